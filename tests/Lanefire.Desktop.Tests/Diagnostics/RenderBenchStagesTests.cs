using Lanefire.Desktop.App;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The render benchmark splits the level's frames by what is on screen, as the pilot plays it through.</summary>
public sealed class RenderBenchStagesTests
{
    [Fact]
    public void ThePilotsLevelGoesThroughEveryStageInOrderToThePanel()
    {
        var session = LevelSession.Level(1).Drive(new HostScript(new HostOptions { Autoplay = true }));
        var seen = new List<RenderBenchStage> { RenderBenchStages.Of(session) };
        var frames = new int[RenderBenchStages.Count];
        for (var i = 0; i < 30 * 240 && !session.PanelShown; i++)
        {
            session.Step();
            var stage = RenderBenchStages.Of(session);
            frames[(int)stage]++;
            if (stage != seen[^1])
            {
                seen.Add(stage);
            }
        }

        Assert.True(session.PanelShown, "the pilot's run never got to its result panel");
        Assert.Equal([RenderBenchStage.Track, RenderBenchStage.EndStretch, RenderBenchStage.Canon, RenderBenchStage.Panel], seen);
        // The horde and the canon take seconds each, not a frame or two.
        Assert.True(frames[(int)RenderBenchStage.EndStretch] > 30 && frames[(int)RenderBenchStage.Canon] > 30, string.Join(", ", frames));
        Assert.True(RenderBenchStages.TrackShare(session) >= 1f);
    }

    [Theory]
    // stage, frame of the level, frames into the stage, share of the track, meter up, taken before -> due
    [InlineData((int)RenderBenchStage.Track, 10, 10, 0f, false, "", null)]
    [InlineData((int)RenderBenchStage.Track, RenderBenchFloor.EarlyFrame, 90, 0.1f, false, "", "early")]
    [InlineData((int)RenderBenchStage.Track, 400, 400, 0.3f, false, "early", null)]
    [InlineData((int)RenderBenchStage.Track, 2000, 2000, 0.5f, false, "early", "mid")]
    [InlineData((int)RenderBenchStage.Track, 2100, 2100, 0.6f, false, "early,mid", null)]
    [InlineData((int)RenderBenchStage.EndStretch, 3000, 10, 1f, false, "early,mid", null)]
    [InlineData((int)RenderBenchStage.EndStretch, 3100, RenderBenchFloor.HordeFrames, 1f, false, "early,mid", "horde")]
    [InlineData((int)RenderBenchStage.Canon, 3500, 5, 1f, false, "early,mid,horde", null)]
    [InlineData((int)RenderBenchStage.Canon, 3600, 40, 1f, true, "early,mid,horde", "canon")]
    [InlineData((int)RenderBenchStage.Panel, 4000, RenderBenchFloor.PanelFrames, 1f, false, "early,mid,horde,canon", "panel")]
    [InlineData((int)RenderBenchStage.Panel, 4100, 200, 1f, false, "early,mid,horde,canon,panel", null)]
    // A run that skips a stage (the horde passed in fewer frames) still gets the later moments.
    [InlineData((int)RenderBenchStage.Canon, 3600, 40, 1f, true, "early,mid", "canon")]
    public void EachMomentIsTakenOnceWhenTheLevelGetsToIt(int stage, int frame, int inStage, float share, bool meter, string taken, string? due)
    {
        var before = new HashSet<string>(taken.Split(',', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(due, RenderBenchFloor.Due((RenderBenchStage)stage, frame, inStage, share, meter, before));
    }
}
