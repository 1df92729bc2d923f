namespace Lanefire.Game.Effects;

/// <summary>
/// One material's flash as a reusable routine object: "_Flash" rises to a peak and falls back
/// to 0 over 1/speed seconds, as <see cref="ExtensionMethod.BlinKFlash"/> does. Something hit
/// several times a second plays it again from the start each time, so the hits allocate nothing.
/// </summary>
public sealed class FlashPulse : IEnumerator
{
    private readonly Component owner;
    private RoutineHandle handle;
    private Material? material;
    private float speed;
    private float maxFlash;
    private float lerp;
    private bool started;

    public FlashPulse(Component owner)
    {
        this.owner = owner;
    }

    public object? Current { get; private set; }

    /// <summary>Starts the flash on <paramref name="mat"/> again from nothing, stopping the one under way.</summary>
    public void Play(Material mat, float flashSpeed, float peak)
    {
        owner.StopRoutine(handle);
        material = mat;
        speed = flashSpeed;
        maxFlash = peak;
        started = false;
        handle = owner.StartRoutine(this);
    }

    public bool MoveNext()
    {
        if (material == null)
        {
            return false;
        }

        if (!started)
        {
            started = true;
            lerp = 0f;
            material.SetFloat(Material.FlashProperty, 0f);
        }
        else if (lerp >= 1f)
        {
            return false;
        }

        lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
        material.SetFloat(Material.FlashProperty, MathF.Sin(MathF.PI * lerp) * maxFlash);
        Current = Wait.EndOfFrame;
        return true;
    }

    public void Reset() => started = false;
}
