using Lanefire.Desktop.Audio;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Engine.Audio;

namespace Lanefire.Desktop.App;

/// <summary>
/// The window as the game sees it: the playfield's size, sounds, and screenshots. A capture asked for
/// before the frame has been drawn (from an update, say) is taken as soon as the frame is drawn;
/// one asked for after that (an end-of-frame routine, or the host) is taken at once.
/// </summary>
internal sealed class WindowHostServices : IHostServices
{
    private readonly List<string> pending = new();

    public Playfield Playfield { get; set; }

    /// <summary>Where sounds go; none (silent) until the window's audio is open.</summary>
    public RaylibAudio? Audio { get; set; }

    /// <summary>While set, sounds asked for are dropped: frames played undrawn (--skip-to) are not heard either.</summary>
    public bool Silent { get; set; }

    public void PlaySound(SoundClip clip)
    {
        if (!Silent)
        {
            Audio?.Play(clip);
        }
    }

    public void PrepareSound(SoundClip clip) => Audio?.Prepare(clip);

    /// <summary>True between the end of this frame's drawing and the start of the next frame.</summary>
    public bool FrameDrawn { get; set; }

    public int ScreenWidth => Playfield.Width;

    public int ScreenHeight => Playfield.Height;

    public bool CaptureScreen(string path)
    {
        var problem = ScreenCapture.CheckPath(path);
        if (problem != null)
        {
            Log.Error($"Screenshot not saved: {problem}.");
            return false;
        }

        if (FrameDrawn)
        {
            return ScreenCapture.Save(path, Playfield);
        }

        pending.Add(path);
        return true;
    }

    /// <summary>Whether pictures asked for during the frame wait to be taken.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>Right after the frame is drawn: takes the captures asked for during it.</summary>
    public void TakePending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            ScreenCapture.Save(pending[i], Playfield);
        }

        pending.Clear();
    }

    /// <summary>A frame that was not drawn cannot be captured; say so instead of keeping the request forever.</summary>
    public void DropPending(string reason)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            Log.Error($"Screenshot '{pending[i]}' not saved: {reason}.");
        }

        pending.Clear();
    }
}
