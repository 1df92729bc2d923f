using System.Numerics;
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Input;

/// <summary>
/// Follows the first finger (or the held left button) from frame to frame and reports its
/// movement in playfield pixels, +Y up. The frame a press begins moves nothing.
/// </summary>
internal sealed class PointerTracker
{
    private bool wasDown;
    private Vector2 last;

    /// <summary>Window pixels (+Y down) of the pointer this frame; returns the movement since last frame.</summary>
    public Vector2 Step(bool down, Vector2 windowPosition)
    {
        if (!down)
        {
            wasDown = false;
            return Vector2.Zero;
        }

        var delta = wasDown ? windowPosition - last : Vector2.Zero;
        wasDown = true;
        last = windowPosition;
        return new Vector2(delta.X, -delta.Y);
    }

    /// <summary>Window pixels (+Y down) to playfield pixels with the origin at the bottom left.</summary>
    public static Vector2 ToPlayfield(Vector2 windowPosition, in Playfield playfield) =>
        new(windowPosition.X - playfield.X, playfield.Y + playfield.Height - windowPosition.Y);
}
