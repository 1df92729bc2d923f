namespace Lanefire.Desktop.Input;

/// <summary>What the first gamepad did since the last frame: the left stick across, the d-pad held, A and Start pressed.</summary>
internal readonly record struct GamepadState(bool Present, float StickX, bool PadLeft, bool PadRight, bool APressed, bool StartPressed)
{
    public static readonly GamepadState None = default;
}
