using Xunit.Sdk;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// A long window test that drives the real window with xdotool for about a minute (trait
/// Category=Window): run only when LANEFIRE_SOAK=1 is set, as CI does, so that the everyday
/// <c>dotnet test</c> stays quick. Otherwise skipped like <see cref="XdoFactAttribute"/>.
/// </summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class SoakFactAttribute : FactAttribute, ITraitAttribute
{
    public const string Variable = "LANEFIRE_SOAK";

    public SoakFactAttribute()
    {
        Skip = new XdoFactAttribute().Skip;
        if (Skip == null && Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = $"A soak test: set {Variable}=1 to run it (CI does).";
        }
    }
}
