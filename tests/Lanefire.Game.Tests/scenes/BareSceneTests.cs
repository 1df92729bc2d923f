/*
 * Opens level 1 in the level scene and in the bare scene, and checks that both main cameras have
 * the same pose, field of view and far clip before any frame is stepped.
 */
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Scenes;

public sealed class BareSceneTests
{
    private static Camera Camera(int buildIndex)
    {
        Log.Clear();
        // As loaded: the vehicle still waits at the start line.
        var world = LevelSession.Open(1, scene: buildIndex)!.World;
        return world.GetSystem<RenderRegistry>().MainCamera!;
    }

    [Fact]
    public void TheBareSceneIsSeenThroughTheLevelsCameraAtTheStartLine()
    {
        var level = Camera(GameScenes.Level);
        var (position, rotation, fieldOfView, farClip) = (level.Transform.Position, level.Transform.Rotation, level.fieldOfView, level.farClip);

        var bare = Camera(GameScenes.Bare);
        Assert.Equal(position, bare.Transform.Position);
        Assert.Equal(rotation, bare.Transform.Rotation);
        Assert.Equal(fieldOfView, bare.fieldOfView);
        Assert.Equal(farClip, bare.farClip);
        // Camera clears the log on each call, so this covers the bare scene's opening.
        Assert.Empty(Log.Entries);
    }
}
