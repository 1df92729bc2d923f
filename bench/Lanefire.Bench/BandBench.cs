using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// Enemies standing in one band across the road, every one sharing one Z span, against the same
/// number spread along the road, each with 200 bullets flying through: the trigger pass must not
/// grow with the square of a band.
/// </summary>
public static class BandBench
{
    private const int Bullets = 200;
    private const float Dt = 1f / 30f;
    private const float Spacing = 1.2f;
    private static readonly Vector3 EnemySize = new(1.1f, 2.1f, 0.9f);

    public static void Run(int frames)
    {
        var counts = new[] { 100, 200, 400 };
        // Frames this short finish before the runtime recompiles the hot paths; step both layouts
        // for a while of wall time first, so that the figures are those of the optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5)
        {
            Measure(Build(counts[^1], band: true), frames);
            Measure(Build(counts[^1], band: false), frames);
        }

        Console.WriteLine($"band: end-enemy volumes in one band across the road ({Spacing} apart, three Z steps of 0.2) against as many spread along it (rows of 9), {Bullets} bullets flying, {frames} frames at 1/30 s");
        foreach (var n in counts)
        {
            var (bandMs, bandPairs, bandEntries) = Measure(Build(n, band: true), frames);
            var (spreadMs, spreadPairs, spreadEntries) = Measure(Build(n, band: false), frames);
            Console.WriteLine($"  {n,3} enemies      band median {bandMs:0.000} ms a frame, {bandPairs} pairs tested; spread {spreadMs:0.000} ms, {spreadPairs} pairs; band {bandMs / spreadMs:0.00}x the spread ({bandEntries} and {spreadEntries} entries)");
        }
    }

    private static World Build(int enemies, bool band)
    {
        GameRandom.Seed(2025);
        BenchCounter.Entries = 0;
        var world = new World();
        world.Build(_ =>
        {
            var width = band ? enemies * Spacing : 9 * Spacing;
            for (var i = 0; i < enemies; i++)
            {
                var at = band
                    ? new Vector3((i - (enemies / 2)) * Spacing, 0f, 500f + (i % 3) * 0.2f)
                    : new Vector3(((i % 9) - 4) * Spacing, 0f, 100f + (i / 9) * 18f + (i % 3) * 0.2f);
                var obj = SceneObject.Create("enemy");
                obj.Transform.LocalPosition = at;
                var volume = obj.AddComponent<TriggerVolume>();
                volume.center = new Vector3(0f, 1.05f, 0f);
                volume.size = EnemySize;
                // They walk at the vehicle, keeping their band.
                var walk = obj.AddComponent<BenchMover>();
                walk.speed = -2f;
                walk.minZ = 0f;
                walk.maxZ = 1000f;
                obj.AddComponent<BenchCounter>();
            }

            for (var i = 0; i < Bullets; i++)
            {
                var obj = SceneObject.Create("bullet");
                obj.Transform.LocalPosition = new Vector3(GameRandom.Range(-width / 2, width / 2), 1f, GameRandom.Range(0f, 1000f));
                var volume = obj.AddComponent<TriggerVolume>();
                volume.size = new Vector3(0.3f, 0.3f, 0.6f);
                volume.sweep = true;
                var m = obj.AddComponent<BenchMover>();
                m.speed = 45f;
                m.maxZ = 1000f;
            }
        });
        return world;
    }

    private static (double MsPerFrame, int Pairs, long Entries) Measure(World world, int frames)
    {
        for (var i = 0; i < 30; i++)
        {
            world.Step(Dt);
        }

        // The median frame: a shared machine's stalls would swamp a mean of such short frames.
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return (times[frames / 2], world.GetSystem<TriggerSystem>().LastCandidatePairs, BenchCounter.Entries);
    }
}
