using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>Waits for the GPU to finish what was sent to it, so that a time taken after includes the rasterising.</summary>
internal static unsafe class GpuWait
{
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
}
