using Lanefire.Engine;

namespace Lanefire.Game.Tests.Effects;

/// <summary>A seeded world with one object that owns the routines a test starts.</summary>
public abstract class RoutineWorldFixture
{
    protected const float Dt = 1f / 30f;

    protected readonly World world;
    private protected readonly RoutineOwner owner;

    protected RoutineWorldFixture(int seed)
    {
        GameRandom.Seed(seed);
        Log.Clear();
        world = new World();
        RoutineOwner? made = null;
        world.Build(_ => made = SceneObject.Create("Owner").AddComponent<RoutineOwner>());
        owner = made!;

        // Routines started between frames then see a frame time of 1/30 s in their first step.
        world.Step(Dt);
    }
}
