/*
 * Checks the tuning tables from three sides: by reflection over their types, by comparing separate
 * copies from LevelTuning.Default(), and by building a level from them and playing it. TuningWalk
 * supplies the fields, the values and the references that the comparisons rest on. Load opens a
 * level from a given table, after which the game singletons refer to that level. So a table must
 * be changed before Load, and PlayerMovement.instance read after it.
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

namespace Lanefire.Game.Tests.Level;

/// <summary>The level's tuning tables: what they may hold, that each load has its own, and that the level is built from them.</summary>
public sealed class LevelTuningTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The tuning is passed by name because the host argument before it is left at its default.
    /// </summary>
    private static World Load(LevelTuning tuning, int seed = 3)
    {
        Log.Clear();
        return LevelSession.Level(seed, tuning: tuning).World;
    }

    [Fact]
    public void TheTablesHoldOnlyPlainValuesArraysAndFurtherTables()
    {
        var plain = new HashSet<Type> { typeof(float), typeof(int), typeof(bool), typeof(string), typeof(Color), typeof(Vector2), typeof(Vector3) };
        var seen = new HashSet<Type>();
        // Table types still to be looked at, beginning at the root; seen keeps a type used in two
        // places from being checked twice and ends any loop between types.
        var tables = new Queue<Type>();
        tables.Enqueue(typeof(LevelTuning));
        while (tables.Count > 0)
        {
            var table = tables.Dequeue();
            if (!seen.Add(table))
            {
                continue;
            }

            Assert.True(table.IsSealed && table.GetConstructor(Type.EmptyTypes) != null, $"{table.Name} is a sealed table with a plain constructor");
            Assert.Empty(table.GetProperties());
            foreach (var field in TuningWalk.Fields(table))
            {
                Assert.True(field.IsPublic, $"{table.Name}.{field.Name} is public");
                // An array is judged by its elements: float[] passes as float, and an array of
                // tables sends the element type to the queue.
                var type = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
                if (TuningWalk.IsTable(type))
                {
                    tables.Enqueue(type);
                    continue;
                }

                Assert.True(plain.Contains(type), $"{table.Name}.{field.Name} holds a {field.FieldType.Name}");
            }
        }

        // These two are reached only through other tables, so finding them shows the walk went
        // down into nested ones and did not stop at the root.
        Assert.Contains(typeof(BulletTuning), seen);
        Assert.Contains(typeof(EndCameraTuning), seen);
    }

    [Fact]
    public void EachCallGivesTheSameLevelInTablesOfItsOwn()
    {
        var first = LevelTuning.Default();
        var second = LevelTuning.Default();
        Assert.Equal(TuningWalk.Values(first), TuningWalk.Values(second));

        var theirs = TuningWalk.References(second);
        var mine = TuningWalk.References(first);
        // Equal counts come first because the loop pairs the references by index.
        Assert.Equal(mine.Count, theirs.Count);
        for (var i = 0; i < mine.Count; i++)
        {
            Assert.False(ReferenceEquals(mine[i].Value, theirs[i].Value), $"{mine[i].Path} is shared between two loads");
        }

        // Changes one copy at three places, a number array, a colour array and a nested table. A
        // fresh default must still equal the untouched second copy, which fails if any of the
        // three were backed by shared data.
        first.barrels.sideGateZ[0] = 100f;
        first.obstacles.towerColors[0] = Color.Black;
        first.vehicle.bullet.curPower = 1f;
        Assert.Equal(TuningWalk.Values(LevelTuning.Default()), TuningWalk.Values(second));
    }

    [Fact]
    public void TheLevelIsBuiltFromTheTablesItIsGiven()
    {
        // Values are changed before loading and then looked for in the running world, one or more
        // from each of the main tables.
        var tuning = LevelTuning.Default();
        tuning.vehicle.verSpeed = 16f;
        tuning.vehicle.bullet.curPower = 40f;
        tuning.camera.fieldOfView = 70f;
        tuning.track.trackLength = 900f;
        tuning.barrels.sideGateZ = new[] { 300f, 600f };
        tuning.obstacles.towerColors = new[] { new Color(0.1f, 0.2f, 0.3f) };
        tuning.end.towerHealth = 150f;
        var world = Load(tuning);
        // One frame goes by before the start is read, so the distance covers 60 full frames of
        // driving: 2 s at 16 units a second, or 32.
        world.Step(Dt);
        var player = PlayerMovement.instance;
        var startZ = player.Transform.Position.Z;
        for (var i = 0; i < 60; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(2f * 16f, player.Transform.Position.Z - startZ, 1);
        Assert.Equal(40f, player.bulletData.curPower);
        Assert.Equal(70f, world.GetSystem<RenderRegistry>().MainCamera!.fieldOfView);
        Assert.All(world.Components.OfType<SpawnController>(), s => Assert.True(s.maxSpawnDis <= 900f, $"{s.SceneObject.name} lays up to {s.maxSpawnDis}"));
        // Compared in order, so the gates must stand among the components in the order of the
        // table.
        Assert.Equal(new[] { 300f, 600f }, world.Components.OfType<SideGateCollector>().Select(g => g.Transform.Position.Z).ToArray());
        var towers = world.Components.OfType<Tower>().Where(t => t.SceneObject.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so at least one tower must be there for the colour
        // check to mean anything.
        Assert.NotEmpty(towers);
        Assert.All(towers, t => Assert.Equal(new Color(0.1f, 0.2f, 0.3f), t.towerCol));
        Assert.All(world.Components.OfType<EndTower>(), t => Assert.Equal(150f, t.maxHealth));
    }

    [Fact]
    public void AWholeRunOfTheLevelLeavesItsTablesAsTheyWere()
    {
        var tuning = LevelTuning.Default();
        // Taken before the level is loaded, so a write made while building it would show up as
        // well as one made in play.
        var before = TuningWalk.Values(tuning);
        var world = Load(tuning, seed: 1);
        var pilot = new Autopilot();
        // Stops as soon as the run is completed, or after 150 seconds, in which case the state
        // check below fails.
        for (var i = 0; i < 30 * 150 && GameManager.instance.gameState != GameState.Completed; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
        }

        // The run moved the fire's record and the canon took its shot, none of it in the tables.
        Assert.Equal(GameState.Completed, GameManager.instance.gameState);
        Assert.Equal(200f, PlayerMovement.instance.bulletData.range);
        Assert.Equal(before, TuningWalk.Values(tuning));
    }
}
