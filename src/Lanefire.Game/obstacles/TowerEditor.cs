using System.Globalization;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// An authoring aid for a tower's bricks, acting only when the editor draws its scene view.
/// Ticking <see cref="editIt"/> measures each brick's distance to <see cref="chkPt"/>; ticking
/// <see cref="sortIt"/> sorts the bricks nearest first (ties keep their order), sets their
/// sibling order to match and names them "Brick0", "Brick1", … Each request clears itself
/// once done; both in one draw measure first. The bricks are expected to share one parent.
/// </summary>
public sealed class TowerEditor : Component
{
    public bool editIt;
    public bool sortIt;
    public Vector3 chkPt;
    public List<TowerBrick> brickTests = new();

    private static readonly Color PointColor = new(1f, 0.85f, 0.2f);

    protected override void OnEditorDraw(IEditorCanvas canvas)
    {
        brickTests ??= new List<TowerBrick>();
        if (editIt)
        {
            editIt = false;
            Measure();
        }

        if (sortIt)
        {
            sortIt = false;
            SortAndRename();
        }

        canvas?.WireBox(chkPt, new Vector3(0.25f, 0.25f, 0.25f), PointColor);
    }

    private void Measure()
    {
        for (var i = 0; i < brickTests.Count; i++)
        {
            var brick = brickTests[i];
            if (Usable(brick))
            {
                brick.dis = Vector3.Distance(chkPt, brick.Transform.Position);
            }
        }
    }

    private void SortAndRename()
    {
        // A stable insertion by distance; bricks gone from the scene go last and keep no name.
        var sorted = new List<TowerBrick>(brickTests.Count);
        var missing = new List<TowerBrick>();
        for (var i = 0; i < brickTests.Count; i++)
        {
            var brick = brickTests[i];
            if (!Usable(brick))
            {
                missing.Add(brick);
                continue;
            }

            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].dis.CompareTo(brick.dis) > 0)
            {
                at--;
            }

            sorted.Insert(at, brick);
        }

        if (missing.Count > 0)
        {
            Log.Warning($"Tower editor '{SceneObject.name}': {missing.Count} brick entries are empty or destroyed; they were left at the end of the list.");
        }

        for (var i = 0; i < sorted.Count; i++)
        {
            var obj = sorted[i].SceneObject;
            obj.Transform.SiblingIndex = i;
            obj.name = "Brick" + i.ToString(CultureInfo.InvariantCulture);
        }

        sorted.AddRange(missing);
        brickTests = sorted;
    }

    private static bool Usable(TowerBrick? brick) => brick != null && brick.Exists && brick.SceneObject.Exists;
}
