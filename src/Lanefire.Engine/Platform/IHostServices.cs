namespace Lanefire.Engine.Platform;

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
