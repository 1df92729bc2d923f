/*
 * Plays seeds 1 to 20 with the autopilot and turns each run into a Pace: its length, its longest
 * stretch with nothing in reach, and the shortest gap before an obstacle group came again. Measure
 * steps the session, asks Something about the components around the vehicle, and notes what the
 * obstacle spawner lays. The test writes out the results and then holds them to the limits. Runs
 * go one after another, since each replaces the shared settings, log and game singletons.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Lanefire.Game.Track;
using Xunit.Abstractions;

namespace Lanefire.Game.Tests.Level;

/// <summary>How the shipped level paces a run, measured on the real level played by the pilot over twenty seeds.</summary>
public sealed class LevelPaceTests
{
    private const float Dt = 1f / 30f;

    /// <summary>Something to shoot, take or dodge counts once it is within this far ahead.</summary>
    private const float Reach = 30f;

    private readonly ITestOutputHelper output;

    public LevelPaceTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// ShortestRepeat stays at double.MaxValue, with an empty RepeatedGroup, when no group was laid
    /// twice.
    /// </summary>
    private sealed record Pace(int Seed, GameState State, double Seconds, double LongestEmpty, float EmptyAtZ, double ShortestRepeat, string RepeatedGroup);

    private static bool Something(Component c, float z)
    {
        // Distance ahead of the vehicle; things up to 1 unit behind still count, so what it is
        // just passing is not yet gone.
        var at = c.Transform.Position.Z - z;
        if (at < -1f || at > Reach || !c.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        // What has been shot down, filled or used up no longer gives the player anything to do,
        // while spikes and upgrade gates count as long as they are active.
        return c switch
        {
            Tower t => t.health > 0f,
            Multiplier m => m.IsLive,
            BarrelCollector b => !b.Full,
            BricksObstacle w => !w.completed,
            Spikes => true,
            StickEnemy e => e.health > 0f,
            CrystalEnemy e => e.health > 0f,
            UpgradeGateHandler => true,
            _ => false,
        };
    }

    private static Pace Measure(int seed)
    {
        // A store of its own for each seed, put in place before the session opens, so no run sees
        // what an earlier one left behind.
        Platform.Settings = new MemorySettingsStore();
        Log.Clear();
        var session = LevelSession.Level(seed);
        var world = session.World;
        var tuning = LevelTuning.Default();
        // The two arrays are read in pairs by index: where a side gate's calm stretch starts and
        // where it ends.
        var calmFrom = tuning.barrels.SkipStartZ();
        var calmTo = tuning.barrels.SkipEndZ();
        var speed = tuning.vehicle.verSpeed;
        var pilot = new Autopilot();
        var spawner = world.Components.OfType<SpawnController>().Single(s => s.isObstacle);
        var laid = new List<(int Group, float Z)>();
        // NaN differs from any number, so the first frame is sure to record a group.
        var lastLaidZ = float.NaN;
        double emptySince = 0, longest = 0;
        var emptyAt = 0f;
        var emptyFromZ = 0f;
        for (var frame = 0; frame < 30 * 300; frame++)
        {
            pilot.Drive(world, world.Input);
            session.Step(Dt);
            // A changed nextPos is the sign that the spawner has laid something, and LastGroup
            // then says which group.
            if (spawner.nextPos.Z != lastLaidZ)
            {
                lastLaidZ = spawner.nextPos.Z;
                laid.Add((spawner.LastGroup, lastLaidZ));
            }

            var z = PlayerMovement.instance.Transform.Position.Z;
            // The end area and any state other than Playing count as busy, so they never add to
            // the empty time.
            var busy = EndArea.instance.WaitingForShoot || GameManager.instance.gameState != GameState.Playing || z > EndArea.instance.EndCheckPos;
            foreach (var c in world.Components)
            {
                if (busy)
                {
                    break;
                }

                busy = Something(c, z);
            }

            var now = world.Clock.gameTime;
            // An empty stretch is measured when it closes. While nothing is in reach emptySince
            // stays at the last busy frame: busy at 40.0 s and next at 43.5 s makes 3.5 s.
            if (busy)
            {
                // A quiet stretch that reaches into a side gate's calm stretch is that calm stretch.
                var calm = false;
                for (var i = 0; i < calmFrom.Length; i++)
                {
                    // An overlap test with 10 units of slack, plus Reach in front, because things
                    // go missing from view that much earlier. For a calm stretch from 300 to 340,
                    // an empty one from 255 to 290 is left out, as 255 < 350 and 290 > 260.
                    calm |= emptyFromZ < calmTo[i] + 10f && z > calmFrom[i] - 10f - Reach;
                }

                if (!calm && now - emptySince > longest)
                {
                    longest = now - emptySince;
                    emptyAt = emptyFromZ;
                }

                emptySince = now;
                emptyFromZ = z;
            }

            if (GameManager.instance.RunEnded)
            {
                break;
            }
        }

        // The same group again: how many seconds of driving at the vehicle's speed lie between the two sets.
        var shortest = double.MaxValue;
        var group = "";
        for (var i = 0; i < laid.Count; i++)
        {
            for (var j = i + 1; j < laid.Count; j++)
            {
                // Compares all pairs of sets, not just neighbours. The z gap over the speed gives
                // seconds: 400 units at a speed of 16 is 25 s.
                if (laid[i].Group == laid[j].Group && (laid[j].Z - laid[i].Z) / speed < shortest)
                {
                    shortest = (laid[j].Z - laid[i].Z) / speed;
                    group = spawner.obsList[laid[i].Group].obsParents!.name;
                }
            }
        }

        return new Pace(seed, GameManager.instance.gameState, world.Clock.gameTime, longest, emptyAt, shortest, group);
    }

    [Fact]
    public void TwentySeedsOfThePilotTakeEightyToAHundredSecondsNeverFiveEmptyAndNoGroupTwiceWithinTwenty()
    {
        // ToList runs all the seeds before anything is asserted, so the figures of each are
        // written out even when one breaks a limit.
        var paces = Enumerable.Range(1, 20).Select(Measure).ToList();
        foreach (var p in paces)
        {
            output.WriteLine($"seed {p.Seed}: {p.State} at {p.Seconds:0.0} s, longest empty {p.LongestEmpty:0.0} s from z {p.EmptyAtZ:0}, same group {p.RepeatedGroup} again after {p.ShortestRepeat:0.0} s");
        }

        Assert.All(paces, p => Assert.InRange(p.Seconds, 80.0, 100.0));
        Assert.All(paces, p => Assert.True(p.LongestEmpty <= 5.0, $"seed {p.Seed}: {p.LongestEmpty:0.0} s with nothing in reach from z {p.EmptyAtZ:0}"));
        Assert.All(paces, p => Assert.True(p.ShortestRepeat >= 20.0, $"seed {p.Seed}: {p.RepeatedGroup} twice within {p.ShortestRepeat:0.0} s"));
    }
}
