namespace Lanefire.Engine.Platform;

/// <summary>The clock of one world: advanced once per frame, at the very start of the frame.</summary>
public sealed class Clock
{
    /// <summary>No frame may be longer than this, so that a stalled window cannot throw objects through walls.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>
    /// Timed waits and timed destroys end once game time has reached their moment to within this
    /// much, so that a wait of n frames' worth of time ends after exactly n frames even when the
    /// frame time is not exact in binary.
    /// </summary>
    public const double Tolerance = 1e-6;

    public float deltaTime;

    // Kept in double precision: a float sum drifts by a frame within seconds and by a third of
    // a second over half an hour of 30 Hz frames.
    public double gameTime;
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
