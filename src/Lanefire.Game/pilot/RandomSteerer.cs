using Lanefire.Game.Session;

namespace Lanefire.Game.Pilot;

/// <summary>
/// A careless player: holds a random steer for a random while, then another, and taps now and
/// then, whatever is on the screen. Its own generator is seeded from the run's seed, never drawn
/// from the game's shared source, so a run is the same every time and the level's own draws are
/// untouched.
/// </summary>
public sealed class RandomSteerer : ISessionDriver
{
    /// <summary>Chance of a tap on any one frame: about one every one and a half seconds.</summary>
    public const double TapChance = 1.0 / 45.0;

    private RandomStream random;
    private double holdUntil = double.NegativeInfinity;
    private float steer;

    public RandomSteerer(int seed)
    {
        random = new RandomStream(seed ^ 0x3c6ef372);
    }

    public void BeforeFrame(LevelSession session)
    {
        var input = session.World.Input;
        if (session.GameTime >= holdUntil)
        {
            steer = (float)(random.NextDouble() * 2.0 - 1.0);
            holdUntil = session.GameTime + 0.3 + random.NextDouble() * 1.2;
        }

        input.horizontal = steer;
        input.touchCount = 0;
        input.firstTouchDelta = Vector2.Zero;
        if (random.NextDouble() < TapChance)
        {
            input.primaryDown = true;
        }
    }
}
