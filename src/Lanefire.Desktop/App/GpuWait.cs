using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// Hands the frame's drawing to the GPU (with software GL, the rasteriser's threads) so that it
/// works while the frame's last steps run, and waits for it where a time taken after must
/// include the rasterising.
/// </summary>
internal static unsafe class GpuWait
{
    private static bool flushMissing;

    /// <summary>After the frame's drawing is sent: the GPU starts on it now instead of at the buffer swap.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (flushMissing)
        {
            return;
        }

        try
        {
            GlFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the swap sends the frame, as it always did.
            flushMissing = true;
        }
    }

    // Reading back one pixel makes the driver finish the frame.
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel != null)
        {
            Raylib.MemFree(pixel);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
