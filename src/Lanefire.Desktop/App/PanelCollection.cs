using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// Once a run, in the frame its result panel is up: a young collection, when the young generation
/// holds a level built since the last one. A Retry rebuilds the level within one frame, and a
/// collection that fell into that frame (one reload in four) took it from about 4 ms to 8 or 10;
/// here, with the panel waiting for its button, it costs a millisecond or two of a frame that
/// simulates almost nothing, and the rebuild then finds the young generation empty. When little
/// was made since the last collection (the first run, after the one at load) it is left out: a
/// collection that kept almost nothing gives the next allocations less room, not more, and the
/// Retry would meet a collection of its own.
/// </summary>
internal sealed class PanelCollection
{
    /// <summary>A reload makes about 3 MB and a whole run's play some tens of KB.</summary>
    public const long WorthCollecting = 1_000_000;

    private int collectedIn = -1;
    private int collectionsSeen = -1;
    private long allocatedAtCollection;

    /// <summary>Right after the session ran a frame, before its time is taken.</summary>
    public void AfterFrame(LevelSession session)
    {
        var collections = GC.CollectionCount(0);
        if (collections != collectionsSeen)
        {
            collectionsSeen = collections;
            allocatedAtCollection = GC.GetTotalAllocatedBytes();
        }

        if (collectedIn == session.RunNumber || !session.PanelShown)
        {
            return;
        }

        collectedIn = session.RunNumber;
        if (GC.GetTotalAllocatedBytes() - allocatedAtCollection >= WorthCollecting)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }
}
