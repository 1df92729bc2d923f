using Lanefire.Engine.Audio;

namespace Lanefire.Engine;

/// <summary>What the game needs from the machine it runs on; the desktop host implements it, tests fake it.</summary>
public interface IHostServices
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Saves the frame being shown as a PNG; false (with a log line) when it could not.</summary>
    bool CaptureScreen(string path);

    /// <summary>Plays a short sound effect, or nothing where there is no sound (the default).</summary>
    void PlaySound(SoundClip clip)
    {
    }

    /// <summary>Gets a clip ready ahead of its first play (a level load), so playing it costs nothing later.</summary>
    void PrepareSound(SoundClip clip)
    {
    }
}

/// <summary>The publisher's advertising and analytics kit: set up once, nothing read back.</summary>
public interface IPublisherKit
{
    void Setup();
}

/// <summary>The build ships no kit: setting it up does nothing and sends nothing anywhere.</summary>
public sealed class NoPublisherKit : IPublisherKit
{
    public int SetupCalls { get; private set; }

    public void Setup() => SetupCalls++;
}

/// <summary>A screen that does not exist, and sounds that are counted, not heard: the headless host and tests.</summary>
public sealed class HeadlessHost : IHostServices
{
    public HeadlessHost(int width = 720, int height = 1280)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public List<string> Captures { get; } = new();

    private readonly Dictionary<string, int> sounds = new();

    /// <summary>Every sound asked for, counted instead of played.</summary>
    public int SoundsPlayed { get; private set; }

    /// <summary>How many times the clip of this name was asked for.</summary>
    public int SoundCount(string name) => sounds.TryGetValue(name, out var n) ? n : 0;

    public void PlaySound(SoundClip clip)
    {
        SoundsPlayed++;
        sounds[clip.name] = SoundCount(clip.name) + 1;
    }

    public bool CaptureScreen(string path)
    {
        Captures.Add(path);
        Log.Warning($"No screen to capture while headless; '{path}' was not written.");
        return false;
    }
}

/// <summary>The current world's screen.</summary>
public static class Screen
{
    public static int Width => World.Current?.Host.ScreenWidth ?? 0;

    public static int Height => World.Current?.Host.ScreenHeight ?? 0;

    /// <summary>Asks the host to save the current frame as a PNG.</summary>
    public static bool Capture(string path) => World.Current?.Host.CaptureScreen(path) ?? false;
}

/// <summary>Process-wide services that outlive scene reloads.</summary>
public static class Platform
{
    public static IPublisherKit PublisherKit { get; set; } = new NoPublisherKit();
}
