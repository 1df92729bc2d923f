/*
 * Runs --tower-layout through DesktopHost.Run in the test process and reads back the brick order
 * it prints. Scenes come from two sources: Fixture, a small catalog holding a scene built here
 * with known distances, and the program's own scenes when no catalog is passed. TowerFixture fills
 * the first, and the printed order shows what the TowerEditor flags did; Layouts parses the same
 * text for the real level, where distances are not known beforehand. The remaining tests cover
 * options refused or accepted beside it, and a scene with no editor.
 */
using System.Numerics;
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Game.Obstacles;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The layout aid from the command line: one editor draw on a loaded scene, then each tower's new brick order.</summary>
public sealed class TowerLayoutRunTests
{
    private const int FixtureScene = 91;

    private static readonly SceneCatalog Fixture = new((FixtureScene, TowerFixture));

    /// <summary>
    /// Passes the fixture catalog, which is how scene 91 resolves to TowerFixture.
    /// </summary>
    private static int Run(string[] args, TextWriter output, TextWriter errors) => DesktopHost.Run(args, output, errors, Fixture);

    private static void TowerFixture(World world)
    {
        var tower = SceneObject.Create("WestTower");
        var editor = tower.AddComponent<TowerEditor>();
        editor.chkPt = new Vector3(0f, 10f, 0f);
        editor.editIt = true;
        editor.sortIt = true;
        // Measured from chkPt at height 10, these bricks are 9, 1 and 5.5 away, so they are added
        // out of order. Sorting gives heights 9, 4.5, 1 and renames them Brick0 to Brick2; they
        // all start as plain Brick, so the numbers in the printed names come from the editor.
        foreach (var y in new[] { 1f, 9f, 4.5f })
        {
            var brick = SceneObject.Create("Brick", tower.Transform);
            brick.Transform.LocalPosition = new Vector3(0f, y, 0f);
            editor.brickTests.Add(brick.AddComponent<TowerBrick>());
        }

        // Ticked nothing: it prints its order as it stands.
        var idle = SceneObject.Create("EastTower").AddComponent<TowerEditor>();
        // Keeping the name Old and distance 0 in the output shows that nothing was renamed or
        // measured.
        var single = SceneObject.Create("Old", idle.Transform);
        idle.brickTests.Add(single.AddComponent<TowerBrick>());
    }

    [Fact]
    public void TheOptionSortsWhatTheAuthorTickedAndPrintsEveryTowersOrder()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Run(["--tower-layout", "--scene", FixtureScene.ToString()], output, errors);

        Assert.True(code == DesktopHost.ExitOk, errors.ToString());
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
    public void TheLevelPrintsTheBrickOrderOfEveryTrackTowerAndCastleTower()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // Neither a catalog nor a scene is passed, so the program's default scene is loaded.
        var code = DesktopHost.Run(["--tower-layout"], output, errors);

        Assert.True(code == DesktopHost.ExitOk, errors.ToString());
        Assert.DoesNotContain("error", output.ToString() + errors, StringComparison.OrdinalIgnoreCase);
        var towers = Layouts(output.ToString());
        // These two checks also keep the loop below from passing on an empty list.
        Assert.Contains(towers, t => t.Path.EndsWith("/Tower", StringComparison.Ordinal) && t.Bricks.Count > 0);
        Assert.Contains(towers, t => t.Path.Contains("EndCastle/EndTower", StringComparison.Ordinal) && t.Bricks.Count > 0);
        foreach (var (path, bricks) in towers)
        {
            // Sorted nearest first and named in that order, as the author asked for in every tower.
            Assert.Equal(Enumerable.Range(0, bricks.Count).Select(i => $"Brick{i}"), bricks.Select(b => b.Name));
            // Each brick is paired with its next; equal distances are allowed, and a tower of one
            // brick passes.
            Assert.True(bricks.Zip(bricks.Skip(1)).All(p => p.First.Distance <= p.Second.Distance), $"'{path}' is not sorted by distance");
            // An unmeasured brick prints 0, as Old does in the fixture.
            Assert.True(bricks.All(b => b.Distance > 0f), $"'{path}' was not measured");
        }
    }

    // "tower layout: 'PATH', N bricks" then "  i: NAME at DISTANCE" for each brick.
    private static List<(string Path, List<(string Name, float Distance)> Bricks)> Layouts(string text)
    {
        var towers = new List<(string Path, List<(string Name, float Distance)> Bricks)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("tower layout: '", StringComparison.Ordinal))
            {
                // The last quote ends the path, so a quote inside an object's name does not cut it
                // short.
                var path = line["tower layout: '".Length..line.LastIndexOf('\'')];
                towers.Add((path, new List<(string Name, float Distance)>()));
                continue;
            }

            var words = line.Split(' ');
            // A brick line must follow a header and have four words, such as 0:, Brick1, at, 5.5;
            // a brick name with a space in it would fail here.
            Assert.True(towers.Count > 0 && words.Length == 4 && words[2] == "at", $"not a brick line: '{line}'");
            towers[^1].Bricks.Add((words[1], float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return towers;
    }

    [Theory]
    [InlineData("--frames", "30")]
    [InlineData("--autoplay")]
    [InlineData("--drag", "4")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--until", "meter")]
    [InlineData("--lose-after", "2")]
    [InlineData("--fixed-step")]
    [InlineData("--skip-to", "meter")]
    [InlineData("--screenshot-at", "panel=shot.png")]
    [InlineData("--render-bench")]
    [InlineData("--stats")]
    [InlineData("--mute")]
    public void AnOptionThatMeansNothingWithoutPlayIsRefusedInOneLine(params string[] option)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopHost.Run(["--tower-layout", .. option], output, errors);

        Assert.Equal(DesktopHost.ExitUsage, code);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the option's name is looked for, not its value, and Assert.Single above holds the
        // refusal to one line.
        Assert.Contains(option[0], line);
        Assert.Contains("--tower-layout", line);
    }

    [Theory]
    [InlineData("--seed", "5")]
    [InlineData("--headless")]
    public void TheSeedAndHeadlessAgreeWithWhatTheRunDoes(params string[] option)
    {

        var code = Run(["--tower-layout", "--scene", FixtureScene.ToString(), .. option], new StringWriter(), new StringWriter());

        Assert.Equal(DesktopHost.ExitOk, code);
    }

    [Fact]
    public void ASceneWithoutTheAidSaysSo()
    {
        var output = new StringWriter();

        var code = DesktopHost.Run(["--tower-layout", "--scene", "1"], output, new StringWriter());

        // Finding no editor is an answer, not a failure, so the exit code stays ExitOk.
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Contains("tower layout: scene 1 has no TowerEditor", output.ToString());
    }
}
