using Lanefire.Game.Effects;
using Lanefire.Game.Flow;

namespace Lanefire.Game.Gates;

/// <summary>
/// A barrel pickup: hops into view when shown (one per bullet inside a barrel collector, or one
/// dropped by a fallen tower). Touched by the vehicle it jumps over to the side platform and
/// rides forward along it until a side gate takes it in.
/// </summary>
public sealed class BarrelBullet : Component
{
    /// <summary>X of the side platform that pickups and barrels ride along.</summary>
    public const float SidePlatformX = -5.5f;

    private static readonly Vector3 JumpArc = new(0f, 4f, 0f);

    /// <summary>Height of the hop when shown.</summary>
    public float height;

    /// <summary>Forward speed once riding the side platform.</summary>
    public float sideTrackSpeed;

    private RoutineHandle moveCo;

    // The jump to the side platform, made with the pickup (at load for the barrels' spares).
    private readonly ArcMove jump;

    public BarrelBullet()
    {
        jump = new ArcMove(Landed);
    }

    // The hop runs in the per-frame step rather than as a routine of its own: a barrel shows a
    // new pickup for every bullet, and a first routine on a fresh object is not free.
    private bool hopping;
    private float hopLerp;
    private Vector3 hopStart;
    private int hopFrame;
    private Vector3 pos;
    private bool released;

    /// <summary>Whether the pickup rides the side platform.</summary>
    public bool Released => released;

    /// <summary>
    /// Hides the pickup, or shows it with its hop: up by <see cref="height"/> and back down over
    /// half a second. The hop runs in the parent's space, so a pickup inside a swaying barrel
    /// hops along with it instead of being left behind where it was shown.
    /// </summary>
    internal void Activate(bool switchOn)
    {
        SceneObject.SetActive(switchOn);
        if (switchOn)
        {
            pos = Transform.Position;
            hopStart = Transform.LocalPosition;
            hopLerp = 0f;
            hopping = true;
            hopFrame = Time.FrameCount;
            HopStep();
        }
    }

    private void HopStep()
    {
        hopLerp += 2f * Time.DeltaTime;
        Transform.LocalPosition = hopStart + new Vector3(0f, MathF.Sin(MathF.PI * hopLerp) * height, 0f);

        // Ended on the step after the one that passed 1, so the last may dip a hair below the start.
        if (hopLerp >= 1f)
        {
            hopping = false;
        }
    }

    /// <summary>The jump to the side platform, 3 further along, at the height where the pickup rested.</summary>
    private IEnumerator MoveSideWays()
    {
        var curve = GameManager.instance.popCurve;
        var target = new Vector3(SidePlatformX, pos.Y, Transform.Position.Z + 3f);
        return jump.Begin(SceneObject, target, Transform.Rotation, 3f, true, curve, curve, curve, JumpArc);
    }

    // On the side platform: from here on it rides forward.
    private void Landed()
    {
        pos = Transform.Position;
        this.SetTriggerEnabled(true);

        released = true;
    }

    protected override void OnUpdate()
    {
        // The first step ran as the pickup was shown; one step a frame from the next frame on.
        if (hopping && Time.FrameCount != hopFrame)
        {
            HopStep();
        }

        if (!released)
        {
            return;
        }

        pos.Z += sideTrackSpeed * Time.DeltaTime;
        pos.Y = Transform.Position.Y;
        Transform.Position = pos;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        hopping = false;
        StopRoutine(moveCo);
        moveCo = StartRoutine(MoveSideWays());
    }
}
