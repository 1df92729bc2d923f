namespace Lanefire.Engine;

/// <summary>Yielded by a routine to resume after every update and the drawing of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}

/// <summary>Yielded by a routine to resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>The shared wait objects, so that a running routine allocates nothing per step.</summary>
public static class Wait
{
    private static readonly Dictionary<float, WaitForSeconds> secondsCache = new();

    /// <summary>Resume after every update of the current frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Yield null to resume in the next frame, after its updates.</summary>
    public static object? NextFrame => null;

    /// <summary>A cached wait of so many seconds of game time.</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        if (!secondsCache.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            if (secondsCache.Count < 256)
            {
                secondsCache[seconds] = wait;
            }
        }

        return wait;
    }
}
