using System.Diagnostics;
using Lanefire.Engine.Textures;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>What a Retry costs: the level is built again within one frame.</summary>
public sealed class ReloadCostTests
{
    // The Release game reloads in about 4 to 5 ms; a test build runs slower, and the machine is
    // shared, so the bound is loose. Before the creation queue and the painted textures were
    // fixed a test build took some 14 ms; now about 5, the pools filled at load included.
    [Fact]
    public void AReloadTakesWellUnderTheFrameItRunsIn()
    {
        var session = LevelSession.Level(1);
        session.Run(30);
        var times = new List<double>();
        for (var i = 0; i < 9; i++)
        {
            var start = Stopwatch.GetTimestamp();
            session.Reload();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            session.Run(2);
        }

        times.Sort();
        Assert.True(times[times.Count / 2] < 10.0, $"reloads took {string.Join(", ", times.Select(t => t.ToString("0.0")))} ms");
    }

    // What a reload allocates decides how often a young collection falls into a reload frame (a
    // collection there costs 3 to 6 ms more). It was 3.8 MB before the copier kept its maps and the
    // painted textures shared their pixels; the bound leaves room for a few more objects.
    [Fact]
    public void AReloadAllocatesLittleMoreThanTheSceneItBuilds()
    {
        var session = LevelSession.Level(1);
        session.Run(30);
        session.Reload();
        session.Run(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        session.Reload();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes < 3_300_000, $"a reload allocated {bytes:N0} bytes");
    }

    [Fact]
    public void EachLoadGetsTexturesOfItsOwnWithTheSamePixels()
    {
        var first = LevelSession.Level(1).World;
        var firstClouds = CloudTexture(first);
        var second = LevelSession.Level(1).World;
        var secondClouds = CloudTexture(second);

        Assert.NotSame(firstClouds, secondClouds);
        Assert.Equal(firstClouds.GetPixels(), secondClouds.GetPixels());
        // Shared, not copied, so that a load allocates no pixels and the host uploads them once.
        Assert.NotNull(firstClouds.SharedPixels);
        Assert.Same(firstClouds.SharedPixels, secondClouds.SharedPixels);
        Assert.Contains(firstClouds.GetPixels(), c => c.a > 0.5f);

        // A texture one load changes is not what the next load starts from.
        firstClouds.SetPixel(0, 0, Color.Red);
        Assert.NotEqual(Color.Red, CloudTexture(LevelSession.Level(1).World).GetPixel(0, 0));
    }

    private static Texture2D CloudTexture(World world) =>
        (Texture2D)world.Find("CloudLayer")!.GetComponent<MeshRenderer>()!.sharedMaterials[0].mainTexture!;
}
