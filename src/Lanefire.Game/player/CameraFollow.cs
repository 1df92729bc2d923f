namespace Lanefire.Game.Player;

/// <summary>
/// Keeps the camera behind and above its target and looking down the track. It follows the
/// run closely and sideways moves more loosely, so steering reads on screen without the
/// view swinging, and a knock-back eases the camera back instead of jerking it.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The object followed, usually the vehicle.</summary>
    public SceneObject? target;

    /// <summary>Where the camera sits relative to the target: behind (−Z) and above (+Y).</summary>
    public Vector3 offset = new(0f, 6.5f, -8.5f);

    /// <summary>How far ahead of the target, along the track, the camera looks.</summary>
    public float lookAhead = 10f;

    /// <summary>Height of the look point above the target.</summary>
    public float lookHeight;

    /// <summary>Share of the target's sideways place the camera takes, so the track stays in view.</summary>
    public float sideFollow = 0.6f;

    /// <summary>How quickly the camera closes the gap along the track, per second.</summary>
    public float forwardSharpness = 12f;

    /// <summary>How quickly the camera closes the gap across and up, per second.</summary>
    public float sideSharpness = 4f;

    // The place the follow eases from; a shake is laid over it, never into it.
    private Vector3 restPos;
    private float shakeLeft;
    private float shakeLength;
    private float shakeStrength;
    private bool shaken;

    /// <summary>Seconds of shake still to run.</summary>
    public float ShakeLeft => shakeLeft;

    protected override void OnStart() => Snap();

    /// <summary>A short shake of the view, fading out over <paramref name="seconds"/>; a stronger one already running is kept.</summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0f || (shakeLeft > 0f && shakeStrength * shakeLeft / shakeLength > strength))
        {
            return;
        }

        shakeStrength = strength;
        shakeLength = seconds;
        shakeLeft = seconds;
    }

    /// <summary>Puts the camera at its place behind the target at once.</summary>
    public void Snap()
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        restPos = Desired(target!.Transform.Position);
        Transform.Position = restPos;
        Aim(target.Transform.Position);
    }

    protected override void OnUpdate()
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        var dt = Time.DeltaTime;
        var focus = target!.Transform.Position;
        var desired = Desired(focus);
        var current = shaken ? restPos : Transform.Position;

        // Frame-rate independent easing: the same share of the gap closes per second at any frame time.
        var side = 1f - MathF.Exp(-sideSharpness * dt);
        var ahead = 1f - MathF.Exp(-forwardSharpness * dt);
        restPos = new Vector3(
            current.X + (desired.X - current.X) * side,
            current.Y + (desired.Y - current.Y) * side,
            current.Z + (desired.Z - current.Z) * ahead);
        var shake = ShakeOffset(dt);
        shaken = shake != Vector3.Zero;
        Transform.Position = restPos + shake;
        Aim(focus);
    }

    // Two sines at unrelated rates, so the shake never settles into a visible pattern.
    private Vector3 ShakeOffset(float dt)
    {
        if (shakeLeft <= 0f)
        {
            return Vector3.Zero;
        }

        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        var fade = shakeLeft / shakeLength;
        var t = shakeLength - shakeLeft;
        var a = shakeStrength * fade;
        return new Vector3(MathF.Sin(t * 71f) * a, MathF.Sin(t * 53f + 1.3f) * a * 0.6f, 0f);
    }

    private Vector3 Desired(Vector3 focus) => new(focus.X * sideFollow + offset.X, focus.Y + offset.Y, focus.Z + offset.Z);

    private void Aim(Vector3 focus)
    {
        var camera = Transform.Position;
        var lookAt = new Vector3(focus.X * sideFollow, focus.Y + lookHeight, focus.Z + lookAhead);
        var direction = lookAt - camera;
        if (direction.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
    }
}
