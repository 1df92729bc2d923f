using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Raylib_cs;

namespace Lanefire.Desktop.Audio;

/// <summary>
/// Plays the game's clips through the library's audio. Each clip becomes a sound on first use,
/// with a few voices so quick repeats overlap instead of cutting each other off. Muting (by the
/// player, or while the window is in the background) silences what plays and what is asked.
/// Without an audio device everything is silent after one log line.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> loaded = new(ReferenceEqualityComparer.Instance);
    private bool userMuted;
    private bool backgroundMuted;

    private sealed class Voices
    {
        public Raylib_cs.Sound[] sounds = Array.Empty<Raylib_cs.Sound>();
        public int next;
    }

    private RaylibAudio(bool ready, bool muted)
    {
        IsReady = ready;
        userMuted = muted;
        Apply();
    }

    public bool IsReady { get; }

    /// <summary>The player's mute (M, --mute).</summary>
    public bool UserMuted => userMuted;

    /// <summary>Muted for any reason: nothing is heard.</summary>
    public bool Muted => userMuted || backgroundMuted;

    /// <summary>Opens the default output; false readiness (and one line) when there is none.</summary>
    public static RaylibAudio Open(bool muted)
    {
        var ready = false;
        try
        {
            // The library's device chatter stays out of our console; one line of our own says what matters.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!ready)
        {
            Log.Info("No audio device: the game plays silent.");
        }
        else if (muted)
        {
            Log.Info("Sound is muted (M turns it on).");
        }

        return new RaylibAudio(ready, muted);
    }

    /// <summary>M: mutes or unmutes, and says which.</summary>
    public void ToggleMute()
    {
        userMuted = !userMuted;
        Apply();
        Log.Info(userMuted ? "Sound muted (M turns it on)." : "Sound on (M mutes).");
    }

    /// <summary>While the window is in the background nothing is heard; the player's own mute is kept apart.</summary>
    public void SetBackground(bool background)
    {
        if (backgroundMuted != background)
        {
            backgroundMuted = background;
            Apply();
        }
    }

    /// <summary>Loads the clip now rather than at its first play.</summary>
    public void Prepare(SoundClip clip)
    {
        if (IsReady)
        {
            VoicesOf(clip);
        }
    }

    public void Play(SoundClip clip)
    {
        if (!IsReady || Muted)
        {
            return;
        }

        var voices = VoicesOf(clip);
        if (voices.sounds.Length == 0)
        {
            return;
        }

        var sound = voices.sounds[voices.next];
        voices.next = (voices.next + 1) % voices.sounds.Length;
        Raylib.SetSoundVolume(sound, clip.volume);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var voices in loaded.Values)
        {
            // The first voice owns the samples; the others only share them.
            for (var i = voices.sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices.sounds[i]);
            }

            if (voices.sounds.Length > 0)
            {
                Raylib.UnloadSound(voices.sounds[0]);
            }
        }

        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voices VoicesOf(SoundClip clip)
    {
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded[clip] = voices;
        }

        return voices;
    }

    private void Apply()
    {
        if (IsReady)
        {
            Raylib.SetMasterVolume(Muted ? 0f : 1f);
        }
    }

    private static Voices Load(SoundClip clip)
    {
        var pcm = new short[clip.samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = clip.samples[i];
            pcm[i] = float.IsFinite(s) ? (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }

        Raylib_cs.Sound first;
        fixed (short* data = pcm)
        {
            // Mono, so the count of frames is the count of samples; the library copies them into its own buffer.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            first = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(first))
        {
            Log.Warning($"Sound '{clip.name}' could not be loaded; it stays silent.");
            return new Voices();
        }

        var sounds = new Raylib_cs.Sound[VoicesPerClip];
        sounds[0] = first;
        for (var i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Raylib.LoadSoundAlias(first);
        }

        return new Voices { sounds = sounds };
    }
}
