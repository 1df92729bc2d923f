using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Session;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Obstacles;

/// <summary>Walls and enemies copied at load and handed out in play, against copies made there.</summary>
public sealed class MadeAheadTests
{
    private static readonly Vector3 Far = new(0f, 0f, 400f);

    // The wall's first show, from a copy made in play or one made at load: brick by brick, its
    // colour, whether the brick owns its material, and what that material was copied from.
    private static List<(Color, bool, string)> FirstShow(bool ahead)
    {
        var session = LevelSession.Level(3);
        var template = GameManager.instance.brickObstacle!;
        var spares = new SpareCopies(template);
        if (ahead)
        {
            spares.Fill(1, MadeAhead.Tell);
        }

        session.Run(10);
        GameRandom.Seed(99);
        var wall = ahead ? spares.Instantiate(Far, Quaternion.Identity) : session.World.Instantiate(template, Far, Quaternion.Identity);
        session.Step();

        Assert.Equal(wall.Transform.ChildCount, wall.GetComponent<BricksObstacle>()!.BricksLeft);
        var shown = new List<(Color, bool, string)>();
        for (var i = 0; i < wall.Transform.ChildCount; i++)
        {
            var renderer = wall.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>()!;
            shown.Add((renderer.sharedMaterials[0].color, renderer.OwnsMaterial(0), renderer.sharedMaterials[0].name));
        }

        return shown;
    }

    [Fact]
    public void AWallMadeAtLoadComesOutAsOneCopiedInPlay()
    {
        var fresh = FirstShow(false);
        Assert.NotEmpty(fresh);
        Assert.All(fresh, b => Assert.True(b.Item2, "each brick has its own material"));
        Assert.Equal(fresh, FirstShow(true));
    }

    [Fact]
    public void AnEnemyMadeAtLoadSharesOneOwnSkinMaterialAcrossItsPieces()
    {
        var session = LevelSession.Level(3);
        var template = Lanefire.Game.Endgame.EndArea.instance.endEnemySpawner!.enemyObj!;
        var spares = new SpareCopies(template);
        spares.Fill(1, MadeAhead.Tell);
        var enemy = spares.Instantiate(Far, Quaternion.Identity);
        session.Step();

        var skins = enemy.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        Assert.True(skins.Count > 1);
        var shared = skins[0].sharedMaterials[0];
        Assert.All(skins, s => Assert.Same(shared, s.sharedMaterials[0]));
        Assert.NotSame(template.GetComponentInChildren<SkinnedMeshRenderer>(true)!.sharedMaterials[0], shared);
    }
}
