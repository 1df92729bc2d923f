using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Track;

/// <summary>The real level for a minute of play with the pilot at the wheel.</summary>
public sealed class LevelRunTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void AMinuteOfAutoplayMeetsAndPassesGatesOnAPooledTrackAndTheGatesChangeTheFire()
    {
        Log.Clear();
        var session = LevelSession.Level(11);
        var world = session.World;
        world.Step(Dt);

        var player = PlayerMovement.instance;
        var (rate, range) = (player.bulletData.curRate, player.bulletData.range);
        var road = world.Components.OfType<SpawnController>().Single(s => !s.isObstacle);
        var track = LevelTuning.Default().track;
        var pilot = new Autopilot();
        var live = new HashSet<Multiplier>();
        var (passed, positivesTaken, levelMoves, lastLevel) = (0, 0, 0, player.curGunInd);
        int objectsAt20 = 0, piecesAt20 = 0, mostPiecesShown = 0;
        for (var frame = 1; frame <= 60 * 30; frame++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            var z = player.Transform.Position.Z;

            var shown = TrackFixture.Placed(road.SceneObject);
            mostPiecesShown = Math.Max(mostPiecesShown, shown.Count);

            // The road is laid ahead: there is always road under and well ahead of the vehicle.
            Assert.Contains(shown, p => MathF.Abs(p.Transform.Position.Z - z) <= track.pieceLength * 0.5f);
            Assert.True(road.nextPos.Z > z + track.roadLookAhead - track.pieceLength, $"road laid to {road.nextPos.Z:0} with the vehicle at {z:0}");

            foreach (var gate in world.Components.OfType<Multiplier>())
            {
                if (!gate.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                var ahead = gate.Transform.Position.Z - z;
                if (gate.IsLive)
                {
                    live.Add(gate);
                }
                else if (live.Remove(gate))
                {
                    passed++;
                    Assert.InRange(ahead, -3f, 3f);
                    positivesTaken += gate.curRate >= 0f ? 1 : 0;
                }
                else
                {
                    Assert.True(ahead < 3f, $"a spent gate stands {ahead:0} ahead");
                }
            }

            if (player.curGunInd != lastLevel)
            {
                levelMoves++;
                lastLevel = player.curGunInd;
            }

            if (frame == 20 * 30)
            {
                objectsAt20 = world.Objects.Count;
                piecesAt20 = road.SceneObject.Transform.ChildCount;
            }
        }

        Assert.Equal(GameState.Playing, GameManager.instance.gameState);
        // A minute at full speed is 720; a knock-back or two (an obstacle the pilot could not
        // avoid) costs some ground.
        Assert.True(player.Transform.Position.Z > 650f, $"vehicle at z {player.Transform.Position.Z:0}");

        // Pooled, not growing: the road has made no piece since 20 s, and the scene as a whole
        // has at most a few obstacle sets more (a group's pool fills up to the sets it has out
        // at once; a barrel set, the largest, is some 75 objects).
        Assert.Equal(piecesAt20, road.SceneObject.Transform.ChildCount);
        Assert.InRange(mostPiecesShown, 10, 16);
        Assert.InRange(world.Objects.Count - objectsAt20, 0, 4 * 80);

        // Gates share the spawner with the obstacle groups, so a minute meets a few of them.
        Assert.True(passed >= 2, $"{passed} gates driven through");
        Assert.True(positivesTaken * 2 > passed, $"{positivesTaken} of {passed} gates taken at zero or above");
        Assert.True(levelMoves > 0, "the weapon level never moved");
        Assert.True(player.bulletData.curRate != rate || player.bulletData.range != range, "neither fire rate nor range changed");
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
