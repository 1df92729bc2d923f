using System.Numerics;
using Lanefire.Engine.Maths;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Particles;

/// <summary>
/// Emits small shapes from its object. Particles live in world space and are simulated in the
/// physics step from a random stream of the emitter's own (seeded from its creation order), so
/// effects never shift the game's draws and a seeded run looks the same every time.
/// Lifetimes vary by up to <see cref="lifetimeRandom"/> below <see cref="startLifetime"/>; speeds
/// by up to <see cref="speedRandom"/> either side of <see cref="startSpeed"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float StandardGravity = 9.81f;

    public float duration = 1f;
    public bool loop;
    public bool playOnActivate = true;
    public float startLifetime = 0.6f;
    public float lifetimeRandom;
    public float startSpeed = 4f;
    public float speedRandom;
    public float startSize = 0.2f;
    public float endSizeFactor;
    public Color startColor = Color.White;
    public float endAlpha;
    public float gravityModifier;
    public float drag;
    public float emissionRate;
    public int burstCount;
    public float emissionRateMultiplier = 1f;
    public EmitterShape shape = EmitterShape.Point;
    public float shapeRadius = 0.1f;
    public float coneAngle = 25f;
    public int maxParticles = 64;
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;

    private Particle[] particles = Array.Empty<Particle>();
    private float[] bornSize = Array.Empty<float>();
    private Color[] bornColor = Array.Empty<Color>();
    private int count;
    private bool emitting;
    private bool burstPending;
    private bool activationPending;
    private float emitTime;
    private float rateCarry;
    private uint rng;

    /// <summary>From Play until emission has ended and the last particle has died (for a loop: until Stop and the last died).</summary>
    public bool IsPlaying => emitting || burstPending || count > 0 || (activationPending && playOnActivate);

    /// <summary>Particles alive after the last physics step.</summary>
    public int ParticleCount => count;

    /// <summary>Living particle i (0 to ParticleCount - 1); the order changes as particles die.</summary>
    public Particle GetParticle(int i) => (uint)i < (uint)count ? particles[i] : default;

    /// <summary>
    /// Restarts emission from the beginning; the burst is fired at the emitter's place in the
    /// next physics step. Ignored on an object that is not in the scene and active.
    /// </summary>
    public void Play()
    {
        if (SceneObject.World == null || !Exists || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        activationPending = false;
        emitting = true;
        burstPending = true;
        emitTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>No new particles from now on; the living ones finish their lives.</summary>
    public void Stop()
    {
        activationPending = false;
        emitting = false;
        burstPending = false;
    }

    /// <summary>Removes every living particle at once; emission, if any, goes on.</summary>
    public void Clear() => count = 0;

    // Sized at load (or when copied), so that the first burst in play makes nothing.
    internal override void OnBuilt() => EnsureCapacity();

    internal override void OnSpareMade(World world) => world.GetSystem<ParticleSystemRunner>().Reserve();

    internal override void OnAddedToWorld(World world)
    {
        // Any fixed mix of the creation order will do; it only has to differ between emitters and never be zero.
        rng = (uint)(order + 1) * 2654435761u ^ 0x9E3779B9u;
        if (rng == 0)
        {
            rng = 1;
        }

        world.GetSystem<ParticleSystemRunner>().Add(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            // Decided at the next physics step: an object is often shown before it is configured
            // or placed, and the playing flag already reads true in the meantime.
            activationPending = true;
        }
        else
        {
            // A hidden effect is put away whole, so that it comes back without old particles.
            Stop();
            Clear();
        }
    }

    /// <summary>Frame step 3: ages and moves the particles, then emits this step's new ones.</summary>
    internal void Simulate(float dt)
    {
        if (activationPending)
        {
            activationPending = false;
            if (playOnActivate)
            {
                Play();
            }
        }

        if (emitting || burstPending)
        {
            EnsureCapacity();
        }

        var fall = Vector3.UnitY * (-StandardGravity * gravityModifier * dt);
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                count--;
                particles[i] = particles[count];
                bornSize[i] = bornSize[count];
                bornColor[i] = bornColor[count];
                continue;
            }

            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            Shade(ref p, bornSize[i], bornColor[i]);
            i++;
        }

        if (!emitting && !burstPending)
        {
            return;
        }

        var multiplier = float.IsFinite(emissionRateMultiplier) ? MathF.Max(0f, emissionRateMultiplier) : 0f;
        if (burstPending)
        {
            burstPending = false;
            Emit((int)MathF.Round(Math.Max(0, burstCount) * multiplier));
        }

        if (!emitting)
        {
            return;
        }

        var span = dt;
        var length = duration > 0f ? duration : 0f;
        if (!loop && emitTime + span > length)
        {
            span = MathF.Max(0f, length - emitTime);
        }

        emitTime += dt;
        rateCarry += MathF.Max(0f, emissionRate) * multiplier * span;
        var due = (int)rateCarry;
        rateCarry -= due;
        Emit(due);

        if (length <= 0f || emitTime >= length)
        {
            if (loop && length > 0f)
            {
                // Each round of a loop starts with its own burst.
                emitTime -= length;
                burstPending = true;
            }
            else if (!loop)
            {
                emitting = false;
            }
        }
    }

    private void Shade(ref Particle p, float size, Color color)
    {
        var t = p.Lifetime > 0f ? MathF.Min(1f, p.Age / p.Lifetime) : 1f;
        p.Size = size * (1f + (endSizeFactor - 1f) * t);
        color.a += (endAlpha - color.a) * t;
        p.Color = color;
    }

    private void EnsureCapacity()
    {
        // Only a change of maxParticles allocates; the living particles that still fit are kept.
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
            Array.Resize(ref bornSize, capacity);
            Array.Resize(ref bornColor, capacity);
            count = Math.Min(count, capacity);
        }
    }

    private void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var lifetimeBase = MathF.Max(0f, startLifetime);
        for (var k = 0; k < n && count < particles.Length; k++)
        {
            Vector3 offset;
            Vector3 direction;
            switch (shape)
            {
                case EmitterShape.Sphere:
                    direction = UnitVector();
                    offset = direction * (shapeRadius * MathF.Cbrt(Next01()));
                    break;
                case EmitterShape.Hemisphere:
                    direction = UnitVector();
                    if (direction.Z < 0f)
                    {
                        direction.Z = -direction.Z;
                    }

                    direction = Vector3.Transform(direction, rotation);
                    offset = direction * (shapeRadius * MathF.Cbrt(Next01()));
                    break;
                case EmitterShape.Cone:
                    {
                        var spread = Math.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad;
                        var cosMax = MathF.Cos(spread);
                        var cos = 1f - Next01() * (1f - cosMax);
                        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                        var turn = Next01() * MathF.Tau;
                        direction = Vector3.Transform(new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos), rotation);
                        var r = shapeRadius * MathF.Sqrt(Next01());
                        var around = Next01() * MathF.Tau;
                        offset = Vector3.Transform(new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), 0f), rotation);
                        break;
                    }

                default:
                    direction = UnitVector();
                    offset = Vector3.Zero;
                    break;
            }

            var lifetime = lifetimeBase * (1f - Math.Clamp(lifetimeRandom, 0f, 1f) * Next01());
            var speed = startSpeed * (1f + Math.Clamp(speedRandom, 0f, 1f) * (2f * Next01() - 1f));
            particles[count] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Size = startSize,
                Color = startColor,
                Age = 0f,
                Lifetime = lifetime,
            };
            bornSize[count] = startSize;
            bornColor[count] = startColor;
            if (lifetime <= 0f)
            {
                continue;
            }

            count++;
        }
    }

    private Vector3 UnitVector()
    {
        // Uniform on the sphere: a height in [-1, 1] and a turn about Y.
        var y = 2f * Next01() - 1f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var turn = Next01() * MathF.Tau;
        return new Vector3(r * MathF.Cos(turn), y, r * MathF.Sin(turn));
    }

    private float Next01()
    {
        // xorshift32: a few instructions, no allocation, and the same sequence on every machine.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
