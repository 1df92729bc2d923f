namespace Lanefire.Engine.Platform;

/// <summary>The current world's frame time, game time and frame-rate target.</summary>
public static class Time
{
    private static Clock Clock => FrameContext.Current?.Clock ?? Idle;

    private static readonly Clock Idle = new();

    /// <summary>Seconds since the previous frame (capped).</summary>
    public static float DeltaTime => Clock.deltaTime;

    /// <summary>Seconds of play since the world started.</summary>
    public static double GameTime => Clock.gameTime;

    /// <summary>Whether game time has reached <paramref name="moment"/> (within the clock's tolerance).</summary>
    public static bool HasReached(double moment) => Clock.gameTime >= moment - Clock.Tolerance;

    public static int FrameCount => Clock.frameCount;

    /// <summary>The frame rate the host should hold; -1 for as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => Clock.targetFrameRate;
        set => Clock.targetFrameRate = value;
    }
}
