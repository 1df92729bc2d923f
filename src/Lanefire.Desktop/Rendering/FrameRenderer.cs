using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws one frame into the window between BeginDrawing and EndDrawing: the playfield's
/// background, the 3D scene through the main camera in the playfield's viewport, world labels,
/// the interface on top, and the bars around the playfield.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);
    private static readonly Raylib_cs.Color PauseDim = new(4, 6, 12, 165);
    private static readonly Raylib_cs.Color PauseText = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color PauseOutline = new(0, 0, 0, 220);
    private const string PauseTitle = "Paused";
    private const string PauseHint = "Click, P or Esc to resume";
    private static readonly Raylib_cs.Color NoteBack = new(16, 70, 36, 215);
    private static readonly Raylib_cs.Color FaultBack = new(110, 18, 18, 225);

    private readonly TextureCache textures = new();
    private readonly TextRenderer text = new();
    private readonly SceneRenderer scene;
    private readonly WorldTextRenderer worldTexts;
    private readonly UiRenderer ui;

    public FrameRenderer()
    {
        scene = new SceneRenderer(textures);
        worldTexts = new WorldTextRenderer(text);
        ui = new UiRenderer(text, textures);
    }

    public int InstancesDrawn => scene.InstancesDrawn;

    /// <summary>Shapes sent to the GPU in the last frame (what the camera could see).</summary>
    public int ShapesSubmitted => scene.ShapesSubmitted;

    /// <summary>Shapes the scene had in the last frame, seen or not.</summary>
    public int ShapesInScene => scene.ShapesInScene;

    public int LabelsDrawn => worldTexts.LabelsDrawn;

    public void Draw(World world, in Playfield playfield, int windowWidth, int windowHeight)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var view = CameraView.From(registry.MainCamera, playfield.Width / (float)playfield.Height);
        var light = SceneLight.From(registry.MainLight);

        // One clear to the sky, not a clear and a window-sized quad over it: on a software
        // rasteriser that quad costs more than most of the scene. The bars go on last.
        Raylib.ClearBackground(RaylibAdapter.ToRaylib(WithAlpha(view.Background)));

        // The interface is gathered first: the scene under its solid parts is never seen.
        ui.Prepare(world, playfield);

        // A failure inside must not leave the 3D matrices or the scissor behind for the next frame.
        Begin3D(playfield, windowHeight, view, ui);
        try
        {
            scene.Draw(world, view, light, playfield.Height);
        }
        finally
        {
            End3D(windowWidth, windowHeight);
        }

        Raylib.BeginScissorMode(playfield.X, playfield.Y, playfield.Width, playfield.Height);
        try
        {
            worldTexts.Draw(world, view, playfield);
            ui.Draw(world, playfield);
        }
        finally
        {
            Raylib.EndScissorMode();
            DrawBars(playfield, windowWidth, windowHeight);
        }
    }

    /// <summary>A frame played undrawn (a skip ahead), in its drawing's place: its interface is noted, not drawn (see <see cref="UiRenderer.NoteUndrawn"/>).</summary>
    public void NoteUndrawn(World world, in Playfield playfield) => ui.NoteUndrawn(world, playfield);

    /// <summary>The pause screen over the frozen frame: the playfield dimmed, "Paused", and how to go on.</summary>
    public void DrawPauseOverlay(in Playfield playfield)
    {
        Raylib.DrawRectangle(playfield.X, playfield.Y, playfield.Width, playfield.Height, PauseDim);
        var scale = playfield.Width / Lanefire.Engine.UI.UICanvas.ReferenceWidth;
        DrawCentred(PauseTitle, playfield, playfield.Y + playfield.Height * 0.42f, 96f * scale);
        DrawCentred(PauseHint, playfield, playfield.Y + playfield.Height * 0.52f, 40f * scale);
    }

    /// <summary>
    /// A note across the top of the playfield, under the cash badge: a line on green, or faults on
    /// red, each wrapped to the playfield's width.
    /// </summary>
    public void DrawNote(in Playfield playfield, IReadOnlyList<string> lines, bool faults)
    {
        var scale = playfield.Width / Lanefire.Engine.UI.UICanvas.ReferenceWidth;
        var size = (faults ? 26f : 44f) * scale;
        if (lines.Count == 0 || !(size >= 1f))
        {
            return;
        }

        var margin = 18f * scale;
        var wrapped = new List<string>();
        foreach (var line in lines)
        {
            Wrap(line, size, playfield.Width - 4f * margin, wrapped);
        }

        var lineHeight = text.Measure("Ag", size).Y * 1.15f;
        var top = playfield.Y + playfield.Height * 0.11f;
        var height = wrapped.Count * lineHeight + 2f * margin;
        Raylib.DrawRectangleRounded(
            new Rectangle(playfield.X + margin, top, playfield.Width - 2f * margin, height),
            0.25f,
            8,
            faults ? FaultBack : NoteBack);
        for (var i = 0; i < wrapped.Count; i++)
        {
            var y = top + margin + i * lineHeight;
            var x = faults ? playfield.X + 2f * margin : playfield.X + (playfield.Width - text.Measure(wrapped[i], size).X) * 0.5f;
            text.Draw(wrapped[i], new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), size, PauseText, true, PauseOutline);
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        ui.Dispose();
        text.Dispose();
        textures.Dispose();
    }

    private static void Begin3D(in Playfield playfield, int windowHeight, in CameraView view, UiRenderer ui)
    {
        Rlgl.DrawRenderBatchActive();
        // The GPU counts viewport rows from the bottom of the window.
        Rlgl.Viewport(playfield.X, windowHeight - playfield.Y - playfield.Height, playfield.Width, playfield.Height);
        ui.MaskScene(playfield);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibAdapter.ToRaylibCall(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibAdapter.ToRaylibCall(view.View));
        Rlgl.EnableDepthTest();
    }

    private static void End3D(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    private static void DrawBars(in Playfield p, int windowWidth, int windowHeight)
    {
        if (p.X > 0)
        {
            Raylib.DrawRectangle(0, 0, p.X, windowHeight, BarColor);
            Raylib.DrawRectangle(p.X + p.Width, 0, windowWidth - p.X - p.Width, windowHeight, BarColor);
        }

        if (p.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, windowWidth, p.Y, BarColor);
            Raylib.DrawRectangle(0, p.Y + p.Height, windowWidth, windowHeight - p.Y - p.Height, BarColor);
        }
    }

    // Breaks at spaces to fit the width; a word longer than the width keeps a line of its own.
    private void Wrap(string line, float size, float width, List<string> into)
    {
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && text.Measure(tried, size).X > width)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }

        into.Add(current);
    }

    private void DrawCentred(string line, in Playfield playfield, float centreY, float size)
    {
        if (!(size >= 1f))
        {
            return;
        }

        var measured = text.Measure(line, size);
        var at = new System.Numerics.Vector2(MathF.Round(playfield.X + (playfield.Width - measured.X) * 0.5f), MathF.Round(centreY - measured.Y * 0.5f));
        text.Draw(line, at, size, PauseText, true, PauseOutline);
    }

    private static Lanefire.Engine.Color WithAlpha(Lanefire.Engine.Color c) => new(c.r, c.g, c.b, 1f);
}
