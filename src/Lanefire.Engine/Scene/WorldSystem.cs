namespace Lanefire.Engine.Scene;

/// <summary>
/// An engine system owned by one world (debris bodies, particles, trails, triggers).
/// Systems run in ascending <see cref="Order"/>, taken from <see cref="SystemOrder"/>, ties
/// broken by when they were added.
/// </summary>
public abstract class WorldSystem
{
    internal World world = null!;

    public World World => world;

    /// <summary>Lower runs first inside each step.</summary>
    public virtual int Order => SystemOrder.Default;

    /// <summary>Frame step 3, the physics step.</summary>
    public virtual void PhysicsStep(float dt)
    {
    }

    /// <summary>Just before drawing (frame step 6), also when headless: sampling that follows the updates.</summary>
    public virtual void BeforeDraw(float dt)
    {
    }

    /// <summary>The scene is being thrown away for a reload.</summary>
    public virtual void Clear()
    {
    }
}
