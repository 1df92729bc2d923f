namespace Lanefire.Engine.Platform;

/// <summary>The build ships no kit: setting it up does nothing and sends nothing anywhere.</summary>
public sealed class NoPublisherKit : IPublisherKit
{
    public int SetupCalls { get; private set; }

    public void Setup() => SetupCalls++;
}
