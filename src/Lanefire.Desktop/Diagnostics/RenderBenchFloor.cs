using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// The floor of the level's own frames: at a few moments of the whole level the frame the game
/// draws is dumped (<see cref="FrameDumper"/>), and the game then draws that same state again
/// and again in turns with the floor drawer drawing the dump, both timed the same way. The
/// moments are taken once each as the level gets to them: early on the track, half way along it,
/// in the end stretch's horde, at the canon's meter, and on the result panel.
/// </summary>
internal sealed class RenderBenchFloor : IDisposable
{
    /// <summary>Frames each of the game and the floor draws a moment, unless fewer are asked for.</summary>
    public const int DefaultReplayFrames = 300;

    /// <summary>Frames each draws untimed first (buffers growing, textures going up).</summary>
    public const int ReplayWarmup = 5;

    /// <summary>Frames into the level (warm-up included) of the early moment.</summary>
    public const int EarlyFrame = RenderBench.WarmupFrames + 30;

    /// <summary>Frames into the end stretch of the horde's moment.</summary>
    public const int HordeFrames = 45;

    /// <summary>Frames into the result panel of the panel's moment.</summary>
    public const int PanelFrames = 60;

    private readonly FloorDrawer drawer = new();
    private readonly List<FloorMoment> moments = new();
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly int replayFrames;

    public RenderBenchFloor(int replayFrames)
    {
        this.replayFrames = Math.Max(1, replayFrames);
    }

    public IReadOnlyList<FloorMoment> Moments => moments;

    /// <summary>Every moment's game redraws together.</summary>
    public FrameStats Game { get; } = new();

    /// <summary>Every moment's floor draws together.</summary>
    public FrameStats Floor { get; } = new();

    /// <summary>
    /// The moment a frame of the level is, when it is one not yet taken: <paramref name="frame"/>
    /// counts the level's frames from 0, <paramref name="inStage"/> the frames of its stage so far
    /// (1 for the stage's first).
    /// </summary>
    public static string? Due(RenderBenchStage stage, int frame, int inStage, float trackShare, bool meterShown, IReadOnlySet<string> taken)
    {
        string? due = stage switch
        {
            RenderBenchStage.Track when frame >= EarlyFrame && !taken.Contains("early") => "early",
            RenderBenchStage.Track when trackShare >= 0.5f && taken.Contains("early") => "mid",
            RenderBenchStage.EndStretch when inStage >= HordeFrames => "horde",
            RenderBenchStage.Canon when meterShown => "canon",
            RenderBenchStage.Panel when inStage >= PanelFrames => "panel",
            _ => null,
        };
        return due != null && !taken.Contains(due) ? due : null;
    }

    /// <summary>Takes the moment of the scene's last frame when it is due.</summary>
    public void MaybeMeasure(RenderBenchScene scene, RenderBenchStage stage, int frame, int inStage)
    {
        var due = Due(stage, frame, inStage, RenderBenchStages.TrackShare(scene.Session), scene.Session.MeterShown, taken);
        if (due != null)
        {
            taken.Add(due);
            Measure(due, scene);
        }
    }

    /// <summary>Dumps the scene's frame as it stands and draws it in turns, the game's way and the floor's.</summary>
    public void Measure(string name, RenderBenchScene scene)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var playfield = scene.CurrentPlayfield;
        if (!playfield.IsUsable)
        {
            return;
        }

        FrameDump? dump = null;
        SceneCollector.Collected = batches => dump ??= FrameDumper.Capture(name, scene.World, batches, playfield, width, height);
        try
        {
            scene.Redraw();
        }
        finally
        {
            SceneCollector.Collected = null;
        }

        if (dump == null)
        {
            return;
        }

        drawer.Load(dump);
        for (var i = 0; i < ReplayWarmup; i++)
        {
            scene.Redraw();
            DrawFloor();
        }

        var moment = new FloorMoment(name, new FrameStats(), new FrameStats(), dump.Shapes.Count, dump.Quads.Count, dump.Overlays.Count);
        for (var done = 0; done < replayFrames && !Raylib.WindowShouldClose(); done += RenderBench.TurnFrames)
        {
            var turn = Math.Min(RenderBench.TurnFrames, replayFrames - done);
            for (var i = 0; i < turn; i++)
            {
                var ms = scene.Redraw();
                moment.Game.Record(0.0, ms);
                Game.Record(0.0, ms);
            }

            for (var i = 0; i < turn; i++)
            {
                var ms = DrawFloor();
                moment.Floor.Record(0.0, ms);
                Floor.Record(0.0, ms);
            }
        }

        moments.Add(moment);
    }

    /// <summary>The report's lines: one a moment, one for them all.</summary>
    public IEnumerable<string> Report()
    {
        foreach (var m in moments)
        {
            yield return RenderBenchLines.Floor(m.Name, m.Game, m.Floor, string.Format(CultureInfo.InvariantCulture, "{0} shapes, {1} quads, {2} flat", m.Shapes, m.Quads, m.Overlays));
        }

        yield return RenderBenchLines.Floor("all", Game, Floor, moments.Count == 1 ? "1 moment" : moments.Count + " moments");
    }

    public void Dispose() => drawer.Dispose();

    private double DrawFloor()
    {
        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        drawer.Draw();
        RenderBenchScene.WaitForGpu();
        var ticks = Stopwatch.GetTimestamp() - start;
        Raylib.EndDrawing();
        return RenderBenchScene.Milliseconds(ticks);
    }
}
