using System.Numerics;

namespace Lanefire.Engine.Platform;

/// <summary>
/// What the player did this frame. The host fills it before each frame and tests set it
/// directly; the per-frame parts (touch movement, presses) are cleared at the end of every frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = new();

    /// <summary>The smoothed "Horizontal" axis in [-1, 1] (arrow keys and A/D).</summary>
    public float horizontal;

    /// <summary>Fingers on the screen; a mouse drag with the left button counts as one.</summary>
    public int touchCount;

    /// <summary>Movement of the first touch since the previous frame, in screen pixels (+X right, +Y up).</summary>
    public Vector2 firstTouchDelta;

    /// <summary>The primary pointer button (left click or a tap) went down this frame.</summary>
    public bool primaryDown;

    /// <summary>The pointer in screen pixels, origin at the bottom left, +Y up.</summary>
    public Vector2 pointerPosition;

    public void PressKey(Key key) => keysDown.Add(key);

    public bool KeyWentDown(Key key) => keysDown.Contains(key);

    /// <summary>Forgets what happened only this frame; held state stays.</summary>
    public void EndFrame()
    {
        keysDown.Clear();
        firstTouchDelta = Vector2.Zero;
        primaryDown = false;
    }
}
