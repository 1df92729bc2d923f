/*
 * Plays 60 seconds of the level with the autopilot on four seeds and checks that the run has
 * substance: cash earned, a star gate opened and another or the same one driven through, and
 * several kinds of obstacle met. The loop gathers what it sees in each frame, because objects may
 * be gone by the end. Some counts, such as levels lost and towers passed, are only written to the
 * test output to help with tuning.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Xunit.Abstractions;

namespace Lanefire.Game.Tests.Level;

public sealed class LevelPlayTests
{
    private const float Dt = 1f / 30f;
    private readonly ITestOutputHelper output;

    public LevelPlayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AMinuteOfTheLevelUnderTheAutopilotPaysCashOpensAStarGateAndDrivesThroughIt(int seed)
    {
        // Emptied before the level loads, so the check for errors below covers loading and play of
        // this run alone.
        Log.Clear();
        var session = LevelSession.Level(seed);
        var world = session.World;
        var pilot = new Autopilot();

        // The end of the level (its castle of bricks) is there from the load; what the run adds is what counts.
        var loaded = world.Objects.Count;
        var most = 0;
        var opened = new HashSet<UpgradeGateHandler>();
        var met = new HashSet<string>();
        var towersSeen = new HashSet<Tower>();
        var knocks = 0;
        var lastLevel = 0;
        for (var i = 0; i < 60 * 30; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            most = Math.Max(most, world.Objects.Count);
            var level = PlayerMovement.instance.curGunInd;
            // A drop from one frame to the next counts once, however many levels it spans.
            knocks += level < lastLevel ? 1 : 0;
            lastLevel = level;
            foreach (var c in world.Components)
            {
                switch (c)
                {
                    // A gate stays unlocked over many frames; the set counts it once and keeps it
                    // even if it later leaves the world.
                    case UpgradeGateHandler gate when gate.GateUnlocked:
                        opened.Add(gate);
                        break;
                    case Tower t when t.SceneObject.ActiveInHierarchy:
                        met.Add("Tower");
                        // An active tower within 3 units of the vehicle along the road is one it
                        // reached without shooting it down.
                        if (MathF.Abs(t.Transform.Position.Z - PlayerMovement.instance.Transform.Position.Z) < 3f)
                        {
                            towersSeen.Add(t);
                        }

                        break;
                    // Kinds are kept by type name, so with "Tower" there are six possible entries,
                    // of which the test asks for three.
                    case BricksObstacle or Spikes or BarrelCollector or StickEnemy or CrystalEnemy when c.SceneObject.ActiveInHierarchy:
                        met.Add(c.GetType().Name);
                        break;
                }
            }
        }

        var player = PlayerMovement.instance;
        var taken = 0;
        foreach (var c in world.Components)
        {
            // Read from the components once, after the run, unlike the opened gates, which are
            // gathered on the way.
            taken += c is SideGateCollector { Collected: true } ? 1 : 0;
        }

        output.WriteLine($"seed {seed}: cash {GameManager.instance.Cash}, star gates opened {opened.Count}, weapon level {player.curGunInd}, z {player.Transform.Position.Z:0}, most objects {most}, state {GameManager.instance.gameState}, towers passed standing {towersSeen.Count}, levels lost {knocks}, star gates driven through {taken}");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(GameState.Playing, GameManager.instance.gameState);
        Assert.True(GameManager.instance.Cash >= 10, "towers shot down pay");
        Assert.NotEmpty(opened);
        Assert.True(taken >= 1, "no open star gate was driven through");
        Assert.True(met.Count >= 3, $"met only {string.Join(", ", met)}");
        // Bounds the peak rise over the loaded count, not the final one: 2000 objects at load and
        // 2900 at the most gives 900. A level that lays road without clearing it up would climb
        // past the limit.
        Assert.InRange(most - loaded, 0, 1200);
    }
}
