namespace Lanefire.Engine.Physics;

/// <summary>A component that needs to know the body on its own object (a trigger volume sweeps while its body flies).</summary>
internal interface IBodyAware
{
    /// <summary>Runs when a body joins the world on the same object as this component.</summary>
    void BodyJoined(Rigidbody body);
}
