/*
 * Drives a real LevelSession with HostScript to check the held drag, the pilot and the timed loss.
 * A test calls BeforeFrame and then World.Step for a frame, so the script's input is in place when
 * the game reads it. Results are read from the world and from the static PlayerMovement and
 * GameManager instances, so the session has to be created before they are used.
 */
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.App;

/// <summary>The hands-free aids act only through the input snapshot and the game's own end of a run.</summary>
public sealed class HostScriptTests
{
    /// <summary>
    /// Thirty steps make one second of game time, which turns the loop counts below into seconds.
    /// </summary>
    private const float Dt = 1f / 30f;

    private static LevelSession Level() => LevelSession.Level(5);

    [Fact]
    public void HeldDragSteersTheVehicleRightThroughTheTouchInput()
    {
        var session = Level();
        var world = session.World;
        var script = new HostScript(new HostOptions { Drag = 30f });
        for (var i = 0; i < 30; i++)
        {
            script.BeforeFrame(session);
            Assert.Equal(1, world.Input.touchCount);
            world.Step(Dt);
        }

        // One second of a drag of 30 is enough to reach the lane's edge, where the position has to
        // stop, within three decimals.
        Assert.Equal(PlayerMovement.instance.boundaryX, PlayerMovement.instance.Transform.Position.X, 3);
    }

    [Fact]
    public void PilotKeepsTheVehicleInsideTheLaneAndMovesIt()
    {
        var session = Level();
        var world = session.World;
        var script = new HostScript(new HostOptions { Autoplay = true });
        var xs = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            script.BeforeFrame(session);
            world.Step(Dt);
            xs.Add(PlayerMovement.instance.Transform.Position.X);
        }

        var limit = PlayerMovement.instance.boundaryX;
        Assert.All(xs, x => Assert.InRange(x, -limit, limit));
        // Staying in range would also pass for a vehicle that stands still, so the ten seconds
        // must cover more than 2 units sideways.
        Assert.True(xs.Max() - xs.Min() > 2f, "the pilot never changed lanes");
    }

    [Fact]
    public void ScriptedLossEndsTheRunOnceAtItsTime()
    {
        var session = Level();
        var world = session.World;
        var script = new HostScript(new HostOptions { LoseAfter = 1f });
        // Twenty steps are about 0.67 s, short of the 1 s limit; the second twenty bring it to
        // about 1.33 s, past it.
        for (var i = 0; i < 20; i++)
        {
            script.BeforeFrame(session);
            world.Step(Dt);
        }

        Assert.Equal(GameState.Playing, GameManager.instance.gameState);
        for (var i = 0; i < 20; i++)
        {
            script.BeforeFrame(session);
            world.Step(Dt);
        }

        Assert.Equal(GameState.Failed, GameManager.instance.gameState);
    }

    [Fact]
    public void ScriptedLossEndsEveryRunCountedFromItsOwnStart()
    {
        var session = Level();
        var world = session.World;
        var script = new HostScript(new HostOptions { LoseAfter = 1f });
        for (var run = 1; run <= 3; run++)
        {
            Assert.Equal(run, world.LoadCount);
            var start = world.Clock.gameTime;
            while (GameManager.instance.gameState == GameState.Playing)
            {
                // Stops the loop with a message if the loss does not come, instead of letting the
                // test hang.
                Assert.True(world.Clock.gameTime - start < 2f, $"run {run} was not ended by the scripted loss");
                script.BeforeFrame(session);
                world.Step(Dt);
            }

            // Measured from this run's start, so time left from earlier runs does not count; the
            // margin leaves room for rounding and whole steps of 1/30 s.
            Assert.InRange(world.Clock.gameTime - start, 0.99f, 1.1f);

            // The failure panel opens 3 s after the loss; Enter presses its Retry button.
            for (var i = 0; i < 4 * 30; i++)
            {
                script.BeforeFrame(session);
                world.Step(Dt);
            }

            // The key goes in before the step that handles it; the reload it causes is what raises
            // LoadCount for the next turn.
            world.Input.PressKey(Key.Enter);
            script.BeforeFrame(session);
            world.Step(Dt);
        }

        Assert.Equal(4, world.LoadCount);
    }
}
