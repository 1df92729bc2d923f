using Lanefire.Game.Endgame;

namespace Lanefire.Game.Player;

/// <summary>
/// Drives the vehicle for unattended runs (the host's --autoplay). It only writes the input
/// snapshot, as a player's hands would, and never moves the vehicle itself. Each frame it
/// picks a lane to aim for (<see cref="ChooseTargetX"/>) and steers toward it
/// (<see cref="SteerToward"/>); smarter lane choices belong in the first step.
/// </summary>
public sealed class Autopilot
{
    // Lane aims as shares of the usable half-width, visited in turn: a gentle weave that
    // crosses the middle and reaches both sides.
    private static readonly float[] Weave = { 0f, 0.55f, -0.35f, 0.85f, -0.8f, 0.25f, -0.6f, 0.7f };

    /// <summary>Seconds spent on each lane aim.</summary>
    public float holdSeconds = 2.2f;

    /// <summary>Share of the boundary used, so the vehicle never scrapes the edge.</summary>
    public float laneMargin = 0.85f;

    /// <summary>Distance from the aim at which steering starts to ease off.</summary>
    public float easeDistance = 1.5f;

    /// <summary>Strongest steering it asks for; below 1 so the weave stays gentle.</summary>
    public float maxSteer = 0.7f;

    /// <summary>The lane it aims for in the last frame driven, for the host's overlay and for tests.</summary>
    public float TargetX { get; private set; }

    /// <summary>Called by the host before each frame: writes the steering into <paramref name="input"/>.</summary>
    public void Drive(World world, InputState input)
    {
        var player = PlayerMovement.instance;
        if (!Component.IsAlive(player) || player.SceneObject.World != world)
        {
            return;
        }

        var x = player.Transform.Position.X;
        TargetX = ChooseTargetX((float)world.Clock.gameTime, player.boundaryX);
        input.horizontal = SteerToward(x, TargetX);
        input.touchCount = 0;
        input.firstTouchDelta = Vector2.Zero;
        TapMeter(world, input);
    }

    /// <summary>
    /// At the canon: taps once the swinging pointer is well into the green end of the meter, as
    /// a player waiting for a good moment would (a click, the same as a finger's tap).
    /// </summary>
    private static void TapMeter(World world, InputState input)
    {
        var end = EndArea.instance;
        if (!Component.IsAlive(end) || end.SceneObject.World != world || !end.WaitingForShoot)
        {
            return;
        }

        if (end.MeterValue >= 0.9f)
        {
            input.primaryDown = true;
        }
    }

    /// <summary>The lane to aim for now: the weave table stepped by game time, inside the boundary.</summary>
    private float ChooseTargetX(float gameTime, float boundaryX)
    {
        var hold = holdSeconds > 0f ? holdSeconds : 1f;
        var slot = (int)(MathF.Max(0f, gameTime) / hold) % Weave.Length;
        return Weave[slot] * MathF.Abs(boundaryX) * MathUtil.Clamp01(laneMargin);
    }

    /// <summary>An axis value that closes on the aim and eases off near it, so the vehicle does not swing past.</summary>
    private float SteerToward(float x, float targetX)
    {
        var ease = easeDistance > 0f ? easeDistance : 1f;
        var steer = MathUtil.Clamp((targetX - x) / ease, -1f, 1f);
        return steer * MathUtil.Clamp01(maxSteer);
    }
}
