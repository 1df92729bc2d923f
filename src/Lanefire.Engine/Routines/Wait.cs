namespace Lanefire.Engine.Routines;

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
