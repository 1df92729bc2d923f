namespace Lanefire.Engine.Platform;

/// <summary>The publisher's advertising and analytics kit: set up once, nothing read back.</summary>
public interface IPublisherKit
{
    void Setup();
}
