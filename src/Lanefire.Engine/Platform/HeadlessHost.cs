namespace Lanefire.Engine.Platform;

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

    // A clip's count is made as the level loads, so that its first play in a run makes nothing.
    public void PrepareSound(SoundClip clip) => sounds.TryAdd(clip.name, 0);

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
