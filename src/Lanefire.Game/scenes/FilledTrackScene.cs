/*
 * Builds the default level into the given world, then walks along its road in fixed steps and adds
 * a set of plain props at each step the level leaves free. Build picks one of four kinds of set
 * from a running index, and the matching helper hangs its objects under that set's transform, with
 * barrels added whatever the kind. The helpers share one Palette per build and keep no static
 * state. Nothing here is random, so the same tuning gives the same layout of sets.
 */
using System.Globalization;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Level;

namespace Lanefire.Game.Scenes;

/// <summary>
/// The real level with its whole length lined, set after set, with still stand-ins for what a
/// full track puts in front of the player: gate pairs with their values, rows of towers, brick
/// walls, groups of enemies, glass collectors and barrels by the side, with the world labels
/// that gates, towers and collectors carry. Nothing of it
/// moves or reacts; it is there to be drawn, so the render benchmark can tell what a busy
/// track costs and how much of it is left out when it is out of view.
/// </summary>
public static class FilledTrackScene
{
    /// <summary>Track length between two sets.</summary>
    public const float SetSpacing = 15f;

    public const float FirstSetZ = 40f;

    /// <summary>
    /// Takes only a world, the shape the scene catalogue expects of a builder. The level is built
    /// first, and the sets are then placed from the same tuning object, so road length and obstacle
    /// positions agree with the level underneath.
    /// </summary>
    public static void Build(World world)
    {
        var level = LevelTuning.Default();
        LevelScene.Build(world, level);
        var m = new Palette();
        var track = SceneObject.Create("FilledTrack");
        var index = 0;
        var tuning = level.track;
        // The index counts positions, not sets built: a skipped position still advances it, so the
        // kind depends on z alone. The last 40 units stay free. With a track of 200, z runs 40, 55
        // and so on to 145, because 160 is not below 160.
        for (var z = FirstSetZ; z < tuning.trackLength - 40f; z += SetSpacing, index++)
        {
            // The level's own obstacle sets keep their stretch of road to themselves.
            var fromLevelSet = (z - tuning.firstObstacleZ) % tuning.obstacleSpacing;
            // Skips positions less than 8 units from a level obstacle set. The remainder is small
            // just after one and close to the spacing just before the next. It keeps the sign of
            // its dividend, so without the check on z every position ahead of the first obstacle
            // would count as below 8. A zero spacing turns the skip off.
            if (tuning.obstacleSpacing > 0f && z >= tuning.firstObstacleZ - 8f && (fromLevelSet < 8f || fromLevelSet > tuning.obstacleSpacing - 8f))
            {
                continue;
            }

            var set = SceneObject.Create("Set", track.Transform);
            set.Transform.Position = new Vector3(0f, 0f, z);
            switch (index % 4)
            {
                case 0:
                    GatePair(set.Transform, m, index);
                    break;
                case 1:
                    Towers(set.Transform, m, index);
                    break;
                case 2:
                    Wall(set.Transform, m, index);
                    break;
                default:
                    Enemies(set.Transform, m);
                    break;
            }

            Barrels(set.Transform, m);
        }
    }

    private static void GatePair(Transform set, Palette m, int index)
    {
        // The left gate is the bad one and the right the good one, centred 2.5 either side of the
        // middle.
        for (var side = -1; side <= 1; side += 2)
        {
            var gate = SceneObject.Create("Gate", set);
            gate.Transform.LocalPosition = new Vector3(side * 2.5f, 0f, 0f);
            LevelKit.Prop("Face", PrimitiveMesh.Cube, side < 0 ? m.badFace : m.goodFace, new Vector3(0f, 1.5f, 0f), new Vector3(4.4f, 3f, 0.1f), gate.Transform);
            LevelKit.Prop("Header", PrimitiveMesh.Cube, m.header, new Vector3(0f, 3.3f, 0f), new Vector3(4.6f, 0.6f, 0.3f), gate.Transform);
            LevelKit.Prop("PostL", PrimitiveMesh.Cylinder, m.post, new Vector3(-2.25f, 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.25f), gate.Transform);
            LevelKit.Prop("PostR", PrimitiveMesh.Cylinder, m.post, new Vector3(2.25f, 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.25f), gate.Transform);
            Label(gate, side < 0 ? "Range" : "Rate", new Vector3(0f, 3.3f, 0f), 34f);
            // Gate pairs only come at indexes divisible by 4, so the good value cycles through +0,
            // +4, +8, +12 and +16.
            Label(gate, side < 0 ? "-4" : "+" + (index % 20).ToString(CultureInfo.InvariantCulture), new Vector3(0f, 1.8f, 0f), 46f);
        }
    }

    private static void Towers(Transform set, Palette m, int index)
    {
        for (var i = -1; i <= 1; i++)
        {
            var tower = SceneObject.Create("Tower", set);
            tower.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
            // Three consecutive numbers modulo 3 give each remainder once, so a row has one tower
            // each of 3, 4 and 5 floors in rotating order. Index 1 gives 4, 5 and 3 from left to
            // right, labelled 20, 25 and 15.
            var floors = 3 + (index + i + 1) % 3;
            for (var f = 0; f < floors; f++)
            {
                LevelKit.Prop("Floor", PrimitiveMesh.Cylinder, m.towers[(f + index) % m.towers.Length], new Vector3(0f, 0.45f + f * 0.9f, 0f), new Vector3(1.6f, 0.85f, 1.6f), tower.Transform);
            }

            // Floors are 0.9 apart, so the stack ends at floors * 0.9 and the roof, 1 high, is
            // centred half a unit above that: 3.2 for three floors. The label follows the same sum
            // to stay above the roof.
            LevelKit.Prop("Roof", PrimitiveMesh.Cone, m.roof, new Vector3(0f, floors * 0.9f + 0.5f, 0f), new Vector3(1.8f, 1f, 1.8f), tower.Transform);
            Label(tower, (floors * 5).ToString(CultureInfo.InvariantCulture), new Vector3(0f, floors * 0.9f + 1.4f, 0f), 40f);
        }

        // A glass collector to fill, its count over it.
        var collector = SceneObject.Create("Collector", set);
        collector.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        LevelKit.Prop("Stand", PrimitiveMesh.Cylinder, m.post, new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f), collector.Transform);
        LevelKit.Prop("Glass", PrimitiveMesh.Cylinder, m.glass, new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 1.8f, 1.4f), collector.Transform);
        Label(collector, "0/8", new Vector3(0f, 2.6f, 0f), 36f);
    }

    private static void Wall(Transform set, Palette m, int index)
    {
        var wall = SceneObject.Create("Wall", set);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 8; col++)
            {
                // Odd rows shift by half a brick for a staggered bond: even rows run from -3.5 to
                // 3.5, odd ones from -3 to 4.
                var x = -3.5f + col + (row % 2 == 0 ? 0f : 0.5f);
                if (x > 4f)
                {
                    continue;
                }

                LevelKit.Prop("Brick", PrimitiveMesh.Cube, m.brick, new Vector3(x, 0.3f + row * 0.6f, 0f), new Vector3(0.95f, 0.55f, 0.6f), wall.Transform);
            }
        }

    }

    private static void Enemies(Transform set, Palette m)
    {
        for (var i = 0; i < 6; i++)
        {
            var enemy = SceneObject.Create("Enemy", set);
            // Spreads six enemies evenly from -3.75 to 3.75, with every second one 1.2 further
            // along the track.
            enemy.Transform.LocalPosition = new Vector3(-3.75f + i * 1.5f, 0f, (i % 2) * 1.2f);
            LevelKit.Prop("Head", PrimitiveMesh.Sphere, m.enemy, new Vector3(0f, 1.55f, 0f), new Vector3(0.45f), enemy.Transform);
            LevelKit.Prop("Body", PrimitiveMesh.Cylinder, m.enemy, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.7f, 0.3f), enemy.Transform);
            LevelKit.Prop("ArmL", PrimitiveMesh.Cylinder, m.enemy, new Vector3(-0.3f, 1.1f, 0f), new Vector3(0.12f, 0.6f, 0.12f), enemy.Transform);
            LevelKit.Prop("ArmR", PrimitiveMesh.Cylinder, m.enemy, new Vector3(0.3f, 1.1f, 0f), new Vector3(0.12f, 0.6f, 0.12f), enemy.Transform);
            LevelKit.Prop("LegL", PrimitiveMesh.Cylinder, m.enemy, new Vector3(-0.12f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), enemy.Transform);
            LevelKit.Prop("LegR", PrimitiveMesh.Cylinder, m.enemy, new Vector3(0.12f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), enemy.Transform);
        }
    }

    // Barrels ride beside the road on both sides.
    private static void Barrels(Transform set, Palette m)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 2; k++)
            {
                var barrel = SceneObject.Create("Barrel", set);
                // Barrels at 0 and 8 within sets 15 apart leave gaps of 8 and 7, so neighbouring
                // sets form a nearly even line.
                barrel.Transform.LocalPosition = new Vector3(side * 6.5f, 0.5f, k * 8f);
                LevelKit.Prop("Drum", PrimitiveMesh.Cylinder, m.barrel, Vector3.Zero, new Vector3(0.9f, 1f, 0.9f), barrel.Transform);
                // Slightly wider than the drum, so the band shows around it instead of being
                // hidden inside.
                LevelKit.Prop("Band", PrimitiveMesh.Cylinder, m.band, Vector3.Zero, new Vector3(0.95f, 0.15f, 0.95f), barrel.Transform);
            }
        }
    }

    /// <summary>
    /// Each call adds another WorldText to the object, so a gate carries two, kept apart by their
    /// offsets.
    /// </summary>
    private static void Label(SceneObject obj, string text, Vector3 offset, float size)
    {
        var label = obj.AddComponent<WorldText>();
        label.text = text;
        label.offset = offset;
        label.fontSize = size;
    }

    /// <summary>
    /// Made once per build and handed to every helper, so props of a kind are given the same
    /// material instance instead of one each. The gate faces and the glass have an alpha below 1.
    /// </summary>
    private sealed class Palette
    {
        public readonly Material goodFace = new("GoodFace", new Color(0.2f, 0.55f, 0.95f, 0.6f));
        public readonly Material badFace = new("BadFace", new Color(0.9f, 0.3f, 0.25f, 0.6f));
        public readonly Material header = new("Header", new Color(0.12f, 0.3f, 0.7f));
        public readonly Material post = new("Post", new Color(0.85f, 0.87f, 0.9f));
        public readonly Material roof = new("Roof", new Color(0.55f, 0.25f, 0.2f));
        public readonly Material brick = new("Brick", new Color(0.78f, 0.38f, 0.25f));
        public readonly Material enemy = new("Enemy", new Color(0.55f, 0.3f, 0.75f));
        public readonly Material barrel = new("Barrel", new Color(0.7f, 0.45f, 0.2f));
        public readonly Material band = new("Band", new Color(0.3f, 0.3f, 0.32f));
        public readonly Material glass = new("Glass", new Color(0.7f, 0.9f, 1f, 0.45f));

        public readonly Material[] towers =
        {
            new("Tower0", new Color(0.95f, 0.35f, 0.3f)),
            new("Tower1", new Color(0.98f, 0.72f, 0.2f)),
            new("Tower2", new Color(0.35f, 0.75f, 0.4f)),
            new("Tower3", new Color(0.4f, 0.55f, 0.95f)),
        };
    }
}
