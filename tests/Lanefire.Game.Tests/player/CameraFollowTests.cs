/*
 * Checks the follow camera against the moving vehicle in a single scene: its offset during a
 * straight run, its lag during a side step and the place between X = 0 and the vehicle where it
 * settles.
 */
namespace Lanefire.Game.Tests.Player;

public sealed class CameraFollowTests
{
    [Fact]
    public void TheCameraStaysBehindAndAboveLookingDownTheTrackAndEasesAfterASideStep()
    {
        var f = new PlayerFixture();
        var camera = f.Camera.Transform;
        Assert.NotNull(f.Camera.GetComponent<Camera>());
        f.Run(2f);

        Assert.InRange(f.Position.Z - camera.Position.Z, 8f, 13f);
        Assert.InRange(camera.Position.Y - f.Position.Y, 6f, 12f);
        Assert.True(camera.Forward.Z > 0.85f && camera.Forward.Y < 0f, "looking ahead and down the track");

        f.Input.horizontal = 1f;
        f.Run(1f);
        f.Input.horizontal = 0f;
        var sideStep = f.Position.X;
        // The upper bound is the vehicle's own X, so the camera must trail it.
        Assert.InRange(camera.Position.X, 0.1f, sideStep);

        // With the vehicle holding its line the camera settles over part of its side step.
        f.Run(2f);
        Assert.InRange(camera.Position.X, sideStep * 0.3f, sideStep * 0.7f);
    }
}
