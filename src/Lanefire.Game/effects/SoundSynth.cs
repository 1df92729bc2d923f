namespace Lanefire.Game.Effects;

/// <summary>
/// The few waveforms the game's effects are mixed from, written into a sample buffer: tones that
/// glide between two pitches and noise bursts, each with a quick attack and an exponential fade.
/// Noise comes from its own fixed sequence, so making sounds never moves the game's random source.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 22050;

    private readonly float[] buffer;
    private uint noise = 0x9E3779B9u;

    public SoundSynth(float seconds)
    {
        buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
    }

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    /// <summary>A tone from <paramref name="startHz"/> to <paramref name="endHz"/> (an exponential glide), starting at <paramref name="at"/> s.</summary>
    public SoundSynth Tone(Wave wave, float startHz, float endHz, float at, float length, float gain, float fade = 6f)
    {
        var first = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = i / (float)Math.Max(1, count);
            var hz = startHz * MathF.Pow(endHz / startHz, progress);
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            buffer[first + i] += v * gain * Envelope(t, length, fade);
        }

        return this;
    }

    /// <summary>A noise burst, smoothed by <paramref name="smooth"/> (0 bright .. near 1 dull), starting at <paramref name="at"/> s.</summary>
    public SoundSynth Noise(float at, float length, float gain, float smooth, float fade = 8f)
    {
        var first = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        var last = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = noise / (float)uint.MaxValue * 2f - 1f;
            last += (white - last) * (1f - smooth);
            buffer[first + i] += last * gain * Envelope(i / (float)SampleRate, length, fade);
        }

        return this;
    }

    /// <summary>The samples, kept inside [-1, 1].</summary>
    public float[] Samples()
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        }

        return buffer;
    }

    // 4 ms of attack against clicks, an exponential fade, and a 10 ms close so nothing is cut off mid-wave.
    private static float Envelope(float t, float length, float fade)
    {
        var attack = MathF.Min(1f, t / 0.004f);
        var close = MathF.Min(1f, MathF.Max(0f, (length - t) / 0.01f));
        return attack * close * MathF.Exp(-fade * t / MathF.Max(length, 1e-3f));
    }
}
