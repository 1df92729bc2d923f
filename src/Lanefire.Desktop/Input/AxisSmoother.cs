namespace Lanefire.Desktop.Input;

/// <summary>
/// Turns held keys into the smoothed "Horizontal" axis: toward the pressed direction at
/// <see cref="Sensitivity"/> units a second, back to rest at <see cref="Gravity"/> when let go,
/// and straight through zero when the direction flips, so turning back feels immediate. Full
/// steer comes within an eighth of a second, so a short tap moves the vehicle a small part of a
/// lane that the player can aim with, and holding the key is no slower than a drag.
/// </summary>
internal sealed class AxisSmoother
{
    public const float Sensitivity = 8f;
    public const float Gravity = 12f;

    public float Value { get; private set; }

    /// <summary>Moves the axis for one frame toward the target (-1, 0 or +1).</summary>
    public float Step(int target, float dt)
    {
        target = Math.Clamp(target, -1, 1);
        dt = float.IsFinite(dt) && dt > 0f ? dt : 0f;
        if (target == 0)
        {
            Value = MoveTowards(Value, 0f, Gravity * dt);
            return Value;
        }

        if (MathF.Sign(Value) == -target)
        {
            Value = 0f;
        }

        Value = MoveTowards(Value, target, Sensitivity * dt);
        return Value;
    }

    public void Reset() => Value = 0f;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
