namespace Lanefire.Engine.Platform;

/// <summary>
/// The context of the world made current last, which <see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Screen"/> and sound requests read; the world sets it whenever it becomes current.
/// </summary>
internal static class FrameContext
{
    public static IFrameContext? Current { get; set; }
}
