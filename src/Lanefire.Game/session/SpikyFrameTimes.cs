namespace Lanefire.Game.Session;

/// <summary>
/// Frame times of a machine that stalls now and then: mostly the fixed 1/30 s, with a 0.1 s
/// frame about every two seconds and a whole second about every ten, at moments drawn from the
/// run's seed, so a run with its stalls is the same every time.
/// </summary>
public sealed class SpikyFrameTimes
{
    public const float ShortStall = 0.1f;
    public const float LongStall = 1f;

    private RandomStream random;

    public SpikyFrameTimes(int seed)
    {
        random = new RandomStream(seed ^ 0x1b873593);
    }

    /// <summary>The time of the next frame.</summary>
    public float Next()
    {
        var roll = random.NextBelow(300);
        return roll switch
        {
            0 => LongStall,
            < 6 => ShortStall,
            _ => LevelSession.FrameTime,
        };
    }
}
