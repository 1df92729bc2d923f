namespace Lanefire.Engine.Scene;

/// <summary>
/// Where each engine system runs inside frame steps 3 and 6 (see <see cref="FrameLoop"/>):
/// lower first, systems of one order by when the world first asked for them.
/// </summary>
public static class SystemOrder
{
    /// <summary>A system that names no place runs first, with the debris.</summary>
    public const int Default = 0;

    /// <summary>Step 3: debris bodies move first, so that what follows sees them where they are this frame.</summary>
    public const int Debris = 0;

    /// <summary>Step 3: emitters follow the bodies that may carry them.</summary>
    public const int Particles = 20;

    /// <summary>Step 3: animators step their state machines.</summary>
    public const int Animation = 30;

    /// <summary>Step 3: the interface takes this frame's press before triggers and updates run.</summary>
    public const int UserInterface = 50;

    /// <summary>Step 3: trigger entries last, once everything that the physics step moves has moved.</summary>
    public const int Triggers = 100;

    /// <summary>Step 6: trails sample where the updates left things.</summary>
    public const int Trails = 150;

    /// <summary>Step 6: the draw lists drop destroyed entries just before the host reads them.</summary>
    public const int DrawLists = 200;
}
