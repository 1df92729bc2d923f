using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Player;

public sealed class AutopilotTests
{
    [Fact]
    public void TheAutopilotWeavesAcrossTheLaneThroughTheInputAloneAndStaysInside()
    {
        var f = new PlayerFixture();
        var pilot = new Autopilot();
        var (left, right) = (0f, 0f);
        for (var i = 0; i < 30 * 20; i++)
        {
            pilot.Drive(f.World, f.Input);
            Assert.InRange(f.Input.horizontal, -1f, 1f);
            f.World.Step(PlayerFixture.Dt);
            Assert.InRange(f.Position.X, -f.Player.boundaryX, f.Player.boundaryX);
            left = MathF.Min(left, f.Position.X);
            right = MathF.Max(right, f.Position.X);
        }

        Assert.True(left < -2f && right > 2f, $"weaves across the lane ({left:0.0} to {right:0.0})");
        Assert.True(right < f.Player.boundaryX && left > -f.Player.boundaryX, "keeps clear of the edges");

        // The run itself is the vehicle's own: 20 seconds at its forward speed.
        Assert.Equal(20f * f.Player.verSpeed, f.Position.Z, 0);
    }
}
