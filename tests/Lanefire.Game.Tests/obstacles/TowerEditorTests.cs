/*
 * Checks how a tower's editor component measures its bricks' distances from a check point and
 * sorts its brick list by them. The constructor builds a world with one tower, and each test fills
 * the tower through Bricks, ticks editIt or sortIt, and calls DrawEditor, which carries out the
 * ticked requests. The tests then read the results from the bricks' dis values, their names and
 * sibling places, and the list the editor holds.
 */
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Tests.Obstacles;

public class TowerEditorTests
{
    private readonly World world;
    private readonly SceneObject tower;
    private readonly TowerEditor editor;

    public TowerEditorTests()
    {
        // The log is static, so entries left by an earlier test could satisfy the warning check
        // below.
        Log.Clear();
        world = new World();
        SceneObject? t = null;
        TowerEditor? e = null;
        world.Build(_ =>
        {
            t = SceneObject.Create("Tower");
            e = t.AddComponent<TowerEditor>();
        });
        tower = t!;
        editor = e!;
    }

    /// <summary>Bricks under the tower in this order, at these heights above the tower's base.</summary>
    private List<TowerBrick> Bricks(params float[] heights)
    {
        var bricks = new List<TowerBrick>();
        for (var i = 0; i < heights.Length; i++)
        {
            var obj = SceneObject.Create("b" + i, tower.Transform);
            obj.Transform.LocalPosition = new Vector3(0f, heights[i], 0f);
            bricks.Add(obj.AddComponent<TowerBrick>());
        }

        // The editor gets its own copy, so the returned list keeps the order of creation even when
        // a test adds to or inserts into the editor's list.
        editor.brickTests = new List<TowerBrick>(bricks);
        return bricks;
    }

    private static string[] Names(IEnumerable<TowerBrick> bricks) => bricks.Select(b => b.SceneObject.name).ToArray();

    [Fact]
    public void BothRequestsInOneDraw_MeasureThenSortNearestFirst_RenamingFromZeroAndReorderingSiblings()
    {
        // Thirteen bricks at the heights 0 to 12, shuffled. Measured from the zero point, a
        // brick's distance equals its height, so the brick at height i must end at index i: b[4]
        // at height 0 comes first, and b[2] at height 12 becomes Brick12.
        var b = Bricks(3f, 1f, 12f, 2f, 0f, 5f, 4f, 6f, 7f, 8f, 9f, 10f, 11f);
        editor.chkPt = Vector3.Zero;
        editor.editIt = true;
        editor.sortIt = true;
        var authored = editor.brickTests;

        world.DrawEditor(new NoCanvas());

        Assert.False(editor.editIt || editor.sortIt);
        Assert.Equal(3f, b[0].dis);
        Assert.Same(b[4], editor.brickTests[0]);
        Assert.Equal(new[] { "Brick0", "Brick1", "Brick2", "Brick3" }, Names(editor.brickTests.Take(4)));
        Assert.Equal("Brick12", b[2].SceneObject.name);
        for (var i = 0; i < editor.brickTests.Count; i++)
        {
            Assert.Equal(i, editor.brickTests[i].Transform.SiblingIndex);
            Assert.Equal((float)i, editor.brickTests[i].dis);
        }

        // The author's list is replaced by a new one, not reordered in place.
        Assert.NotSame(authored, editor.brickTests);
        Assert.Equal(b, authored);
    }

    [Fact]
    public void SortingAloneUsesTheLastMeasurement_AndEqualDistancesKeepTheirOrder()
    {
        // Two pairs of equal distances: a sort that is not stable could swap b[1] with b[3] or
        // b[0] with b[2].
        var b = Bricks(5f, 1f, 5f, 1f);
        editor.chkPt = Vector3.Zero;
        editor.editIt = true;
        world.DrawEditor(new NoCanvas());

        // Moved after measuring: the stale distances decide. Never measured counts as 0.
        b[0].Transform.LocalPosition = Vector3.Zero;
        var fresh = SceneObject.Create("late", tower.Transform).AddComponent<TowerBrick>();
        fresh.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        editor.brickTests.Add(fresh);
        editor.sortIt = true;
        world.DrawEditor(new NoCanvas());

        // The late brick leads with distance 0 although it stands at 50, then come the two at 1
        // and the two at 5. b[0] still counts as 5 although it now stands at zero.
        Assert.Equal(new[] { fresh, b[1], b[3], b[0], b[2] }, editor.brickTests);
        Assert.Equal(new[] { "Brick0", "Brick1", "Brick2", "Brick3", "Brick4" }, Names(editor.brickTests));
        Assert.Equal(5f, b[0].dis);
    }

    [Fact]
    public void NothingHappensUntilARequestIsTicked_AndAnEmptyEntryIsKeptLastWithALine()
    {
        var b = Bricks(2f, 1f);
        editor.chkPt = Vector3.Zero;
        world.DrawEditor(new NoCanvas());
        Assert.Equal(new[] { "b0", "b1" }, Names(editor.brickTests));
        Assert.Equal(0f, b[0].dis);

        editor.brickTests.Insert(0, null!);
        editor.editIt = true;
        editor.sortIt = true;
        world.DrawEditor(new NoCanvas());

        // Both real bricks are sorted by distance, 1 before 2, and the empty entry moves from
        // first to last.
        Assert.Equal(new[] { b[1], b[0], null }, editor.brickTests);
        // Only the first two are named, since Names would fail on the empty entry.
        Assert.Equal(new[] { "Brick0", "Brick1" }, Names(editor.brickTests.Take(2)));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Tower"));
    }

    private sealed class NoCanvas : IEditorCanvas
    {
        public void Line(Vector3 from, Vector3 to, Color color)
        {
        }

        public void WireBox(Vector3 center, Vector3 size, Color color)
        {
        }

        public void Label(Vector3 position, string text, Color color)
        {
        }
    }
}
