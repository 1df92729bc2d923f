using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Gives every test marked <see cref="WindowFactAttribute"/>, <see cref="WindowTheoryAttribute"/>
/// or <see cref="XdoFactAttribute"/> the trait Category=Window, so that a quick loop can leave the
/// real windows out: <c>dotnet test --filter "Category!=Window"</c>.
/// </summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public const string TypeName = "Lanefire.Desktop.Tests.WindowTraitDiscoverer";

    public const string AssemblyName = "Lanefire.Desktop.Tests";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new KeyValuePair<string, string>("Category", "Window");
    }
}
