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
    private Vector3 pos;
    private bool released;

    /// <summary>Whether the pickup rides the side platform.</summary>
    public bool Released => released;

    /// <summary>Hides the pickup, or shows it with its hop.</summary>
    internal void Activate(bool switchOn)
    {
        SceneObject.SetActive(switchOn);
        if (switchOn)
        {
            moveCo = StartRoutine(SpawnBullet());
        }
    }

    /// <summary>
    /// The hop: up by <see cref="height"/> and back down over half a second. It runs in the
    /// parent's space, so a pickup inside a swaying barrel hops along with it instead of being
    /// left behind where it was shown.
    /// </summary>
    private IEnumerator SpawnBullet()
    {
        var lerpVal = 0f;
        const float lerpSpeed = 2f;
        var startPos = Transform.LocalPosition;
        pos = Transform.Position;
        do
        {
            lerpVal += lerpSpeed * Time.DeltaTime;
            Transform.LocalPosition = startPos + new Vector3(0f, MathF.Sin(MathF.PI * lerpVal) * height, 0f);
            yield return Wait.EndOfFrame;
        }
        while (lerpVal < 1f);
    }

    /// <summary>The jump to the side platform, 3 further along, at the height where the pickup rested.</summary>
    private IEnumerator MoveSideWays()
    {
        var curve = GameManager.instance.popCurve;
        var target = new Vector3(SidePlatformX, pos.Y, Transform.Position.Z + 3f);
        yield return ExtensionMethod.MoveObjectXYZ(SceneObject, target, Transform.Rotation, 3f, true, curve, curve, curve, JumpArc);
        pos = Transform.Position;
        var volume = GetComponent<TriggerVolume>();
        if (volume != null)
        {
            volume.enabled = true;
        }

        released = true;
    }

    protected override void OnUpdate()
    {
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

        StopRoutine(moveCo);
        moveCo = default;
        StartRoutine(MoveSideWays());
    }
}
