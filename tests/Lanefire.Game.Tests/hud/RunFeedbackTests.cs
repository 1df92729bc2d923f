/*
 * Plays the level through LevelRun and watches what RunFeedback puts out: floating texts, gun
 * pips, edge flashes, camera shake and the cash badge. Two tests let events arise in play, by
 * steering into a hazard or by the autopilot, while two call RunFeedback directly to check that
 * labels are reused and nothing is allocated. The singletons are read after a LevelRun has been
 * built, since that is what opens the level they belong to.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Hud;

/// <summary>What the player is shown and hears of the run's events, on the real level.</summary>
public sealed class RunFeedbackTests
{
    /// <summary>
    /// Labels outlive their message and are used again, so a component counts only when its object
    /// is active and it is showing something.
    /// </summary>
    private static List<FloatingText> Shown(LevelRun run) =>
        run.World.Components.OfType<FloatingText>().Where(f => f.SceneObject.ActiveSelf && f.Showing).ToList();

    private static CameraFollow Camera => RunFeedback.instance.cameraFollow!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKnockBackSoundsAndShowsTheLostGunAndFlashesAndShakesUnlessMotionIsReduced(bool reducedMotion)
    {
        var run = new LevelRun(5);
        // Set once the level is open, because LevelRun puts a settings store in place while it is
        // being built.
        GameSettings.ReducedMotion = reducedMotion;
        run.Frames(2);
        PlayerMovement.instance.IncWeapon(2);
        run.Frames(30);
        // Pips count from one and curGunInd from zero, so two steps up from gun 0 light three
        // pips.
        Assert.Equal(3, RunFeedback.instance.PipsLit);

        // Straight at the nearest tower, wall or spike plate ahead, as a careless player would.
        var hurt = run.StepUntil(() => run.Host.SoundCount("Hurt") > 0, 30 * 60, (w, input) =>
        {
            var z = PlayerMovement.instance.Transform.Position.Z;
            // The "or" belongs to the type pattern, so the active and still-ahead conditions apply
            // to all three kinds. A hazard already passed drops out, and the next one ahead
            // becomes the target.
            var hazard = w.Components
                .Where(c => c is Tower or BricksObstacle or Spikes && c.SceneObject.ActiveInHierarchy && c.Transform.Position.Z > z)
                .OrderBy(c => c.Transform.Position.Z).FirstOrDefault();
            // With no hazard ahead, the vehicle steers back to the middle of the road.
            LevelRun.SteerTo(input, hazard?.Transform.Position.X ?? 0f);
        });
        Assert.True(hurt, "nothing knocked the vehicle back in 60 s");
        // StepUntil stops in the frame the sound was first counted, so the flash and shake are
        // read before they can run down.
        Assert.Equal(!reducedMotion, RunFeedback.instance.FlashLeft > 0f);
        Assert.Equal(!reducedMotion, RunFeedback.instance.edgeFlash.All(e => e.SceneObject.ActiveSelf && e.color.a > 0f));
        Assert.Equal(!reducedMotion, Camera.ShakeLeft > 0f);

        run.Frames(2);
        // SingleOrDefault gives null for no such label and throws for two, so one knock must show
        // one text.
        var lost = Shown(run).SingleOrDefault(f => f.label!.text == "-1 GUN");
        Assert.NotNull(lost);
        // The knock has lowered curGunInd, and the pips must have followed it down.
        Assert.Equal(PlayerMovement.instance.curGunInd + 1, RunFeedback.instance.PipsLit);
        Assert.True(MathF.Abs(lost!.Transform.Position.Z - PlayerMovement.instance.Transform.Position.Z) < 3f, "the lost gun shows over the vehicle");

        // Gone again within a second: the flash never lingers over play.
        run.Frames(30);
        Assert.DoesNotContain(RunFeedback.instance.edgeFlash, e => e.SceneObject.ActiveSelf);
        Assert.Equal(0f, Camera.ShakeLeft);
    }

    [Fact]
    public void CashRisesFromWhatWasShotDownGatesTakenShowTheirGainAndAnUpgradeShowsInGold()
    {
        var run = new LevelRun(2);
        var pilot = new Autopilot();
        var seen = new HashSet<string>();
        var cashNearTower = false;
        var badgePulsed = false;
        var goldUpgrade = false;
        // Taken before any cash comes in, as the size the badge has at rest; more than 2% above it
        // counts as a swell.
        var rest = GameManager.instance.cashTxt.Transform.Parent!.LocalScale;
        run.StepUntil(
            () =>
            {
                foreach (var f in Shown(run))
                {
                    seen.Add(f.label!.text);
                    // Only the red channel is compared, so the label's alpha plays no part in
                    // whether it passes as gold.
                    goldUpgrade |= f.label.text == "+1 GUN" && f.label.color.r == RunFeedback.instance.gainColor.r;
                }

                badgePulsed |= GameManager.instance.cashTxt.Transform.Parent!.LocalScale.X > rest.X * 1.02f;
                // The text must be up at this moment and more than 5 units beyond the vehicle,
                // which tells cash rising at a target from cash shown over the player.
                cashNearTower |= seen.Contains("+10") && run.World.Components.OfType<FloatingText>()
                    .Any(f => f.Showing && f.label!.text == "+10" && f.Transform.Position.Z > PlayerMovement.instance.Transform.Position.Z + 5f);
                // The badge is left out of the stop condition, so its swell must have come by the
                // time the other three have been seen.
                return cashNearTower && goldUpgrade && seen.Any(t => t.EndsWith(" Rate", StringComparison.Ordinal));
            },
            30 * 60,
            pilot.Drive);

        Assert.True(cashNearTower, "no +10 rose ahead of the vehicle: " + string.Join(", ", seen));
        Assert.True(badgePulsed, "the cash badge never swelled");
        Assert.True(goldUpgrade, "no gold +1 GUN: " + string.Join(", ", seen));
        Assert.Contains(seen, t => t.EndsWith(" Rate", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowingFeedbackAgainAndAgainBuildsNoNewLabels()
    {
        var run = new LevelRun(1);
        run.Frames(2);
        // Counts labels whether showing or not, so one built later raises the number even if it is
        // hidden again.
        var made = run.World.Components.OfType<FloatingText>().Count();
        for (var i = 0; i < 40; i++)
        {
            RunFeedback.instance.CashEarned(10, new Vector3(0f, 0f, 30f));
            run.Frames(1);
        }

        Assert.Equal(made, run.World.Components.OfType<FloatingText>().Count());
        // Forty texts in 40 frames keep the whole set of floaters busy; later ones take over
        // labels already in use.
        Assert.Equal(RunFeedback.instance.floaters.Length, Shown(run).Count);
        Assert.All(Shown(run), f => Assert.Equal("+10", f.label!.text));
    }

    [Fact]
    public void FeedbackFromTheFirstOfEachKindOnAllocatesNothing()
    {
        // Each stretch is a fresh level's first feedback of every kind: the texts and the
        // routines' room are made at load. Now and then the runtime makes a few KB of its own on
        // this thread (as it starts recompiling hot code), so a stretch that shows some is played
        // again; the first stretch only runs the code once.
        var stretches = new List<long>();
        // Runs at least two stretches and at most four, stopping after the first one from the
        // second on that allocates nothing. Stretches of 5000, 300 and 0 bytes, for instance, end
        // after three and pass.
        for (var attempt = 0; attempt < 4 && (stretches.Count <= 1 || stretches[^1] > 0); attempt++)
        {
            var run = new LevelRun(1);
            run.Frames(2);
            var feedback = RunFeedback.instance;
            var allocated = 0L;
            for (var i = 0; i < 41; i++)
            {
                // The counter covers this thread only and is read again straight after the five
                // calls, so what stepping the frame allocates stays out of the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                feedback.CashEarned(10, new Vector3(0f, 0f, 30f));
                feedback.GateTaken(Lanefire.Game.Gates.MulType.Rate, 24);
                feedback.GateTaken(Lanefire.Game.Gates.MulType.Range, -12);
                feedback.KnockedBack();
                // Even rounds pass (1, 0) and odd rounds (-1, 1), so gains and losses take turns,
                // 21 to 20 over the 41 rounds.
                feedback.WeaponChanged(i % 2 == 0 ? 1 : -1, i % 2);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                run.Frames(1);
            }

            stretches.Add(allocated);
        }

        // Only the last stretch decides; the message lists them all to show whether the amount was
        // falling.
        Assert.True(stretches[^1] == 0, $"bytes allocated in each stretch: {string.Join(", ", stretches)}");
    }
}
