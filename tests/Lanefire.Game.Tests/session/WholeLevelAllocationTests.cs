using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Session;

/// <summary>What the main thread allocates once the level is loaded, over a whole run with the pilot.</summary>
public sealed class WholeLevelAllocationTests
{
    private const int FrameCap = 30 * 60 * 6;

    // A whole run makes one thing after load: the success card's line of what was shot down
    // ("Towers 3   Enemies 27   Star gates 2"), written once as the panel opens, which no text
    // made at load can stand for (and its cash line when the cash ends off the table's steps). Everything else a run shows, fires, lays, breaks, flashes and
    // counts was made at load. Before the routines, texts and lists were made at load a run made
    // 33 KB (108 frames), and before the pools were filled at load 1.28 MB.
    // A build without optimisation makes a few bytes more in the panel's frame on some seeds (72
    // on seed 15); an optimised one makes the line alone.
#if DEBUG
    private const long UnoptimisedSlack = 128;
#else
    private const long UnoptimisedSlack = 0;
#endif

    private sealed record Run(GameState State, int Frames, long Bytes, int FramesAllocating, string Worst, long CardLineBytes);

    private static Run Play(int seed)
    {
        var session = LevelSession.Level(seed).Drive(new Autopilot().Drive);
        long bytes = 0;
        var allocating = 0;
        var worst = (Frame: -1, Bytes: 0L);
        var frames = 0;
        for (; frames < FrameCap && !session.PanelShown; frames++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made > 0)
            {
                allocating++;
            }

            if (made > worst.Bytes)
            {
                worst = (frames, made);
            }
        }

        var line = UIManager.instance.achievedTxt?.text ?? "";
        var cardLines = StringBytes(line);

        // A run whose cash ends between the table's steps (the canon's grade multiplies it)
        // has its card's cash line written then, after the badge's text it starts from.
        var cash = session.Cash;
        if (!ReferenceEquals(CashTexts.Card(cash), CashTexts.Card(cash)))
        {
            cardLines += StringBytes(CashTexts.Card(cash)) + StringBytes(CashTexts.Badge(cash));
        }

        return new Run(session.State ?? GameState.Playing, frames, bytes, allocating, $"frame {worst.Frame}: {worst.Bytes} B", cardLines);
    }

    // A string's size on the heap of a 64-bit process: header, method table and length, then
    // its characters and a terminating one, to a whole 8 bytes.
    private static long StringBytes(string s) => (20 + 2L * (s.Length + 1) + 7) / 8 * 8;

    // Seed 1 as the pilot plays it; seed 6 lays sets into a skip stretch, seed 15 breaks crystal
    // enemies laid again from their pool, seed 35 is knocked back twice.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(15)]
    [InlineData(35)]
    public void AWholeRunAfterLoadMakesNothingButTheResultCardsLineOfWhatWasShotDown(int seed)
    {
        // The first run of the process compiles what it runs; the runs after it show what play
        // itself makes, plus now and then a few KB the runtime makes on this thread as it
        // recompiles hot code. A run that shows more is played again: what play makes shows in
        // every run, the runtime's bytes in few.
        Play(seed);
        var runs = new List<Run>();
        for (var attempt = 0; attempt < 4 && (runs.Count < 2 || runs.Min(r => r.Bytes) > runs[0].CardLineBytes + UnoptimisedSlack); attempt++)
        {
            runs.Add(Play(seed));
        }

        var run = runs.MinBy(r => r.Bytes)!;
        var report = $"seed {seed}: {string.Join(" and ", runs.Select(r => r.Bytes))} B; {run.Bytes} B over {run.Frames} frames, {run.FramesAllocating} frames allocating, worst {run.Worst}; the card's line is {run.CardLineBytes} B";
        Assert.Equal(GameState.Completed, run.State);
        Assert.True(run.Bytes <= run.CardLineBytes + UnoptimisedSlack, report);
        Assert.True(run.FramesAllocating <= 1, report);
    }
}
