using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Player;

namespace Lanefire.Bench;

/// <summary>
/// The real level, firing without pause at the top rate of the top weapon level for a minute of
/// game time at a fixed 1/30 s. The first second (pools filling, first copies) is left out.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 30f;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 59 * 30;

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

        var steer = 0;
        for (var i = 0; i < WarmupFrames; i++)
        {
            Drive(world, ref steer);
            world.Step(Dt);
        }

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Drive(world, ref steer);
            world.Step(Dt);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var made = CountBullets(world);
        Console.WriteLine($"level: top weapon level ({player.allGuns[player.curGunInd].totalBarrels} barrels) at rate {player.bulletData.curRate:0}, 60 s of game time at 1/30 s");
        Console.WriteLine($"  frame cost        {watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms per frame");
        Console.WriteLine($"  allocated         {(double)bytes / MeasuredFrames:0.#} bytes per frame after the first second");
        Console.WriteLine($"  bullets made      {made} (the most ever in flight at once)");
        Console.WriteLine($"  state             {Lanefire.Game.Flow.GameManager.instance.gameState}, vehicle at z {player.Transform.Position.Z:0}");
    }

    /// <summary>
    /// The whole level from its first frame to the result panel with the pilot at the wheel:
    /// each frame timed on its own, so the worst moments (the last stretch's crowd of end
    /// enemies, the castle's front, the canon) show beside the median.
    /// </summary>
    public static void RunWholeLevel(int seed = 1)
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

    /// <summary>Sweeps the steering from side to side, as a player weaving down the lane would.</summary>
    private static void Drive(World world, ref int frame)
    {
        frame++;
        world.Input.horizontal = MathF.Sin(frame * 0.05f);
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
}
