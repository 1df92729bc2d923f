using System.Numerics;
using Lanefire.Engine.Animation;

namespace Lanefire.Desktop.Rendering;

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

    /// <summary>Largest swing of a figure's limb while walking, in radians.</summary>
    public const float LimbSwing = 0.55f;

    /// <summary>
    /// Below this height (in the figure's own units, feet at its origin) a limb off the centre
    /// line is a leg; above it an arm, which swings against the leg on its side.
    /// </summary>
    public const float HipHeight = 0.9f;

    /// <summary>
    /// The world matrix of one part of a figure posed by an animator on a parent: the part keeps
    /// its place in the figure, limbs off the centre line swing about their top while walking,
    /// and the whole figure bobs, shakes or tips over backwards about its feet as one.
    /// </summary>
    public static Matrix4x4 FigurePart(Animator animator, in Matrix4x4 partWorld, out float flash)
    {
        var figureWorld = animator.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(figureWorld, out var toFigure))
        {
            flash = 0f;
            return partWorld;
        }

        var inFigure = partWorld * toFigure;
        var limb = Matrix4x4.Identity;
        if (animator.State == AnimState.Walk)
        {
            var centre = inFigure.Translation;
            if (MathF.Abs(centre.X) > 0.05f)
            {
                var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), inFigure);
                var side = centre.X > 0f ? 1f : -1f;
                var arm = centre.Y > HipHeight ? -1f : 1f;
                var angle = MathF.Sin(animator.StateTime * WalkRate) * LimbSwing * side * arm;
                limb = Matrix4x4.CreateTranslation(-top) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(top);
            }
        }

        return inFigure * limb * FigurePose(animator, out flash) * figureWorld;
    }

    /// <summary>The whole figure's pose in its own space: as <see cref="Pose"/>, but a fall pivots on the feet at the origin.</summary>
    private static Matrix4x4 FigurePose(Animator animator, out float flash)
    {
        if (animator.State != AnimState.Die)
        {
            return Pose(animator, out flash);
        }

        flash = 0f;
        var k = Math.Clamp(animator.StateTime / DieSeconds, 0f, 1f);
        return Matrix4x4.CreateRotationX(-MathF.PI * 0.5f * k * k);
    }
}
