using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Debris that flies: integrated in the physics step by <see cref="PhysicsWorld"/> unless it is
/// kinematic, and resting on the ground plane instead of falling forever. Forces given during
/// a frame act in the next physics step; impulses and velocity changes act at once. Pushes on a
/// kinematic body are ignored, as a body held in place cannot be thrown.
/// </summary>
public sealed class Rigidbody : Component
{
    // A solid unit cube's moment of inertia per unit mass: turns a torque into a spin.
    private const float InertiaPerMass = 1f / 6f;

    /// <summary>A one-shot push given as a force acts as if held for this long (one frame at 30 Hz).</summary>
    public const float OneShotStep = 1f / 30f;

    public bool isKinematic;
    public bool useGravity = true;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public float bounciness = 0.2f;
    public float friction = 0.6f;
    public float restHeight = 0.5f;
    public Vector3 velocity;
    public Vector3 angularVelocity;

    /// <summary>Spin is capped here (radians per second), so that a hard torque cannot blur a piece.</summary>
    public float maxAngularVelocity = 7f;

    private Vector3 pendingAcceleration;
    private Vector3 pendingAngularAcceleration;
    private bool grounded;
    private bool warnedMass;

    /// <summary>Whether the body lay on the ground plane at the end of the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Pushes the body: Force and Acceleration over the next physics step, Impulse and VelocityChange at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Valid(force, "force"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / Mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / Mass;
                break;
            default:
                velocity += force;
                break;
        }
    }

    /// <summary>
    /// Pushes the body at once away from <paramref name="center"/> with a strength that falls off linearly
    /// from <paramref name="force"/> at the centre to nil at <paramref name="radius"/>; nothing
    /// beyond it. The direction is taken from a centre <paramref name="upwardsModifier"/> lower,
    /// which throws things upward; a body right at the centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !Valid(center, "explosion centre"))
        {
            Log.Warning($"Rigidbody on '{SceneObject.name}': explosion ({force}, radius {radius}) is not a number; ignored.");
            return;
        }

        var position = Transform.Position;
        var distance = Vector3.Distance(position, center);
        if (radius <= 0f || distance >= radius)
        {
            return;
        }

        var away = position - (center - new Vector3(0f, upwardsModifier, 0f));
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        var push = direction * (force * (1f - distance / radius));

        // A blast is one push, not a held force: it changes the velocity at once, as the force
        // held for one reference step would, so the length of the next frame does not matter.
        switch (mode)
        {
            case ForceMode.Force:
                AddForce(push * OneShotStep, ForceMode.Impulse);
                break;
            case ForceMode.Acceleration:
                AddForce(push * OneShotStep, ForceMode.VelocityChange);
                break;
            default:
                AddForce(push, mode);
                break;
        }
    }

    /// <summary>Spins the body about a world axis: Force and Acceleration over the next physics step, the others at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Valid(torque, "torque"))
        {
            return;
        }

        var inertia = Mass * InertiaPerMass;
        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularAcceleration += torque / inertia;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                angularVelocity += torque / inertia;
                break;
            default:
                angularVelocity += torque;
                break;
        }

        angularVelocity = CapSpin(angularVelocity);
    }

    internal override void OnSpareMade(World world) => world.GetSystem<PhysicsWorld>().Reserve();

    internal override void OnAddedToWorld(World world)
    {
        // A volume on a body that flies is swept between steps.
        SceneObject.GetComponent<IBodyAware>()?.BodyJoined(this);

        world.GetSystem<PhysicsWorld>().Add(this);
    }

    /// <summary>Frame step 3: one step of motion, then the ground plane holds the body up.</summary>
    internal void Integrate(float dt, Vector3 gravity, float groundY)
    {
        if (isKinematic)
        {
            DropPending();
            grounded = false;
            return;
        }

        var accel = pendingAcceleration + (useGravity ? gravity : Vector3.Zero);
        velocity += accel * dt;
        if (drag > 0f)
        {
            velocity /= 1f + drag * dt;
        }

        angularVelocity += pendingAngularAcceleration * dt;
        if (angularDrag > 0f)
        {
            angularVelocity /= 1f + angularDrag * dt;
        }

        angularVelocity = CapSpin(angularVelocity);
        DropPending();
        if (!Valid(velocity, "velocity") || !Valid(angularVelocity, "spin"))
        {
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }

        var t = Transform;
        var position = t.Position + velocity * dt;
        var spin = angularVelocity.Length();
        if (spin > 1e-6f)
        {
            var turn = Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt);
            t.Rotation = Quaternion.Normalize(turn * t.Rotation);
        }

        var floor = groundY + restHeight * t.LossyScale.Y;
        grounded = false;
        if (position.Y <= floor)
        {
            position.Y = floor;
            grounded = true;
            if (velocity.Y < 0f)
            {
                velocity.Y = -velocity.Y * Math.Clamp(bounciness, 0f, 1f);
                // A bounce lower than a frame's worth of falling is no bounce: settle.
                if (velocity.Y < gravity.Length() * dt * 2f)
                {
                    velocity.Y = 0f;
                }
            }

            Rub(dt, gravity.Length(), MathF.Max(0.05f, restHeight * MathF.Abs(t.LossyScale.Y)));
        }

        t.Position = position;
    }

    internal void DropPending()
    {
        pendingAcceleration = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
    }

    private float Mass
    {
        get
        {
            if (mass > 0f && float.IsFinite(mass))
            {
                return mass;
            }

            if (!warnedMass)
            {
                warnedMass = true;
                Log.Warning($"Rigidbody on '{SceneObject.name}' has mass {mass}; using 1.");
            }

            return 1f;
        }
    }

    /// <summary>Ground friction slows the slide and the spin, the spin as much as rolling that slide would.</summary>
    private void Rub(float dt, float g, float radius)
    {
        var slow = Math.Max(0f, friction) * g * dt;
        var flat = new Vector2(velocity.X, velocity.Z);
        var speed = flat.Length();
        if (speed <= slow)
        {
            velocity.X = 0f;
            velocity.Z = 0f;
        }
        else
        {
            var k = (speed - slow) / speed;
            velocity.X *= k;
            velocity.Z *= k;
        }

        var spinSlow = slow / radius;
        var spin = angularVelocity.Length();
        angularVelocity = spin <= spinSlow ? Vector3.Zero : angularVelocity * ((spin - spinSlow) / spin);
    }

    private Vector3 CapSpin(Vector3 w)
    {
        var max = MathF.Max(0f, maxAngularVelocity);
        var len = w.Length();
        return len > max && len > 0f ? w * (max / len) : w;
    }

    private bool Valid(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Log.Warning($"Rigidbody on '{SceneObject.name}': {what} {v} is not a number; ignored.");
        return false;
    }
}
