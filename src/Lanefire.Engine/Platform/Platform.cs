namespace Lanefire.Engine.Platform;

/// <summary>Process-wide services that outlive scene reloads.</summary>
public static class Platform
{
    public static IPublisherKit PublisherKit { get; set; } = new NoPublisherKit();

    /// <summary>What is remembered between runs; in memory until the host sets a store of its own.</summary>
    public static ISettingsStore Settings { get; set; } = new MemorySettingsStore();
}
