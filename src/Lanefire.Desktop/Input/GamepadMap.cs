using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Input;

/// <summary>
/// The first gamepad as the game takes it: the left stick steers as far as it is pushed, the
/// d-pad steers like the arrow keys, A is the game's Space (it fires the canon and presses a
/// result panel's button), Start is the host's pause.
/// </summary>
internal static class GamepadMap
{
    /// <summary>Below this the stick is at rest: worn sticks never come back to exactly 0.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Reads the first gamepad from the window library; <see cref="GamepadState.None"/> when none is plugged in.</summary>
    public static GamepadState Read()
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return GamepadState.None;
        }

        return new GamepadState(
            true,
            Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight));
    }

    /// <summary>The stick across, with its rest zone taken out and the rest of its travel spread over 0 to 1.</summary>
    public static float Stick(float x)
    {
        if (!float.IsFinite(x) || MathF.Abs(x) < DeadZone)
        {
            return 0f;
        }

        return MathF.Sign(x) * Math.Min(1f, (MathF.Abs(x) - DeadZone) / (1f - DeadZone));
    }

    /// <summary>Adds the pad's steering to the keys' axis and its A press to the frame's keys.</summary>
    public static void Apply(in GamepadState pad, InputState input, float keysAndPadAxis)
    {
        input.horizontal = Math.Clamp(keysAndPadAxis + Stick(pad.StickX), -1f, 1f);
        if (pad.APressed)
        {
            input.PressKey(Key.Space);
        }
    }
}
