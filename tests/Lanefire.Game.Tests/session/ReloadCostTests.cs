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

    [Fact]
    public void EachLoadGetsTexturesOfItsOwnWithTheSamePixels()
    {
        var first = LevelSession.Level(1).World;
        var firstClouds = CloudTexture(first);
        var second = LevelSession.Level(1).World;
        var secondClouds = CloudTexture(second);

        Assert.NotSame(firstClouds, secondClouds);
        Assert.Equal(firstClouds.GetPixels(), secondClouds.GetPixels());
        Assert.Contains(firstClouds.GetPixels(), c => c.a > 0.5f);

        // A texture one load changes is not what the next load starts from.
        firstClouds.SetPixel(0, 0, Color.Red);
        Assert.NotEqual(Color.Red, CloudTexture(LevelSession.Level(1).World).GetPixel(0, 0));
    }

    private static Texture2D CloudTexture(World world) =>
        (Texture2D)world.Find("CloudLayer")!.GetComponent<MeshRenderer>()!.sharedMaterials[0].mainTexture!;
}
