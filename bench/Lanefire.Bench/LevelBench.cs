using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;
using Lanefire.Game.Session;
using Lanefire.Game.Track;

namespace Lanefire.Bench;

/// <summary>
/// The real level for a minute of game time at a fixed 1/30 s, driven by the autopilot through
/// the same input a player uses: the spawners laying road, gates, towers, walls, spikes and
/// barrels ahead, the vehicle starting at the top weapon level and rate, shooting towers down and
/// bursting walls and barrels on its way. The first second (pools filling, first copies) is left
/// out; the last half minute shows the steady state. Frames are told apart by what happened in
/// them: quiet ones (firing and hits, nothing laid, nothing bursting), laying and bursts. Then a
/// full barrel and a wall are made to burst in one frame, several times over.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 30f;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 59 * 30;
    private const int SteadyFrames = 30 * 30;
    private const int BurstRounds = 8;

    /// <summary>Measures the level built from <paramref name="tuning"/> (as it ships when null).</summary>
    public static void Run(LevelTuning? tuning = null)
    {
        var session = LoadLevel(1, tuning);
        var world = session.World;
        world.Step(Dt);

        var player = PlayerMovement.instance;
        ArmToTheFull(player);
        var startLevel = player.curGunInd;
        var startRate = player.bulletData.curRate;

        var pilot = new Autopilot();
        var passes = new GatePasses();
        var bursts = new BurstWatch();
        for (var i = 0; i < WarmupFrames; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            bursts.Changed(world);
        }

        var objectsBefore = world.Objects.Count;
        var mostTrackShown = 0;
        var mostObjects = 0;
        long bytesBeforeSteady = 0;
        var objectsBeforeSteady = 0;
        long simTicks = 0;
        var worstMs = 0.0;
        var frames = new FrameKinds();
        var lastObjects = world.Objects.Count;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (i == MeasuredFrames - SteadyFrames)
            {
                bytesBeforeSteady = GC.GetAllocatedBytesForCurrentThread();
                objectsBeforeSteady = world.Objects.Count;
            }

            var frameBytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            pilot.Drive(world, world.Input);
            world.Step(Dt);
            watch.Stop();
            frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            simTicks += watch.ElapsedTicks;
            worstMs = Math.Max(worstMs, watch.Elapsed.TotalMilliseconds);

            // Counting is outside the timed part and allocates nothing once the sets have seen everything.
            passes.Look(world, player.Transform.Position.Z);
            mostTrackShown = Math.Max(mostTrackShown, TrackShown(world));
            mostObjects = Math.Max(mostObjects, world.Objects.Count);
            var laid = world.Objects.Count != lastObjects;
            lastObjects = world.Objects.Count;
            frames.Add(bursts.Changed(world), laid, frameBytes);
        }

        var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        var bytes = bytesAfter - bytesBefore;
        var steady = bytesAfter - bytesBeforeSteady;
        var made = world.Objects.Count - objectsBefore;
        var ms = simTicks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;
        Console.WriteLine($"level: autoplay for 60 s of game time at 1/30 s, from weapon level {startLevel + 1} at rate {startRate:0}, with the road, gate and obstacle spawners");
        Console.WriteLine($"  frame cost        {ms:0.000} ms per frame (simulation and pilot), worst {worstMs:0.000} ms");
        Console.WriteLine($"  allocated         {(double)bytes / MeasuredFrames:0.#} bytes per frame after the first second");
        Console.WriteLine($"    quiet frames    {frames.Quiet} over {frames.QuietFrames} frames of firing and hits with nothing laid or bursting ({frames.QuietSilent} allocated nothing)");
        Console.WriteLine($"    laying frames   {frames.Laying} over {frames.LayingFrames} frames in which the track made or dropped objects");
        Console.WriteLine($"    burst frames    {frames.Burst} over {frames.BurstFrames} frames in which a tower fell or a wall or barrel burst");
        Console.WriteLine($"  steady state      {(double)steady / SteadyFrames:0.#} bytes per frame over the last 30 s");
        Console.WriteLine($"  objects made      {made} after the first second, {world.Objects.Count - objectsBeforeSteady} in the last 30 s ({world.Objects.Count} in the scene, {mostObjects} at most)");
        Console.WriteLine($"  track shown       {mostTrackShown} pooled pieces, gates and obstacle sets at most at once");
        Console.WriteLine($"  gates             {passes.Passed} driven through, {Count<Multiplier>(world)} gate objects in all");
        Console.WriteLine($"  shot down         {bursts.Towers} towers, {bursts.Walls} walls, {bursts.Barrels} barrels; cash {session.Cash:0}; {StarGatesOpen(world)} star gates opened");
        Console.WriteLine($"  bullets made      {Count<Bullet>(world)} (the most ever in flight at once)");
        Console.WriteLine($"  end               {session.State}, vehicle at z {player.Transform.Position.Z:0}, weapon level {player.curGunInd + 1}, rate {player.bulletData.curRate:0}, range {player.bulletData.range:0.#}");

        BurstTogether(world, tuning);
    }

    /// <summary>
    /// The whole level from its first frame to the result panel with the pilot at the wheel:
    /// each frame timed on its own, so the worst moments (the last stretch's crowd of end
    /// enemies, the castle's front, the canon) show beside the median.
    /// </summary>
    public static void RunWholeLevel(int seed = 1, bool quiet = false, LevelTuning? tuning = null)
    {
        var session = LoadLevel(seed, tuning);
        var world = session.World;
        var pilot = new Autopilot();
        var times = new List<double>(8192);
        var gen2 = GC.CollectionCount(2);
        var bytesBefore = 0L;
        var frames = 0;
        var worstAt = 0f;
        var worst = 0.0;
        while (frames < 18000 && !session.PanelShown)
        {
            if (frames == WarmupFrames)
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            pilot.Drive(world, world.Input);
            var gen0 = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            session.Step(Dt);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (frames >= WarmupFrames)
            {
                if (ms > 0.8 && !quiet && Environment.GetEnvironmentVariable("BENCH_DEBUG") != null)
                {
                    Console.WriteLine($"    slow frame {frames}: {ms:0.000} ms at z {PlayerMovement.instance.Transform.Position.Z:0} state {session.State} objects {world.Objects.Count} gen0 {GC.CollectionCount(0) - gen0}");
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
        if (quiet)
        {
            return;
        }

        Console.WriteLine($"whole level: pilot from the first frame to the result panel, seed {seed}, 1/30 s frames");
        Console.WriteLine($"  run               {frames} frames, {world.Clock.gameTime:0.0} s of game time, ended {session.State}");
        Console.WriteLine($"  simulation        median {median:0.000} ms, worst {worst:0.000} ms (vehicle at z {worstAt:0}) per frame");
        Console.WriteLine($"  allocated         {(double)bytes / Math.Max(1, times.Count):0.#} bytes per frame after the first second");
        Console.WriteLine($"  gen-2 collections {GC.CollectionCount(2) - gen2}");
    }

    /// <summary>
    /// The crowded moment on its own: a row of end enemies across the track at one Z, under the
    /// vehicle's fire, so the sort-and-sweep meets many volumes that share their Z span.
    /// </summary>
    public static void RunCrowd(int enemies = 60, bool quiet = false, LevelTuning? tuning = null)
    {
        var world = LoadLevel(2, tuning).World;
        world.Step(Dt);
        var player = PlayerMovement.instance;
        ArmToTheFull(player);
        var template = Lanefire.Game.Endgame.EndArea.instance.endEnemySpawner!.enemyObj!;
        for (var i = 0; i < WarmupFrames; i++)
        {
            world.Step(Dt);
        }

        // Far enough ahead that they meet the fire, not the vehicle, within the frames measured.
        var z = player.Transform.Position.Z + 45f;
        for (var i = 0; i < enemies; i++)
        {
            var x = -4.5f + 9f * i / Math.Max(1, enemies - 1);
            var copy = world.Instantiate(template, new Vector3(x, 0f, z + (i % 3) * 0.2f), template.Transform.Rotation);
            var enemy = copy.GetComponent<Lanefire.Game.Obstacles.StickEnemy>()!;
            enemy.isEnd = true;
            enemy.health = 1e9f;
        }

        // The first frame also runs the set-up of every one of them; the game makes one at a time.
        var first = Stopwatch.GetTimestamp();
        world.Step(Dt);
        var firstMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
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
            if (!quiet && Environment.GetEnvironmentVariable("BENCH_DEBUG") != null && ms > 0.6)
            {
                Console.WriteLine($"    crowd frame {i}: {ms:0.000} ms, {world.GetSystem<TriggerSystem>().LastCandidatePairs} pairs");
            }
        }

        if (quiet)
        {
            return;
        }

        var triggers = world.GetSystem<TriggerSystem>();
        Console.WriteLine($"crowd: {enemies} end enemies in a row at one Z under the top weapon level's fire, {frames} frames after the one that sets them all up");
        Console.WriteLine($"  set-up frame      {firstMs:0.000} ms ({enemies} enemies starting at once)");
        Console.WriteLine($"  simulation        mean {total / frames:0.000} ms, worst {worst:0.000} ms per frame");
        Console.WriteLine($"  pairs tested      {triggers.LastCandidatePairs} in the last frame");
    }

    /// <summary>
    /// A full barrel and a wall burst in the same frame, behind the vehicle (out of its guns'
    /// reach): the cost of that frame and the worst frame of the second after, while shards and
    /// bricks fly. The first round warms the code up and is left out.
    /// </summary>
    private static void BurstTogether(World world, LevelTuning? levelTuning)
    {
        var tuning = levelTuning ?? LevelTuning.Default();
        var barrels = new BarrelBuilder(tuning.barrels);
        var collectorTemplate = barrels.Collector("BenchBarrel");
        var wallTemplate = ObstacleBuilder.BrickWall(tuning.obstacles, Lanefire.Game.Flow.GameManager.instance.brickMat!);
        var player = PlayerMovement.instance;
        var worstBurst = 0.0;
        var worstAfter = 0.0;
        var burstTicks = 0L;
        var measured = 0;
        var watch = new Stopwatch();
        for (var round = 0; round < BurstRounds; round++)
        {
            var at = player.Transform.Position + new Vector3(0f, 0f, -40f);
            var collector = world.Instantiate(collectorTemplate, at + new Vector3(-2.5f, 0f, 0f), Quaternion.Identity).GetComponent<BarrelCollector>()!;
            var wall = world.Instantiate(wallTemplate, at + new Vector3(2.5f, 0f, 0f), Quaternion.Identity).GetComponent<BricksObstacle>()!;
            world.Step(Dt);
            collector.isMoveable = false;
            collector.Transform.Position = at + new Vector3(-2.5f, 0f, 0f);
            var barrelAt = collector.Transform.Position + new Vector3(0f, 1.5f, 0f);
            var wallAt = wall.Transform.Position + new Vector3(0f, 1.2f, 0f);

            // A barrel of this stretch may stand behind a wall of its own: that one comes down first.
            for (var guard = 0; collector.Wall != null && guard < 100; guard++)
            {
                player.ReleaseBullet(collector.Wall.Transform.Position + new Vector3(0f, 1.2f, 0f));
                world.Step(Dt);
            }

            for (var guard = 0; collector.FillCount < collector.Capacity - 1 && guard < 100; guard++)
            {
                player.ReleaseBullet(barrelAt);
                world.Step(Dt);
            }

            wall.remainingBricks = wall.Transform.ChildCount - 1 - wall.Hits;
            player.ReleaseBullet(barrelAt);
            player.ReleaseBullet(wallAt);
            watch.Restart();
            world.Step(Dt);
            watch.Stop();
            if (!collector.Full || !wall.completed)
            {
                Console.WriteLine("  burst together    (the barrel and the wall did not both burst)");
                return;
            }

            if (round > 0)
            {
                burstTicks += watch.ElapsedTicks;
                measured++;
                worstBurst = Math.Max(worstBurst, watch.Elapsed.TotalMilliseconds);
            }

            for (var i = 0; i < 30; i++)
            {
                watch.Restart();
                world.Step(Dt);
                watch.Stop();
                if (round > 0)
                {
                    worstAfter = Math.Max(worstAfter, watch.Elapsed.TotalMilliseconds);
                }
            }
        }

        var mean = burstTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, measured);
        Console.WriteLine($"  burst together    a full barrel and a wall bursting in one frame: {mean:0.000} ms, worst {worstBurst:0.000} ms over {measured} bursts; worst frame of the second after {worstAfter:0.000} ms");
    }

    /// <summary>The level, loaded afresh in a new world from this seed.</summary>
    private static LevelSession LoadLevel(int seed, LevelTuning? tuning) => LevelSession.Level(seed, null, tuning);

    /// <summary>The vehicle at its best gun and fastest fire.</summary>
    private static void ArmToTheFull(PlayerMovement player)
    {
        player.IncWeapon(player.allGuns.Length);
        player.SetRate(player.bulletData.maxRate);
    }

    /// <summary>Pooled track objects (road pieces, gates, obstacle sets) shown now.</summary>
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

    /// <summary>How many components of one kind the world holds, shown or not.</summary>
    private static int Count<T>(World world)
        where T : Component
    {
        var n = 0;
        foreach (var c in world.Components)
        {
            if (c is T)
            {
                n++;
            }
        }

        return n;
    }

    private static int StarGatesOpen(World world)
    {
        var n = 0;
        foreach (var c in world.Components)
        {
            if (c is UpgradeGateHandler { GateUnlocked: true })
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Bytes per frame by the kind of frame.</summary>
    private sealed class FrameKinds
    {
        private long quiet;
        private long laying;
        private long burst;

        public int QuietFrames { get; private set; }

        public int QuietSilent { get; private set; }

        public int LayingFrames { get; private set; }

        public int BurstFrames { get; private set; }

        public string Quiet => Per(quiet, QuietFrames);

        public string Laying => Per(laying, LayingFrames);

        public string Burst => Per(burst, BurstFrames);

        public void Add(bool bursting, bool laid, long bytes)
        {
            if (bursting)
            {
                burst += bytes;
                BurstFrames++;
            }
            else if (laid)
            {
                laying += bytes;
                LayingFrames++;
            }
            else
            {
                quiet += bytes;
                QuietFrames++;
                QuietSilent += bytes == 0 ? 1 : 0;
            }
        }

        private static string Per(long bytes, int frames) => frames == 0 ? "-" : $"{(double)bytes / frames:0.#} bytes per frame";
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

    /// <summary>Counts towers fallen and walls and barrels burst, and tells whether any did since the last look.</summary>
    private sealed class BurstWatch
    {
        private readonly HashSet<Component> seen = new();

        public int Towers { get; private set; }

        public int Walls { get; private set; }

        public int Barrels { get; private set; }

        public bool Changed(World world)
        {
            var before = Towers + Walls + Barrels;
            var components = world.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                var down = c switch
                {
                    Tower t => t.health <= 0f,
                    BricksObstacle w => w.completed,
                    BarrelCollector b => b.Full,
                    _ => false,
                };
                if (!down || !seen.Add(c))
                {
                    continue;
                }

                switch (c)
                {
                    case Tower:
                        Towers++;
                        break;
                    case BricksObstacle:
                        Walls++;
                        break;
                    default:
                        Barrels++;
                        break;
                }
            }

            return Towers + Walls + Barrels != before;
        }
    }
}
