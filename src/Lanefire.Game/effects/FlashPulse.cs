namespace Lanefire.Game.Effects;

/// <summary>
/// One material's flash as a reusable routine object: "_Flash" rises to a peak and falls back
/// to 0 over 1/speed seconds, as <see cref="ExtensionMethod.BlinKFlash"/> does. Something hit
/// several times a second plays it again from the start each time, so the hits allocate nothing.
/// </summary>
public sealed class FlashPulse : SinePulse
{
    private Material? material;
    private float maxFlash;

    public FlashPulse(Component owner)
        : base(owner)
    {
    }

    /// <summary>Starts the flash on <paramref name="mat"/> again from nothing, stopping the one under way.</summary>
    public void Play(Material mat, float flashSpeed, float peak)
    {
        material = mat;
        maxFlash = peak;
        Restart(flashSpeed);
    }

    protected override bool HasTarget => material != null;

    protected override void Apply(float amount) => material!.SetFloat(Material.FlashProperty, amount * maxFlash);
}
