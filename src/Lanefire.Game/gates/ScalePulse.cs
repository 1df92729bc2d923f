using Lanefire.Game.Effects;

namespace Lanefire.Game.Gates;

/// <summary>
/// The swell of <c>ExtensionMethod.BlewUpScale</c> as one reusable routine object, for pulses
/// that come many times a second (every bullet hit on a gate): the local scale rises from the
/// rest scale by the factor and falls back over 1/speed seconds and ends at the rest scale.
/// Starting it again restarts the swell, which is what overlapping swells of one object look
/// like, since the one started last writes the scale last in every frame.
/// </summary>
public sealed class ScalePulse : SinePulse
{
    private SceneObject? obj;
    private Vector3 orgScale;
    private float inc;

    public ScalePulse(Component owner)
        : base(owner)
    {
    }

    /// <summary>Starts (or restarts) the swell of <paramref name="target"/> as a routine of the owner.</summary>
    public void Play(SceneObject target, Vector3 restScale, float factor, float rate)
    {
        obj = target;
        orgScale = restScale;
        inc = factor;
        Restart(rate);
    }

    protected override bool HasTarget => SceneObject.IsAlive(obj);

    protected override void Apply(float amount) => obj!.Transform.LocalScale = orgScale + orgScale * inc * MathUtil.Clamp01(amount);

    protected override void Rest() => obj!.Transform.LocalScale = orgScale;
}
