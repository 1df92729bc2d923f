namespace Lanefire.Game.Level;

/// <summary>
/// The scenery of the end stretch: its road from behind the end position to the castle, the
/// finish line at the end point and the green around it all. It hangs under the object that
/// <see cref="EndScenery"/> shows once the road is laid to its end.
/// </summary>
public static class EndSceneryBuilder
{
    /// <summary>The road of the end stretch, from behind E to the castle, and the green around it all.</summary>
    public static void Build(Transform scenery, EndTuning tuning, float castleZ)
    {
        var road = new Material("EndRoad", new Color(0.36f, 0.38f, 0.44f));
        var grass = new Material("EndGrass", new Color(0.4f, 0.7f, 0.36f));
        var finish = new Material("FinishLine", Color.White)
        {
            mainTexture = TextureFactory.Checker(64, 8, Color.White, new Color(0.1f, 0.1f, 0.12f), 8),
        };

        var from = -30f;
        var to = castleZ - 4f;
        LevelKit.Prop("EndRoad", PrimitiveMesh.Cube, road, new Vector3(0f, -0.25f, (from + to) * 0.5f), new Vector3(tuning.roadWidth, 0.5f, to - from), scenery);
        var grassFrom = from - 10f;
        var grassTo = castleZ + 80f;
        LevelKit.Prop("EndGrass", PrimitiveMesh.Cube, grass, new Vector3(0f, -0.33f, (grassFrom + grassTo) * 0.5f), new Vector3(120f, 0.5f, grassTo - grassFrom), scenery);
        LevelKit.Prop("FinishLine", PrimitiveMesh.Cube, finish, new Vector3(0f, 0.02f, tuning.endZ), new Vector3(tuning.roadWidth, 0.04f, 1.2f), scenery);
    }
}
