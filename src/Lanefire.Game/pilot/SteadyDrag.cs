using Lanefire.Game.Session;

namespace Lanefire.Game.Pilot;

/// <summary>
/// One finger held in a steady drag for the whole run, never lifted and never tapping: the least a
/// player can do. With no tap it waits at the canon's meter for good.
/// </summary>
public sealed class SteadyDrag : ISessionDriver
{
    /// <summary>The strongest drag drawn for a run, in playfield pixels a frame.</summary>
    public const float MostPixels = 1.5f;

    public SteadyDrag(float pixels)
    {
        Pixels = pixels;
    }

    public float Pixels { get; }

    /// <summary>A drag of its own for each run, in [-<see cref="MostPixels"/>, <see cref="MostPixels"/>], the same for the same seed.</summary>
    public static SteadyDrag FromSeed(int seed)
    {
        var random = new RandomStream(seed ^ 0x5d2a6e1b);
        return new SteadyDrag((float)((random.NextDouble() * 2.0 - 1.0) * MostPixels));
    }

    public void BeforeFrame(LevelSession session)
    {
        var input = session.World.Input;
        input.touchCount = 1;
        input.firstTouchDelta = new Vector2(Pixels, 0f);
    }
}
