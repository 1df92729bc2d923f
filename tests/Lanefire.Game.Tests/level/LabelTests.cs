using Lanefire.Game.Gates;
using Lanefire.Game.Hud;
using Lanefire.Game.Level;
using Lanefire.Game.Pilot;
using Lanefire.Game.Tests.Hud;

namespace Lanefire.Game.Tests.Level;

/// <summary>Labels in the world on the real level: each one stands over the thing it belongs to, or is not drawn.</summary>
public sealed class LabelTests
{
    /// <summary>Shown as the host shows it: on an object active in the scene, enabled, with something to say.</summary>
    private static bool Shown(WorldText label) => label.Exists && label.enabled && label.SceneObject.ActiveInHierarchy && label.text.Length > 0 && label.color.a > 0f;

    // Something drawn under the label's parent, near the label: the thing it names.
    private static bool HasItsObject(WorldText label)
    {
        var owner = label.Transform.Parent;
        if (owner == null)
        {
            return false;
        }

        // A barrel's fill counts the barrel: once the barrel has left its glass there is nothing to count.
        var collector = owner.SceneObject.GetComponent<BarrelCollector>();
        if (collector != null)
        {
            return collector.fullGlass!.ActiveInHierarchy && collector.barrel!.Transform.Parent == owner && !collector.Full;
        }

        var at = label.AnchorPosition;
        foreach (var r in owner.SceneObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            // Sunk under the road is as good as gone: the label would float over the road.
            if (r.enabled && r.SceneObject.ActiveInHierarchy && r.Transform.Position.Y > -0.25f && Vector3.Distance(r.Transform.Position, at) < 6f)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void NoLabelIsDrawnWithoutItsObjectUnderIt(int seed, bool piloted)
    {
        var run = new LevelRun(seed);
        var pilot = new Autopilot();
        Action<World, InputState>? drive = piloted ? pilot.Drive : null;
        var checkedLabels = 0;
        run.StepUntil(
            () =>
            {
                foreach (var label in run.World.Components.OfType<WorldText>())
                {
                    // Floating feedback and the hint over a gate stand on their own.
                    if (!Shown(label) || label.GetComponent<FloatingText>() != null || label == FirstRunHints.instance.shootLabel)
                    {
                        continue;
                    }

                    checkedLabels++;
                    Assert.True(HasItsObject(label), $"'{label.text}' on {label.Transform.Parent?.SceneObject.name ?? "nothing"} at z {label.AnchorPosition.Z:0} is drawn over nothing (t {run.World.Clock.gameTime:0.0} s)");
                }

                return Lanefire.Game.Flow.GameManager.instance.RunEnded;
            },
            30 * 120,
            drive);
        Assert.True(checkedLabels > 1000);
    }
}
