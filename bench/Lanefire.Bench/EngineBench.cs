/*
 * Times one world over the full frame count, then two fresh worlds over a shorter stretch, one
 * sweeping and one testing all pairs, and prints the figures together. Build reseeds the shared
 * random source and clears the static entry counter, so both modes start from the same layout and
 * a count belongs to the latest world built. Each count must therefore be read after Measure and
 * before the next Build. Measure steps through the warm-up untimed, then averages time and
 * allocated bytes over the frames asked for.
 */
using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The engine on its own: 2,000 moving objects with trigger volumes and 500 still ones,
/// stepped headless at a fixed 1/30 s. Reports the frame cost, the bytes allocated per frame
/// and how much cheaper the sort-and-sweep is than testing every pair.
/// </summary>
public static class EngineBench
{
    private const int Movers = 2000;
    private const int Still = 500;
    private const float Dt = 1f / 30f;

    public static void Run(int frames)
    {
        var world = Build(bruteForce: false);
        var (ms, bytes) = Measure(world, frames, warmup: 300);
        // Includes entries from the 300 warm-up steps, since only Build clears the counter.
        var sweepEntries = BenchCounter.Entries;

        // A twentieth of the frames but at least 20: 1000 gives 50, while 100 gives 20 rather than
        // 5. Both worlds must run this same count, because their entry totals are compared.
        var pairFrames = Math.Max(20, frames / 20);
        var sweepWorld = Build(bruteForce: false);
        var (sweepMs, _) = Measure(sweepWorld, pairFrames, warmup: 10);
        // Read once after the final step, so the printed pairs are not summed over the run.
        var sweepPairs = sweepWorld.GetSystem<TriggerSystem>().LastCandidatePairs;
        var sweepShort = BenchCounter.Entries;
        var bruteWorld = Build(bruteForce: true);
        var (bruteMs, _) = Measure(bruteWorld, pairFrames, warmup: 10);
        var brutePairs = bruteWorld.GetSystem<TriggerSystem>().LastCandidatePairs;
        var bruteShort = BenchCounter.Entries;

        Console.WriteLine($"engine: {Movers} moving + {Still} still objects with trigger volumes, {frames} frames at 1/30 s");
        Console.WriteLine($"  frame cost        {ms:0.000} ms per frame");
        Console.WriteLine($"  allocated         {bytes:0.#} bytes per frame (steady state)");
        Console.WriteLine($"  trigger entries   {sweepEntries} over the run");
        Console.WriteLine($"  sort-and-sweep    {sweepMs:0.000} ms per frame, {sweepPairs} pairs tested");
        Console.WriteLine($"  all pairs         {bruteMs:0.000} ms per frame, {brutePairs} pairs tested");
        Console.WriteLine($"  ratio             all pairs cost {bruteMs / sweepMs:0.0}x the sort-and-sweep ({(sweepShort == bruteShort ? "same" : "DIFFERENT")} entries over {pairFrames} frames)");
    }

    private static World Build(bool bruteForce)
    {
        // The draws below must keep the same order and number in both modes, or the layouts differ
        // and the entry counts no longer compare.
        GameRandom.Seed(2024);
        BenchCounter.Entries = 0;
        var world = new World();
        world.GetSystem<TriggerSystem>().bruteForce = bruteForce;
        world.Build(_ =>
        {
            for (var i = 0; i < Movers; i++)
            {
                var obj = SceneObject.Create("mover");
                obj.Transform.LocalPosition = new Vector3(GameRandom.Range(-12f, 12f), 0.5f, GameRandom.Range(0f, 1000f));
                // Movers fly like bullets: their volumes are swept.
                var volume = obj.AddComponent<TriggerVolume>();
                volume.size = new Vector3(0.3f, 0.3f, 0.6f);
                volume.sweep = true;
                var m = obj.AddComponent<BenchMover>();
                m.speed = GameRandom.Range(5f, 60f);
                m.maxZ = 1000f;
                obj.AddComponent<BenchCounter>();
            }

            for (var i = 0; i < Still; i++)
            {
                var obj = SceneObject.Create("still");
                obj.Transform.LocalPosition = new Vector3(GameRandom.Range(-12f, 12f), 0.5f, GameRandom.Range(0f, 1000f));
                obj.AddComponent<TriggerVolume>().size = new Vector3(2f, 2f, 0.4f);
                obj.AddComponent<BenchCounter>();
            }
        });
        return world;
    }

    private static (double MsPerFrame, double BytesPerFrame) Measure(World world, int frames, int warmup)
    {
        for (var i = 0; i < warmup; i++)
        {
            world.Step(Dt);
        }

        // Covers only this thread's allocations; anything allocated on another thread would not
        // show.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }
}
