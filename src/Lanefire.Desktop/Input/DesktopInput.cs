using System.Numerics;
using Lanefire.Desktop.Platform;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Input;

/// <summary>
/// Reads mouse, touch and keyboard from the window once a frame. <see cref="Sample"/> takes
/// everything that happened since the last frame: every key press from the library's queue
/// (so a key that went down and up between two frames still counts) and every primary-button
/// press, counted by the X server's raw events where it has them. The host looks at the keys
/// it owns (pause, fullscreen, mute), then either hands the rest to the game with
/// <see cref="ApplyTo"/> or throws the frame's input away with <see cref="Discard"/>.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>More presses than this in one frame are a stuck queue, not a player.</summary>
    private const int MaxCarriedPresses = 4;

    private readonly AxisSmoother horizontal = new();
    private readonly PointerTracker pointer = new();
    private readonly List<KeyboardKey> pressed = new();
    private X11PointerPresses? raw;
    private long pass;
    private long lastRawPass = long.MinValue / 2;
    private int carriedPresses;
    private int previousTouches;
    private bool altBefore;

    public DesktopInput(bool countRawPresses = true)
    {
        raw = countRawPresses ? X11PointerPresses.Open() : null;
    }

    /// <summary>The keys pressed since the last frame, in order, repeats of held keys left out.</summary>
    public IReadOnlyList<KeyboardKey> Pressed => pressed;

    /// <summary>The first gamepad as it stood at the last sample.</summary>
    public GamepadState Pad { get; private set; }

    /// <summary>A primary press (click or tap) on the window since the last frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>Enter pressed with Alt held: the fullscreen toggle, never also the game's Enter.</summary>
    public bool AltEnter { get; private set; }

    /// <summary>Whether raw presses from the X server are counted (else the library's per-frame sample is used).</summary>
    public bool CountsRawPresses => raw != null;

    public bool WasPressed(KeyboardKey key)
    {
        for (var i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes everything that happened since the last frame.</summary>
    public void Sample()
    {
        pressed.Clear();
        AltEnter = false;
        var altSeen = altBefore;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
            {
                altSeen = true;
            }

            if (key is KeyboardKey.Enter or KeyboardKey.KpEnter && (altSeen || AltDown()))
            {
                AltEnter = true;
                continue;
            }

            pressed.Add(key);
        }

        altBefore = AltDown();
        PrimaryPressed = TakePrimaryPress();
        Pad = GamepadMap.Read();
    }

    /// <summary>Hands this frame's input to the game.</summary>
    public void ApplyTo(InputState input, in Playfield playfield, float dt)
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
        if (PrimaryPressed)
        {
            input.primaryDown = true;
        }

        // The d-pad is held like the arrow keys and eased the same way; the stick is as far as it is pushed.
        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A) || Pad.PadLeft;
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D) || Pad.PadRight;
        GamepadMap.Apply(Pad, input, horizontal.Step(KeyMap.HorizontalTarget(left, right), dt));

        for (var i = 0; i < pressed.Count; i++)
        {
            var game = KeyMap.GameKey(pressed[i]);
            if (game != Key.None)
            {
                input.PressKey(game);
            }
        }
    }

    /// <summary>
    /// A frame the game does not see (paused): its presses are dropped, and steering starts
    /// afresh afterwards, so a drag held through the pause does not jump and the axis is at rest.
    /// </summary>
    public void Discard(InputState input)
    {
        carriedPresses = 0;
        pointer.Step(false, Vector2.Zero);
        horizontal.Reset();
        input.touchCount = 0;
        input.horizontal = 0f;
        input.EndFrame();
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }

    private static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private bool TakePrimaryPress()
    {
        pass++;
        var sampled = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var touches = Raylib.GetTouchPointCount();
        var touchStarted = touches > 0 && previousTouches == 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        previousTouches = touches;
        if (raw == null)
        {
            return sampled || touchStarted;
        }

        var presses = raw.TakePresses();
        if (presses > 0)
        {
            lastRawPass = pass;
            if (OnWindow())
            {
                carriedPresses = Math.Min(carriedPresses + presses, MaxCarriedPresses);
            }
            else if (sampled || touchStarted)
            {
                // Elsewhere by our reckoning, yet the window itself saw it: the window is right.
                carriedPresses = Math.Min(carriedPresses + 1, MaxCarriedPresses);
            }
        }
        else if ((sampled || touchStarted) && pass - lastRawPass > 1)
        {
            // The library saw a press that the server reported neither now nor a pass ago (the
            // raw report comes first, so it is never later): one the raw events do not carry,
            // as some X bridges and touch screens give. It counts as it is.
            carriedPresses = Math.Min(carriedPresses + 1, MaxCarriedPresses);
        }

        // Presses that came faster than frames are handed out one a frame, each counted once.
        if (carriedPresses > 0)
        {
            carriedPresses--;
            return true;
        }

        return false;
    }

    // A raw press counts only when the game's own window is the one under the pointer: having
    // the keyboard, or lying under another program's window there, does not make it the game's.
    private bool OnWindow() => raw != null && raw.PointerOnOwnWindow();
}
