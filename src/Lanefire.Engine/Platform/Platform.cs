namespace Lanefire.Engine.Platform;

/// <summary>Process-wide services that outlive scene reloads.</summary>
public static class Platform
{
    public static IPublisherKit PublisherKit { get; set; } = new NoPublisherKit();
}
