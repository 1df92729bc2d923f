/*
 * Drives the real level through LevelRun and compares the progress bar with the world it reports
 * on. The first test lets the autopilot play up to the end area, checking the bar after each
 * frame, then compares the end points the bar assumes with where the road put them. The second
 * kills the player part-way and checks that the bar holds its place.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;
using Lanefire.Game.Level;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Hud;

public sealed class ProgressBarTests
{
    [Fact]
    public void TheMarkerRunsFromTheStartLineToTheCanonAndTheEndStretchStartsWhereTheHordeDoes()
    {
        var run = new LevelRun(2);
        var pilot = new Autopilot();
        var bar = run.World.Components.OfType<ProgressBar>().Single();
        run.Frames(1, pilot.Drive);
        Assert.InRange(bar.Shown, 0f, 0.01f);

        // Carried from frame to frame by the closure below; a marker that stands still passes, one
        // that drops fails at that frame.
        var last = 0f;
        var reachedEnd = run.StepUntil(
            () =>
            {
                Assert.True(bar.Shown >= last, "the marker went back");
                last = bar.Shown;
                Assert.Equal(bar.length * bar.Shown, bar.marker!.anchoredPosition.X, 3);
                Assert.Equal(bar.Shown, bar.fill!.fillAmount);
                return EndArea.instance.WaitingForShoot;
            },
            30 * 200,
            pilot.Drive);

        // Where the end really lies, as the laid road puts it, within one road piece of what the bar assumes.
        Assert.True(reachedEnd);
        var tuning = LevelTuning.Default();
        var manager = GameManager.instance;
        Assert.InRange(manager.progressEndZ - (EndArea.instance.EndCheckPos + tuning.end.endZ), -tuning.track.pieceLength, tuning.track.pieceLength);
        // endStretchAt is a fraction of progressEndZ, so the product turns it back into a z that
        // can be compared with EndPlayerPos.
        Assert.InRange(manager.endStretchAt * manager.progressEndZ - EndArea.instance.EndPlayerPos, -tuning.track.pieceLength, tuning.track.pieceLength);
        Assert.InRange(bar.Shown, 0.97f, 1f);
    }

    [Fact]
    public void TheBarStaysWhereTheRunWasLost()
    {
        var run = new LevelRun(2);
        var pilot = new Autopilot();
        run.StepUntil(() => PlayerMovement.instance.Transform.Position.Z > 300f, 30 * 60, pilot.Drive);
        PlayerMovement.instance.Die();
        var bar = run.World.Components.OfType<ProgressBar>().Single();
        run.Frames(1);
        var at = bar.Shown;
        Assert.Equal(GameManager.instance.Record.progressAtEnd, at, 2);
        // Ninety frames are three seconds, long enough for a bar still following the run to move.
        run.Frames(90);
        Assert.Equal(at, bar.Shown);
    }
}
