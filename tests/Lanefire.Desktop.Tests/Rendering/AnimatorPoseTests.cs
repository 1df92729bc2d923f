using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Engine.Animation;

namespace Lanefire.Desktop.Tests.Rendering;

public sealed class AnimatorPoseTests
{
    /// <summary>A figure, its feet at (5, 0, 10), facing +Z, with a head at 1.8 and a leg hanging off the centre line.</summary>
    private static (World World, Animator Figure, Transform Head, Transform Leg) Figure()
    {
        var world = new World();
        Animator figure = null!;
        Transform head = null!, leg = null!;
        world.Build(_ =>
        {
            var root = SceneObject.Create("Figure");
            root.Transform.Position = new Vector3(5f, 0f, 10f);
            figure = root.AddComponent<Animator>();
            head = SceneObject.Create("Head", root.Transform).Transform;
            head.LocalPosition = new Vector3(0f, 1.8f, 0f);
            leg = SceneObject.Create("Leg", root.Transform).Transform;
            leg.LocalPosition = new Vector3(0.15f, 0.45f, 0f);
            leg.LocalScale = new Vector3(0.13f, 0.9f, 0.13f);
        });
        return (world, figure, head, leg);
    }

    [Fact]
    public void ADeadFigureTipsOverBackwardsOnItsFeetAsOne()
    {
        var (world, figure, head, _) = Figure();
        figure.SetBool(Animator.DieParameter, true);
        for (var i = 0; i < 20; i++)
        {
            world.Step(1f / 30f);
        }

        var posed = AnimatorPose.FigurePart(figure, head.LocalToWorld, out _);
        var at = posed.Translation;

        // Lying on its back: the head at the height of the feet, its height gone behind them.
        Assert.Equal(0f, at.Y, 3);
        Assert.Equal(10f - 1.8f, at.Z, 3);
        Assert.Equal(5f, at.X, 3);
    }

    [Fact]
    public void AWalkingFigureSwingsItsLegAboutItsHipAndLeavesItsHeadOnTheCentreLine()
    {
        var (world, figure, head, leg) = Figure();
        figure.SetBool(Animator.WalkParameter, true);
        world.Step(1f / 30f);
        var hip = Vector3.Transform(new Vector3(0f, 0.5f, 0f), leg.LocalToWorld);
        var reach = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            world.Step(1f / 30f);
            var posed = AnimatorPose.FigurePart(figure, leg.LocalToWorld, out _);
            var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), posed);
            var foot = Vector3.Transform(new Vector3(0f, -0.5f, 0f), posed);

            // The whole figure bobs and sways a little; the leg's top goes with it, not off on its own.
            Assert.True(Vector3.Distance(top, hip) < 0.2f, $"the leg's top stays at the hip ({top} against {hip})");
            reach.Add(foot.Z);
        }

        Assert.True(reach.Max() - reach.Min() > 0.4f, "the foot swings along the track");
        var headAt = AnimatorPose.FigurePart(figure, head.LocalToWorld, out _).Translation;
        Assert.Equal(10f, headAt.Z, 2);
    }
}
