namespace Lanefire.Engine;

/// <summary>The clock of one world: advanced once per frame, at the very start of the frame.</summary>
public sealed class Clock
{
    /// <summary>No frame may be longer than this, so that a stalled window cannot throw objects through walls.</summary>
    public const float MaxDeltaTime = 0.1f;

    public float deltaTime;
    public float gameTime;
    public int frameCount;
    public int targetFrameRate = -1;

    /// <summary>Frame step 1: takes the host's frame time, refusing nonsense and capping long frames.</summary>
    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0f)
        {
            Log.Warning($"Frame time {dt} is not a duration; using 0.");
            dt = 0f;
        }
        else if (dt > MaxDeltaTime)
        {
            if (dt > 1f)
            {
                Log.Warning($"Frame took {dt:0.###} s; capped to {MaxDeltaTime} s.");
            }

            dt = MaxDeltaTime;
        }

        deltaTime = dt;
        gameTime += dt;
        frameCount++;
    }
}

/// <summary>The current world's frame time, game time and frame-rate target.</summary>
public static class Time
{
    private static Clock Clock => World.Current?.Clock ?? Idle;

    private static readonly Clock Idle = new();

    /// <summary>Seconds since the previous frame (capped).</summary>
    public static float DeltaTime => Clock.deltaTime;

    /// <summary>Seconds of play since the world started.</summary>
    public static float GameTime => Clock.gameTime;

    public static int FrameCount => Clock.frameCount;

    /// <summary>The frame rate the host should hold; -1 for as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => Clock.targetFrameRate;
        set => Clock.targetFrameRate = value;
    }
}
