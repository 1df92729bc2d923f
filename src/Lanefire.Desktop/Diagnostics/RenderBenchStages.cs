using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>The whole level's drawing split by what is on screen: each stage's frames kept apart, and all of them together.</summary>
internal sealed class RenderBenchStages
{
    public const int Count = (int)RenderBenchStage.Panel + 1;

    private readonly FrameStats[] stages = [new(), new(), new(), new()];

    /// <summary>Every frame of every stage.</summary>
    public FrameStats All { get; } = new();

    public FrameStats this[RenderBenchStage stage] => stages[(int)stage];

    /// <summary>The stage a session's frame shows.</summary>
    public static RenderBenchStage Of(LevelSession session)
    {
        if (session.PanelShown)
        {
            return RenderBenchStage.Panel;
        }

        var state = session.State;
        if (session.MeterShown || state == GameState.CanonShoot || state == GameState.Completed)
        {
            return RenderBenchStage.Canon;
        }

        var manager = GameManager.instance;
        if (Component.IsAlive(manager) && manager.SceneObject.World == session.World && manager.Progress >= manager.endStretchAt)
        {
            return RenderBenchStage.EndStretch;
        }

        return RenderBenchStage.Track;
    }

    /// <summary>How far along the track the session's vehicle is, as a share of the way to where the end stretch begins (0 without the game's manager).</summary>
    public static float TrackShare(LevelSession session)
    {
        var manager = GameManager.instance;
        if (!Component.IsAlive(manager) || manager.SceneObject.World != session.World || !(manager.endStretchAt > 0f))
        {
            return 0f;
        }

        return manager.Progress / manager.endStretchAt;
    }

    /// <summary>The short name a stage has in the report.</summary>
    public static string NameOf(RenderBenchStage stage) => stage switch
    {
        RenderBenchStage.Track => "track",
        RenderBenchStage.EndStretch => "end",
        RenderBenchStage.Canon => "canon",
        _ => "panel",
    };

    public void Record(RenderBenchStage stage, double drawingMs)
    {
        stages[(int)stage].Record(0.0, drawingMs);
        All.Record(0.0, drawingMs);
    }

    /// <summary>One line a stage: its frames, its drawing median and p95, and its p95 against the bare scene's and a bare Raylib frame's.</summary>
    public static string Line(string name, FrameStats stage, FrameStats bareScene, FrameStats bareRaylib)
    {
        if (stage.Frames == 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "  stage {0,-6} no frames", name);
        }

        var p95 = stage.DrawingPercentile(0.95);
        return string.Format(
            CultureInfo.InvariantCulture,
            "  stage {0,-6} {1} frames, drawing median {2:0.00} ms, p95 {3:0.00} ms; p95 {4} the bare scene's, {5} a bare Raylib frame's",
            name,
            stage.Frames,
            stage.DrawingPercentile(0.5),
            p95,
            RenderBenchLines.Times(p95, bareScene.DrawingPercentile(0.95)),
            RenderBenchLines.Times(p95, bareRaylib.DrawingPercentile(0.95)));
    }
}
