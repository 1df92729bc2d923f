using Lanefire.Game.Level;
using Lanefire.Game.Scenes;

namespace Lanefire.Game.Tests.Scenes;

public sealed class BareSceneTests
{
    private static Camera Camera(int buildIndex)
    {
        GameRandom.Seed(1);
        Log.Clear();
        LevelScene.Register();
        BareScene.Register();
        var world = new World();
        // As loaded: the vehicle still waits at the start line.
        world.LoadScene(buildIndex);
        return world.GetSystem<RenderRegistry>().MainCamera!;
    }

    [Fact]
    public void TheBareSceneIsSeenThroughTheLevelsCameraAtTheStartLine()
    {
        var level = Camera(LevelScene.BuildIndex);
        var (position, rotation, fieldOfView, farClip) = (level.Transform.Position, level.Transform.Rotation, level.fieldOfView, level.farClip);

        var bare = Camera(BareScene.BuildIndex);
        Assert.Equal(position, bare.Transform.Position);
        Assert.Equal(rotation, bare.Transform.Rotation);
        Assert.Equal(fieldOfView, bare.fieldOfView);
        Assert.Equal(farClip, bare.farClip);
        Assert.Empty(Log.Entries);
    }
}
