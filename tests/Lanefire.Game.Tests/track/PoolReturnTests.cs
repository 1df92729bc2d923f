/*
 * Checks when AutoDestruct hands an object back to its pool, and that scrolling materials leave
 * the shared ones untouched. The pool tests build one object at z 0 in a TrackFixture, move the
 * vehicle past it along z, run frames, and look at the object's active flag and the pool list.
 * Setting up through the fixture's callback comes first, then frames, because the components do
 * their work as frames run.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Track;

public sealed class PoolReturnTests
{
    /// <summary>A pooled object at z 0 with its pool, and the vehicle to move past it.</summary>
    private static (TrackFixture F, SceneObject Obj, List<SceneObject> Pool) Placed(float destructionDis)
    {
        SceneObject obj = null!;
        var pool = new List<SceneObject>();
        // The callback creates the object, and the captured local carries it out to the test.
        var f = new TrackFixture(_ =>
        {
            obj = SceneObject.Create("Piece");
            var back = obj.AddComponent<AutoDestruct>();
            back.destructionDis = destructionDis;
            back.poolList = pool;
        });
        f.Frames(1);
        return (f, obj, pool);
    }

    /// <summary>
    /// A destructionDis of 0 stands for a distance of 20, while 35 is used as given. At exactly 20
    /// or 35 behind the object stays; at 20.01 or 35.01 it goes back.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(35f, 35f)]
    public void AnObjectGoesBackToItsPoolOnlyOnceMoreThanItsDistanceBehind(float destructionDis, float behind)
    {
        var (f, obj, pool) = Placed(destructionDis);
        f.PlayerAt(behind);
        f.Frames(2);
        Assert.True(obj.ActiveSelf);
        Assert.Empty(pool);

        f.PlayerAt(behind + 0.01f);
        f.Frames(2);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(new[] { obj }, pool);
        // A return only switches the object off; it has to go on existing for the pool to reuse
        // it.
        Assert.True(obj.Exists);
    }

    [Theory]
    [InlineData(GameState.Completed)]
    [InlineData(GameState.Failed)]
    [InlineData(GameState.CanonShoot)]
    public void NothingIsReturnedOnceTheRunIsNoLongerPlayed(GameState state)
    {
        var (f, obj, pool) = Placed(0f);
        f.Manager.gameState = state;
        // Far beyond the 20 that would return the object during play, so only the state can be
        // holding it.
        f.PlayerAt(500f);
        f.Frames(3);

        Assert.True(obj.ActiveSelf);
        Assert.Empty(pool);
    }

    [Fact]
    public void ASecondReturnListsTheObjectOnceAndAnObjectWithoutAPoolIsDestroyed()
    {
        var (f, obj, pool) = Placed(0f);
        var back = obj.GetComponent<AutoDestruct>()!;
        back.Deactivate();
        back.Deactivate();
        Assert.Equal(new[] { obj }, pool);

        SceneObject byHand = null!;
        var g = new TrackFixture(_ =>
        {
            byHand = SceneObject.Create("PlacedByHand");
            byHand.AddComponent<AutoDestruct>();
        });
        g.Frames(1);
        // Just over the default 20, with no poolList set, so the object is destroyed instead of
        // listed.
        g.PlayerAt(21f);
        g.Frames(2);
        Assert.False(byHand.Exists);
    }

    [Fact]
    public void TheBeltScrollsItsOwnSecondMaterialDownAndCloudsScrollTheirsLeft()
    {
        Material frame = null!, belt = null!, sky = null!;
        SceneObject platform = null!, cloud = null!;
        var f = new TrackFixture(_ =>
        {
            frame = new Material("Frame", Color.White);
            belt = new Material("Belt", Color.White);
            sky = new Material("Sky", Color.White);
            platform = LevelKitShape("Platform", frame, belt);
            platform.AddComponent<SidePlatform>().speed = 0.5f;
            cloud = LevelKitShape("Cloud", sky);
            cloud.AddComponent<Cloud>().cloudSpeed = 0.1f;
        });
        // Thirty frames make one second, so the offsets below equal the speeds: 0.5 down and 0.1
        // left.
        f.Frames(30);

        var platformMats = platform.GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal("SidePlat", platformMats[1].name);
        // The renderer holds a material of its own in slot 1, so scrolling it cannot move other
        // users of the belt material.
        Assert.NotSame(belt, platformMats[1]);
        Assert.Equal(0f, platformMats[1].mainTextureOffset.X, 4);
        Assert.Equal(-0.5f, platformMats[1].mainTextureOffset.Y, 4);
        var cloudMat = cloud.GetComponent<MeshRenderer>()!.sharedMaterials[0];
        Assert.Equal(-0.1f, cloudMat.mainTextureOffset.X, 4);
        Assert.Equal(0f, cloudMat.mainTextureOffset.Y, 4);

        // The level's shared materials are left as they were.
        Assert.Equal(Vector2.Zero, belt.mainTextureOffset);
        Assert.Equal(Vector2.Zero, sky.mainTextureOffset);
        Assert.Equal(Vector2.Zero, frame.mainTextureOffset);
    }

    private static SceneObject LevelKitShape(string name, params Material[] materials)
    {
        var obj = SceneObject.Create(name);
        obj.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return obj;
    }
}
