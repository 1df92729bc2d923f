/*
 * Plays the level through LevelRun and checks when each hint shows, when it counts as followed and
 * what carries over to the next run. Input comes from a callback run with the frames: Drag for one
 * steering touch, or the Autopilot for a whole drive. Passing one run's Settings to a second
 * LevelRun carries the remembered hints over. The hints are read through FirstRunHints.instance
 * each time, since a new run brings its own.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Hud;

/// <summary>The first-run hints on the real level: shown until followed, remembered once followed, never in the way.</summary>
public sealed class FirstRunHintsTests
{
    /// <summary>
    /// Makes one finger move 6 to the right for the frames it is passed to.
    /// </summary>
    private static void Drag(World world, InputState input)
    {
        input.touchCount = 1;
        input.firstTouchDelta = new Vector2(6f, 0f);
    }

    [Fact]
    public void TheSteeringHintStaysUntilTheFirstDragThenFadesAndIsNotShownOnTheNextRun()
    {
        var run = new LevelRun(3);
        run.Frames(60);
        Assert.True(FirstRunHints.instance.SteerHintShown);
        Assert.False(GameSettings.HintSeen(Hint.Steer));

        // A single frame of dragging marks the hint as seen at once, while its picture needs the
        // following frames to fade.
        run.Frames(1, Drag);
        Assert.True(GameSettings.HintSeen(Hint.Steer));
        run.Frames(30);
        Assert.False(FirstRunHints.instance.SteerHintShown);

        var again = new LevelRun(3, run.Settings);
        again.Frames(2);
        Assert.False(FirstRunHints.instance.SteerHintShown);
    }

    [Fact]
    public void NoHintOrPieceOfTheHudTakesAPressMeantForPlay()
    {
        var run = new LevelRun(3);
        run.Frames(2);
        // Makes sure the hint is up, as the sweep would prove little on an empty screen.
        Assert.True(FirstRunHints.instance.SteerHintShown);
        var ui = run.World.GetSystem<UISystem>();

        // Anywhere on the screen while playing, a tap is play: over the hand, the hint's words, the bar, the pips.
        for (var y = 20f; y < UICanvas.ReferenceHeight; y += 40f)
        {
            for (var x = 20f; x < UICanvas.ReferenceWidth; x += 40f)
            {
                Assert.False(ui.IsPointerOverElement(new Vector2(x, y)), $"a press at ({x}, {y}) is taken by the interface");
            }
        }
    }

    /// <summary>
    /// Three seconds on screen without a drag must not count as followed, so the next run shows the
    /// hint again.
    /// </summary>
    [Fact]
    public void AnIgnoredHintComesBackOnTheNextRun()
    {
        var run = new LevelRun(3);
        run.Frames(90);
        var again = new LevelRun(3, run.Settings);
        again.Frames(2);
        Assert.True(FirstRunHints.instance.SteerHintShown);
    }

    [Fact]
    public void ShootItStandsOnlyOverALiveRedGateInRangeAndIsRememberedOnceThatGateIsShotBlue()
    {
        // With the twin gun, which the first red gate does turn blue within its range.
        var run = new LevelRun(4);
        run.Frames(1);
        // Done after the first frame, when the player's instance is in place.
        PlayerMovement.instance.IncWeapon(1);
        var pilot = new Autopilot();
        var shownFrames = 0;
        // The condition runs on every step and does two jobs: it checks the hint wherever it is
        // shown, and it ends the run once the hint is remembered. The limit is 600 frames.
        var followed = run.StepUntil(
            () =>
            {
                var hints = FirstRunHints.instance;
                if (hints.ShootHintShown)
                {
                    shownFrames++;
                    var gate = hints.HintedGate;
                    Assert.NotNull(gate);
                    Assert.True(gate!.IsLive && gate.curRate < 0f, "the hint stands over a gate that is gone or blue");
                    // The label must share the gate's x and z to within 0.01 and hang more than 2
                    // above it.
                    var over = hints.shootLabel!.Transform.Position - gate.Transform.Position;
                    Assert.True(MathF.Abs(over.X) < 0.01f && MathF.Abs(over.Z) < 0.01f && over.Y > 2f, $"the hint is not over its gate: {over}");
                    Assert.InRange(gate.Transform.Position.Z - PlayerMovement.instance.Transform.Position.Z, 0f, hints.hintAhead);
                }

                return GameSettings.HintSeen(Hint.ShootGate);
            },
            30 * 20,
            (w, input) =>
            {
                // Does what the hint says: lines up with the red gate under it, else drives as the pilot would.
                var gate = FirstRunHints.instance.HintedGate;
                // The pilot goes first and its touch is then cleared, so that SteerTo alone
                // decides the steering while a gate is hinted.
                pilot.Drive(w, input);
                if (gate != null)
                {
                    input.touchCount = 0;
                    LevelRun.SteerTo(input, gate.Transform.Position.X);
                }
            });

        // Without this, the checks inside the condition could pass by never having run.
        Assert.True(shownFrames > 0, "Shoot it! never showed");
        Assert.True(followed, "no hinted gate was shot blue");
        run.Frames(2, pilot.Drive);
        Assert.False(FirstRunHints.instance.ShootHintShown);
    }

    [Fact]
    public void TheBarrelAndStarGateLinesShowAndHintsSayNothingOnceTheRunIsOver()
    {
        var run = new LevelRun(2);
        var pilot = new Autopilot();
        var lines = new HashSet<string>();
        run.StepUntil(
            () =>
            {
                // Collected on every step, because a line may be gone again long before the run
                // ends. The set keeps each text once, including the empty one.
                lines.Add(FirstRunHints.instance.LineShown);
                return GameManager.instance.RunEnded;
            },
            30 * 200,
            pilot.Drive);

        Assert.Contains(FirstRunHints.BarrelText, lines);
        Assert.Contains(FirstRunHints.StarGateText, lines);
        Assert.True(GameSettings.HintSeen(Hint.Barrel) && GameSettings.HintSeen(Hint.StarGate), "the pilot filled a barrel and took a star gate, yet the hints were not remembered");
        // The hints get two frames to notice the end before the line must be empty.
        run.Frames(2);
        Assert.Equal("", FirstRunHints.instance.LineShown);
        Assert.False(FirstRunHints.instance.ShootHintShown);
    }
}
