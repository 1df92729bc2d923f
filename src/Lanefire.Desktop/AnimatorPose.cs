using System.Numerics;
using Lanefire.Engine.Animation;

namespace Lanefire.Desktop;

/// <summary>
/// A model's pose from its animator's state, as an extra local transform in the engine's space:
/// a bob and sway while walking, a shake and a flash when hit, tipping over backwards when dead.
/// </summary>
internal static class AnimatorPose
{
    public const float WalkRate = 9f;
    public const float DieSeconds = 0.4f;

    /// <summary>The pose matrix (applied before the object's own transform) and how much it flashes.</summary>
    public static Matrix4x4 Pose(Animator? animator, out float flash)
    {
        flash = 0f;
        if (animator == null)
        {
            return Matrix4x4.Identity;
        }

        var t = animator.StateTime;
        switch (animator.State)
        {
            case AnimState.Walk:
                {
                    var phase = t * WalkRate;
                    var bob = MathF.Abs(MathF.Sin(phase)) * 0.08f;
                    var sway = MathF.Sin(phase) * 0.1f;
                    return Matrix4x4.CreateRotationZ(sway) * Matrix4x4.CreateTranslation(0f, bob, 0f);
                }

            case AnimState.Damage:
                {
                    var left = animator.damageDuration > 0f ? Math.Clamp(1f - t / animator.damageDuration, 0f, 1f) : 0f;
                    flash = 0.7f * left;
                    return Matrix4x4.CreateTranslation(MathF.Sin(t * 70f) * 0.06f * left, 0f, 0f);
                }

            case AnimState.Die:
                {
                    // Tip over backwards about the bottom edge of the unit model.
                    var k = Math.Clamp(t / DieSeconds, 0f, 1f);
                    var angle = -MathF.PI * 0.5f * k * k;
                    return Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
                }

            default:
                return Matrix4x4.Identity;
        }
    }
}
