/*
 * Builds gamepad states by hand and passes them through GamepadMap into a level's input. The stick
 * curve is checked directly; steering and replaying run through a LevelSession whose Drive
 * callback applies the pad to the input while the session runs. The level tests judge by results,
 * such as where PlayerMovement.instance ends up or the run number.
 */
using Lanefire.Desktop.Input;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.Input;

/// <summary>A gamepad's state fed into the real level's input snapshot, as the window feeds it each frame.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to a full range: (0.6 - 0.2) / 0.8 =
    /// 0.5. Past full travel the result stops at 1, and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.4f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheStickRestsInItsDeadZoneAndSpreadsTheRestOfItsTravel(float x, float axis)
    {
        Assert.Equal(axis, GamepadMap.Stick(x), 4);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-0.7f, -1)]
    [InlineData(0.1f, 0)]
    public void TheLeftStickSteersTheVehicle(float stick, int side)
    {
        var pad = new GamepadState(true, stick, false, false, false, false);
        var session = LevelSession.Level(2).Drive((_, input) => GamepadMap.Apply(pad, input, 0f));
        var start = PlayerMovement.instance.Transform.Position.X;
        session.Run(15);
        var moved = PlayerMovement.instance.Transform.Position.X - start;
        // Drift under 0.05 counts as standing still, as Math.Sign alone would turn the smallest
        // movement into a side.
        Assert.Equal(side, Math.Abs(moved) < 0.05f ? 0 : Math.Sign(moved));
    }

    [Fact]
    public void AOnAResultPanelPlaysAgain()
    {
        // The callback captures the variable, not its value, so setting it later presses the
        // button in the frames that follow.
        var pressA = false;
        var session = LevelSession.Level(2).Drive((_, input) =>
        {
            GamepadMap.Apply(new GamepadState(true, 0f, false, false, pressA, false), input, 0f);
        });
        session.Run(2);
        session.EndRun(false, 0f);
        session.RunUntil(s => s.PanelShown, 30 * 5);
        Assert.True(session.PanelShown);
        pressA = true;
        session.Run(2);
        Assert.Equal(2, session.RunNumber);
    }

    [Fact]
    public void TheDpadAddsToTheKeysAxisAndTheSumStaysWithinOne()
    {
        var input = new Lanefire.Engine.Platform.InputState();
        GamepadMap.Apply(new GamepadState(true, 1f, false, true, false, false), input, 1f);
        Assert.Equal(1f, input.horizontal);
        // Stick and keys add up: -1 + 0.5 = -0.5, while 1 + 1 above is held at 1.
        GamepadMap.Apply(new GamepadState(true, -1f, false, false, false, false), input, 0.5f);
        Assert.Equal(-0.5f, input.horizontal, 4);
    }
}
