using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// The pictures a window run was asked for: --screenshot from the run's last frame (drawn once
/// more when the window was closed before it), and each --screenshot-at from the first drawn
/// frame that shows its moment. A picture not saved, or whose moment never came, makes the run
/// a failure.
/// </summary>
internal sealed class WindowScreenshots
{
    private readonly string? finalPath;
    private readonly List<(string Moment, string Path)> moments;
    private bool finalTaken;
    private bool finalSaved;
    private bool momentsSaved = true;

    public WindowScreenshots(HostOptions options)
    {
        finalPath = options.ScreenshotPath;
        finalSaved = finalPath == null;
        moments = options.MomentScreenshots().ToList();
    }

    /// <summary>After a frame, before it is shown: the pictures it holds; <paramref name="last"/> for the run's last frame.</summary>
    public void AfterFrame(LevelSession session, WindowHostServices services, bool usable, bool last)
    {
        if (!usable)
        {
            services.DropPending("the window was too small to draw the frame");
            return;
        }

        for (var i = moments.Count - 1; i >= 0; i--)
        {
            if (RunOutcome.Reached(session, moments[i].Moment))
            {
                momentsSaved &= services.CaptureScreen(moments[i].Path);
                moments.RemoveAt(i);
            }
        }

        if (last && finalPath != null)
        {
            finalSaved = services.CaptureScreen(finalPath);
            finalTaken = true;
        }
    }

    /// <summary>When play is over: the last picture if the run ended before it, and each moment that never came; false when any picture asked for was not saved.</summary>
    public bool Finish(FrameRenderer renderer, World world)
    {
        // Closed by the window before the frame count: the last state is drawn once more for the picture.
        if (finalPath != null && !finalTaken)
        {
            finalSaved = CaptureFinal(renderer, world, finalPath);
        }

        foreach (var (moment, path) in moments)
        {
            Log.Error($"Screenshot '{path}' not saved: no frame drawn showed {RunOutcome.DescribeMoment(moment)}.");
            momentsSaved = false;
        }

        moments.Clear();
        return finalSaved && momentsSaved;
    }

    private static bool CaptureFinal(FrameRenderer renderer, World world, string path)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var final = Playfield.Fit(w, h);
        if (!final.IsUsable)
        {
            Log.Error($"Screenshot '{path}' not saved: the window is too small to show the playfield.");
            return false;
        }

        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(world, final, w, h);
            return ScreenCapture.Save(path, final);
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot '{path}' not saved: drawing the last frame failed ({ex.GetType().Name}: {ex.Message}).");
            return false;
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }
}
