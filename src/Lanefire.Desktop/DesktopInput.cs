using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>Reads mouse, touch and keyboard from the window into the world's input before each frame.</summary>
internal sealed class DesktopInput
{
    private readonly AxisSmoother horizontal = new();
    private readonly PointerTracker pointer = new();
    private int previousTouches;

    public void Poll(InputState input, in Playfield playfield, float dt)
    {
        var touches = Raylib.GetTouchPointCount();
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        // The window system may report the held mouse as a touch too; a drag counts as one finger either way.
        var down = mouseHeld || touches > 0;
        var at = mouseHeld || touches == 0 ? mouse : Raylib.GetTouchPosition(0);

        input.touchCount = Math.Max(mouseHeld ? 1 : 0, touches);
        input.firstTouchDelta = pointer.Step(down, at);
        input.pointerPosition = PointerTracker.ToPlayfield(at, playfield);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (touches > 0 && previousTouches == 0 && !mouseHeld))
        {
            input.primaryDown = true;
        }

        previousTouches = touches;

        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        input.horizontal = horizontal.Step(KeyMap.HorizontalTarget(left, right), dt);

        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (Raylib.IsKeyPressed(keys[i].Raylib))
            {
                input.PressKey(keys[i].Game);
            }
        }
    }
}
