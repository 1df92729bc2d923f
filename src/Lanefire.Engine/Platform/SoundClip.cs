namespace Lanefire.Engine.Platform;

/// <summary>
/// A short sound as plain data: mono samples in [-1, 1] at a sample rate, with the volume it is
/// played at. The game makes its clips in code; the host turns them into whatever its audio needs.
/// </summary>
public sealed class SoundClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 96000;

    // The last frame this clip was let through, so a burst of requests plays it once.
    internal IFrameContext? lastWorld;
    internal int lastFrame;

    public SoundClip(string name, float[] samples, int sampleRate, float volume = 1f)
    {
        this.name = string.IsNullOrEmpty(name) ? "sound" : name;
        this.samples = samples ?? Array.Empty<float>();
        this.sampleRate = Math.Clamp(sampleRate, MinSampleRate, MaxSampleRate);
        this.volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    public readonly string name;

    /// <summary>Mono samples in [-1, 1]; values outside are clipped when played.</summary>
    public readonly float[] samples;

    /// <summary>Samples per second.</summary>
    public readonly int sampleRate;

    /// <summary>Loudness the clip is played at, 0..1.</summary>
    public readonly float volume;

    /// <summary>Length in seconds.</summary>
    public float Duration => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
