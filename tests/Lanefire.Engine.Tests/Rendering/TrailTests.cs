/*
 * Drives a TrailRenderer frame by frame to pin down when it samples a point, when a point expires
 * and what happens once its ring is full. Each test moves the object, steps the world and reads
 * the points back, with index 0 the oldest. The numbers set in Fixture decide the expected counts,
 * so changing one means working the tests out again.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.Tests.Rendering;

public sealed class TrailTests
{
    private const float Dt = 1f / 30f;

    private static (World World, TrailRenderer Trail) Fixture()
    {
        var world = new World();
        TrailRenderer trail = null!;
        world.Build(_ =>
        {
            trail = SceneObject.Create("bullet").AddComponent<TrailRenderer>();
            // At 30 steps a second a point lives for six steps.
            trail.time = 0.2f;
            trail.minVertexDistance = 0.5f;
            trail.maxPoints = 8;
        });
        return (world, trail);
    }

    [Fact]
    public void PointsAreSampledAfterMovingFarEnoughAndExpireAfterTheirTime()
    {
        var (world, trail) = Fixture();
        world.Step(Dt);
        Assert.Equal(1, trail.PointCount);

        // A move of 0.3 is below the 0.5 minimum, so no second point is laid.
        trail.Transform.Position = new Vector3(0f, 0f, 0.3f);
        world.Step(Dt);
        Assert.Equal(1, trail.PointCount);

        trail.Transform.Position = new Vector3(0f, 0f, 1f);
        world.Step(Dt);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(0f, 0f, 1f), trail.GetPoint(1).Position);
        // The first point was laid in the first step and has aged through the two after it.
        Assert.Equal(2 * Dt, trail.GetPoint(0).Age, 4);
        Assert.Equal(0f, trail.GetPoint(1).Age, 4);

        // Seven steps are about 0.233 s, just past the 0.2 s life of the newer point.
        for (var i = 0; i < 7; i++)
        {
            world.Step(Dt);
        }

        // Both old points have run out; a standing object keeps one fresh point where it is.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 1f), trail.GetPoint(0).Position);
        Assert.Equal(0f, trail.GetPoint(0).Age, 4);
    }

    [Fact]
    public void ClearDropsThePointsSoAMovedBulletLeavesNoStreak()
    {
        var (world, trail) = Fixture();
        for (var i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            world.Step(Dt);
        }

        Assert.Equal(4, trail.PointCount);
        trail.Transform.Position = new Vector3(0f, 0f, 50f);
        // Clear comes after the move and before the step, so the next sample is taken at 50 with
        // no older point to join it to.
        trail.Clear();
        world.Step(Dt);

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 50f), trail.GetPoint(0).Position);
    }

    [Fact]
    public void AFullRingGivesUpItsOldestPointWithoutAllocating()
    {
        var (world, trail) = Fixture();
        // With so long a life only the ring's eight places can push a point out.
        trail.time = 100f;
        // Twenty samples fill the ring before allocation is measured, so start-up costs stay out
        // of the count.
        for (var i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            world.Step(Dt);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 20; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            world.Step(Dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, trail.PointCount);
        // The last sample is at 59 and eight are kept, which leaves 52 to 59.
        Assert.Equal(52f, trail.GetPoint(0).Position.Z);
        Assert.Equal(59f, trail.GetPoint(7).Position.Z);
    }
}
