using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Bench;

/// <summary>
/// The real level for a minute of game time at a fixed 1/30 s, driven by the autopilot through
/// the same input a player uses: the road and gate spawners laying the track ahead, gates shot
/// up and driven through, the vehicle starting at the top weapon level and rate. The first
/// second (pools filling, first copies) is left out; the last half minute shows the steady state.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 30f;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 59 * 30;
    private const int SteadyFrames = 30 * 30;

    public static void Run()
    {
        GameRandom.Seed(1);
        LevelScene.Register();
        var world = new World();
        world.LoadScene(LevelScene.BuildIndex);
        world.Step(Dt);

        var player = PlayerMovement.instance;
        player.IncWeapon(player.allGuns.Length);
        player.SetRate(player.bulletData.maxRate);
        var startLevel = player.curGunInd;
        var startRate = player.bulletData.curRate;

        var pilot = new Autopilot();
        var passes = new GatePasses();
        for (var i = 0; i < WarmupFrames; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
        }

        var objectsBefore = world.Objects.Count;
        var mostTrackShown = 0;
        long bytesBeforeSteady = 0;
        var objectsBeforeSteady = 0;
        double msSimulation = 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (i == MeasuredFrames - SteadyFrames)
            {
                bytesBeforeSteady = GC.GetAllocatedBytesForCurrentThread();
                objectsBeforeSteady = world.Objects.Count;
            }

            watch.Restart();
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            watch.Stop();
            msSimulation += watch.Elapsed.TotalMilliseconds;

            // Counting is outside the timed part and allocates nothing.
            passes.Look(world, player.Transform.Position.Z);
            mostTrackShown = Math.Max(mostTrackShown, TrackShown(world));
        }

        var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        var bytes = bytesAfter - bytesBefore;
        var steady = bytesAfter - bytesBeforeSteady;
        var made = world.Objects.Count - objectsBefore;
        Console.WriteLine($"level: autoplay for 60 s of game time at 1/30 s, from weapon level {startLevel + 1} at rate {startRate:0}, with the road and gate spawners");
        Console.WriteLine($"  frame cost        {msSimulation / MeasuredFrames:0.000} ms per frame (simulation and pilot)");
        Console.WriteLine($"  allocated         {(double)bytes / MeasuredFrames:0.#} bytes per frame after the first second");
        Console.WriteLine($"  steady state      {(double)steady / SteadyFrames:0.#} bytes per frame over the last 30 s");
        Console.WriteLine($"  objects made      {made} after the first second, {world.Objects.Count - objectsBeforeSteady} in the last 30 s ({world.Objects.Count} in the scene)");
        Console.WriteLine($"  track shown       {mostTrackShown} road pieces and gates at most at once");
        Console.WriteLine($"  gates             {passes.Passed} driven through, {CountGates(world)} gate objects in all");
        Console.WriteLine($"  bullets made      {CountBullets(world)} (the most ever in flight at once)");
        Console.WriteLine($"  end               {Lanefire.Game.Flow.GameManager.instance.gameState}, vehicle at z {player.Transform.Position.Z:0}, weapon level {player.curGunInd + 1}, rate {player.bulletData.curRate:0}, range {player.bulletData.range:0.#}");
    }

    /// <summary>
    /// The whole level from its first frame to the result panel with the pilot at the wheel:
    /// each frame timed on its own, so the worst moments (the last stretch's crowd of end
    /// enemies, the castle's front, the canon) show beside the median.
    /// </summary>
    public static void RunWholeLevel(int seed = 1, bool quiet = false)
    {
        GameRandom.Seed(seed);
        LevelScene.Register();
        var world = new World();
        world.LoadScene(LevelScene.BuildIndex);
        var pilot = new Autopilot();
        var times = new List<double>(8192);
        var gen2 = GC.CollectionCount(2);
        var bytesBefore = 0L;
        var frames = 0;
        var worstAt = 0f;
        var worst = 0.0;
        while (frames < 18000 && !PanelShown())
        {
            if (frames == WarmupFrames)
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            pilot.Drive(world, world.Input);
            var start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (frames >= WarmupFrames)
            {
                if (ms > 0.8 && !quiet && Environment.GetEnvironmentVariable("BENCH_DEBUG") != null)
                {
                    Console.WriteLine($"    slow frame {frames}: {ms:0.000} ms at z {PlayerMovement.instance.Transform.Position.Z:0} state {Lanefire.Game.Flow.GameManager.instance.gameState} objects {world.Objects.Count}");
                }

                times.Add(ms);
                if (ms > worst)
                {
                    worst = ms;
                    worstAt = PlayerMovement.instance.Transform.Position.Z;
                }
            }

            frames++;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        times.Sort();
        var median = times.Count > 0 ? times[times.Count / 2] : 0.0;
        var manager = Lanefire.Game.Flow.GameManager.instance;
        if (quiet)
        {
            return;
        }

        Console.WriteLine($"whole level: pilot from the first frame to the result panel, seed {seed}, 1/30 s frames");
        Console.WriteLine($"  run               {frames} frames, {world.Clock.gameTime:0.0} s of game time, ended {manager.gameState}");
        Console.WriteLine($"  simulation        median {median:0.000} ms, worst {worst:0.000} ms (vehicle at z {worstAt:0}) per frame");
        Console.WriteLine($"  allocated         {(double)bytes / Math.Max(1, times.Count):0.#} bytes per frame after the first second");
        Console.WriteLine($"  gen-2 collections {GC.CollectionCount(2) - gen2}");
    }

    /// <summary>
    /// The crowded moment on its own: a row of end enemies across the track at one Z, under the
    /// vehicle's fire, so the sort-and-sweep meets many volumes that share their Z span.
    /// </summary>
    public static void RunCrowd(int enemies = 60)
    {
        GameRandom.Seed(2);
        LevelScene.Register();
        var world = new World();
        world.LoadScene(LevelScene.BuildIndex);
        world.Step(Dt);
        var player = PlayerMovement.instance;
        player.IncWeapon(player.allGuns.Length);
        player.SetRate(player.bulletData.maxRate);
        var template = Lanefire.Game.Endgame.EndArea.instance.endEnemySpawner!.enemyObj!;
        for (var i = 0; i < WarmupFrames; i++)
        {
            world.Step(Dt);
        }

        var z = player.Transform.Position.Z + 30f;
        for (var i = 0; i < enemies; i++)
        {
            var x = -4.5f + 9f * i / Math.Max(1, enemies - 1);
            var copy = world.Instantiate(template, new Vector3(x, 0f, z + (i % 3) * 0.2f), template.Transform.Rotation);
            var enemy = copy.GetComponent<Lanefire.Game.Obstacles.StickEnemy>()!;
            enemy.isEnd = true;
            enemy.health = 1e9f;
        }

        var worst = 0.0;
        var total = 0.0;
        const int frames = 60;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }

        var triggers = world.GetSystem<TriggerSystem>();
        Console.WriteLine($"crowd: {enemies} end enemies in a row at one Z under the top weapon level's fire, {frames} frames");
        Console.WriteLine($"  simulation        mean {total / frames:0.000} ms, worst {worst:0.000} ms per frame");
        Console.WriteLine($"  pairs tested      {triggers.LastCandidatePairs} in the last frame");
    }

    private static bool PanelShown()
    {
        var ui = Lanefire.Game.Flow.UIManager.instance;
        return ui != null && ((ui.successGroup.SceneObject.ActiveInHierarchy && ui.successGroup.alpha >= 1f)
            || (ui.failGroup.SceneObject.ActiveInHierarchy && ui.failGroup.alpha >= 1f));
    }

    /// <summary>Road pieces and gates shown now.</summary>
    private static int TrackShown(World world)
    {
        var n = 0;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AutoDestruct pooled && pooled.SceneObject.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    private static int CountGates(World world)
    {
        var n = 0;
        foreach (var c in world.Components)
        {
            if (c is Multiplier)
            {
                n++;
            }
        }

        return n;
    }

    private static int CountBullets(World world)
    {
        var n = 0;
        foreach (var c in world.Components)
        {
            if (c is Bullet)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Counts gates that went from live to spent beside the vehicle.</summary>
    private sealed class GatePasses
    {
        private readonly HashSet<Multiplier> live = new();

        public int Passed { get; private set; }

        public void Look(World world, float z)
        {
            var components = world.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Multiplier gate || !gate.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                if (gate.IsLive)
                {
                    live.Add(gate);
                }
                else if (live.Remove(gate) && MathF.Abs(gate.Transform.Position.Z - z) < 3f)
                {
                    Passed++;
                }
            }
        }
    }
}
