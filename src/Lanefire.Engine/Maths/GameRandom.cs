using System.Numerics;

namespace Lanefire.Engine.Maths;

/// <summary>
/// The one shared, seedable random source of the game. Every draw in game code comes
/// from here, so a seed fixes a whole run.
/// </summary>
public static class GameRandom
{
    // 2^24 steps make every float in the inclusive ranges reachable at both ends.
    private const int FloatSteps = 1 << 24;

    /// <summary>The seed a run uses when none is given.</summary>
    public const int DefaultSeed = 12345;

    private static RandomStream source = new(DefaultSeed);

    /// <summary>Starts the stream that <paramref name="seed"/> names; every 32-bit seed names its own.</summary>
    public static void Seed(int seed) => source = new RandomStream(seed);

    /// <summary>An integer in [min, max): max is never returned; min when min == max.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return (int)(min + source.NextBelow((uint)((long)max - min)));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => source.NextBelow(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point inside (or on) the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }
}
