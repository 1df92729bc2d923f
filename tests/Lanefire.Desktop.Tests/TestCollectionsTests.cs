using System.Reflection;

namespace Lanefire.Desktop.Tests;

public sealed class TestCollectionsTests
{
    // A test that clicks or presses keys outside the pointer collection runs beside the pointer
    // tests, on their display, and now and then takes the focus from under them.
    [Fact]
    public void EveryTestThatDrivesTheWindowWithXdotoolIsInThePointerCollection()
    {
        var outside = typeof(TestCollectionsTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttribute<XdoFactAttribute>() != null))
            .Where(t => CollectionOf(t) != TestCollections.Pointer)
            .Select(t => t.Name)
            .ToList();

        Assert.Empty(outside);
    }

    private static string? CollectionOf(Type type) =>
        type.GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(CollectionAttribute))
            .Select(a => a.ConstructorArguments[0].Value as string)
            .FirstOrDefault();
}
