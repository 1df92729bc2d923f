/*
 * Runs DesktopHost in this process with --tower-layout and reads what it prints. One test
 * registers a small scene of two towers under its own number, which the command line then asks for
 * by that number. The other asks for scene 1, which has no TowerEditor.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Obstacles;

namespace Lanefire.Desktop.Tests;

/// <summary>The layout aid from the command line: one editor draw on a loaded scene, then each tower's new brick order.</summary>
public sealed class TowerLayoutRunTests : IDisposable
{
    private const int FixtureScene = 91;

    /// <summary>
    /// The scene table is static and outlives the test, so the fixture is taken out after each one
    /// to keep it from other tests.
    /// </summary>
    public void Dispose() => World.Scenes.Remove(FixtureScene);

    private static void TowerFixture(World world)
    {
        var tower = SceneObject.Create("WestTower");
        var editor = tower.AddComponent<TowerEditor>();
        editor.chkPt = new Vector3(0f, 10f, 0f);
        editor.editIt = true;
        editor.sortIt = true;
        // The heights are added out of order, so the sort has to swap the last two. The expected
        // output also shows new names and a middle height of 5.5, so the draw changes more than
        // the list order.
        foreach (var y in new[] { 1f, 9f, 4.5f })
        {
            var brick = SceneObject.Create("Brick", tower.Transform);
            brick.Transform.LocalPosition = new Vector3(0f, y, 0f);
            editor.brickTests.Add(brick.AddComponent<TowerBrick>());
        }

        // Ticked nothing: it prints its order as it stands.
        var idle = SceneObject.Create("EastTower").AddComponent<TowerEditor>();
        var single = SceneObject.Create("Old", idle.Transform);
        idle.brickTests.Add(single.AddComponent<TowerBrick>());
    }

    [Fact]
    public void TheOptionSortsWhatTheAuthorTickedAndPrintsEveryTowersOrder()
    {
        // Must come before Run, which finds the scene by its number.
        World.Scenes[FixtureScene] = TowerFixture;
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopHost.Run(["--tower-layout", "--scene", FixtureScene.ToString()], output, errors);

        Assert.True(code == DesktopHost.ExitOk, errors.ToString());
        // Trimming drops a carriage return, so the comparison holds with either kind of line
        // ending.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(
            new[]
            {
                "tower layout: 'WestTower', 3 bricks",
                "0: Brick0 at 1",
                "1: Brick1 at 5.5",
                "2: Brick2 at 9",
                "tower layout: 'EastTower', 1 bricks",
                "0: Old at 0",
            },
            lines);
    }

    [Fact]
    public void ASceneWithoutTheAidSaysSo()
    {
        var output = new StringWriter();

        var code = DesktopHost.Run(["--tower-layout", "--scene", "1"], output, new StringWriter());

        // Having no tower to lay out is reported as a message, not as a failing exit code.
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Contains("tower layout: scene 1 has no TowerEditor", output.ToString());
    }
}
