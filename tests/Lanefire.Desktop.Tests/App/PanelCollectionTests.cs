using Lanefire.Desktop.App;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Tests.App;

public sealed class PanelCollectionTests
{
    // A Retry rebuilds the level in one frame, and a young collection there doubled it: after a
    // rebuild's worth of allocation, the collection runs in the frame the result panel comes up
    // in instead. Other tests allocate on other threads and may collect at any time, which resets
    // what this one counts, so the run is tried again up to three times.
    [Fact]
    public void AfterARebuildAYoungCollectionRunsInTheFrameThePanelComesUp()
    {
        var outcomes = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var session = LevelSession.Level(1);
            var collection = new PanelCollection();
            session.Run(5);
            collection.AfterFrame(session);
            session.Reload();
            Assert.True(session.EndRun(false, 0f));

            var shownAt = -1;
            var collectedInPanelFrame = false;
            for (var frame = 0; frame < 600 && shownAt < 0; frame++)
            {
                session.Step();
                var before = GC.CollectionCount(0);
                collection.AfterFrame(session);
                if (session.PanelShown)
                {
                    shownAt = frame;
                    collectedInPanelFrame = GC.CollectionCount(0) > before;
                }
            }

            Assert.True(shownAt >= 0, "the result panel never came up");
            if (collectedInPanelFrame)
            {
                return;
            }

            outcomes.Add($"panel up at frame {shownAt}, no collection in it");
        }

        Assert.Fail(string.Join("; ", outcomes));
    }
}
