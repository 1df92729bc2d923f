namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// Tells when a tuning file has been saved, once per save: an editor that writes a file in several
/// steps (truncate, write, write again, or a new file moved over the old one) is one save, reported
/// once the file has stood unchanged for a short quiet spell. Polled on the main thread, so the
/// reload it leads to happens between two frames like any other.
/// </summary>
public sealed class TuningWatch
{
    /// <summary>How long a file must stand unchanged after a write before it counts as saved.</summary>
    public const double QuietSeconds = 0.3;

    // Asking the file system every frame buys nothing over ten times a second.
    private const double LookEvery = 0.1;

    private readonly FileInfo file;
    private (bool Exists, DateTime Written, long Length) seen;
    private (bool Exists, DateTime Written, long Length) taken;
    private double changedAt;
    private double lookedAt = double.NegativeInfinity;
    private bool settling;

    /// <summary>Watches <paramref name="path"/> from now on: the file as it stands now counts as taken.</summary>
    public TuningWatch(string path)
    {
        file = new FileInfo(path);
        seen = taken = Stamp();
    }

    public string Path => file.FullName;

    /// <summary>
    /// True once for each save, <see cref="QuietSeconds"/> after its last write, at
    /// <paramref name="now"/> on a clock of real seconds that the caller keeps (pauses included:
    /// a save while paused is still a save). A file that is gone is no save; it is looked for again.
    /// </summary>
    public bool Saved(double now)
    {
        if (now - lookedAt < LookEvery)
        {
            return false;
        }

        lookedAt = now;
        var stamp = Stamp();
        if (stamp != seen)
        {
            seen = stamp;
            changedAt = now;
            settling = true;
            return false;
        }

        if (!settling || now - changedAt < QuietSeconds)
        {
            return false;
        }

        settling = false;
        if (!stamp.Exists || stamp == taken)
        {
            return false;
        }

        taken = stamp;
        return true;
    }

    private (bool Exists, DateTime Written, long Length) Stamp()
    {
        try
        {
            file.Refresh();
            return file.Exists ? (true, file.LastWriteTimeUtc, file.Length) : (false, default, 0);
        }
        catch (IOException)
        {
            return (false, default, 0);
        }
        catch (UnauthorizedAccessException)
        {
            return (false, default, 0);
        }
    }
}
