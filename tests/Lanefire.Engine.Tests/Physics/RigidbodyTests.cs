/*
 * Drops, pushes, spins and slides rigid bodies in small worlds and compares the result with values
 * worked out by hand. Fixture builds a world with a single body, so two fixtures in one test
 * cannot touch each other and must be stepped separately. A push in Impulse mode shows in velocity
 * at once, while one in the default force mode is read after the next World.Step. The expected
 * numbers rest on a gravity of 9.81 and a step of a thirtieth of a second.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The position is set before setup runs, so setup can still change it along with the body's
    /// other fields.
    /// </summary>
    private static (World World, Rigidbody Body) Fixture(Vector3 position, Action<Rigidbody>? setup = null)
    {
        var world = new World();
        Rigidbody body = null!;
        world.Build(_ =>
        {
            body = SceneObject.Create("brick").AddComponent<Rigidbody>();
            body.Transform.Position = position;
            setup?.Invoke(body);
        });
        return (world, body);
    }

    private static void Steps(World world, int n)
    {
        for (var i = 0; i < n; i++)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void AFallingBodyComesToRestOnTheGroundAtItsScaledRestHeight()
    {
        var (world, body) = Fixture(new Vector3(0f, 10f, 0f), b =>
        {
            b.Transform.LocalScale = new Vector3(1f, 0.4f, 1f);
            b.bounciness = 0.5f;
        });
        // Moved away from zero, so a rest height that ignored the ground level would fail.
        world.GetSystem<PhysicsWorld>().groundY = -1f;
        world.Step(Dt);
        Assert.True(body.Transform.Position.Y < 10f);
        Assert.True(body.velocity.Y < 0f);

        var bounced = false;
        for (var i = 0; i < 150; i++)
        {
            world.Step(Dt);
            // The rest height is half the Y scale, 0.4 / 2 = 0.2 above the ground at -1, so the
            // body settles at -0.8. It must not sink below that on any frame.
            Assert.True(body.Transform.Position.Y >= -1f + 0.2f - 1e-4f);
            // Gravity only pulls down, so an upward velocity after a step can come only from a
            // bounce.
            bounced |= body.velocity.Y > 0f;
        }

        Assert.True(bounced);
        Assert.True(body.IsGrounded);
        Assert.Equal(-0.8f, body.Transform.Position.Y, 4);
        Assert.Equal(0f, body.velocity.Y);
    }

    /// <summary>
    /// The share is 1 - distance / 5, so 2.5 gives 0.5 and 4.9 gives 0.02; at the radius and beyond
    /// it is nil.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(4.9f, 0.02f)]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    public void ExplosionFallsOffLinearlyToNilAtItsRadius(float distance, float share)
    {
        var (_, body) = Fixture(new Vector3(0f, 5f, 10f + distance), b => b.useGravity = false);
        // Impulse mode changes the velocity straight away, so it can be read without a step.
        body.AddExplosionForce(300f, new Vector3(0f, 5f, 10f), 5f, 0f, ForceMode.Impulse);

        Assert.Equal(300f * share, body.velocity.Length(), 2);
        // At the centre there is no outward direction to check, and a zero velocity cannot be
        // normalised.
        if (distance > 0f && share > 0f)
        {
            Assert.Equal(1f, Vector3.Normalize(body.velocity).Z, 4);
        }
    }

    [Fact]
    public void ExplosionFromBelowAndBehindThrowsUpAndForwardAndTheUpwardModifierLiftsMore()
    {
        var (world, body) = Fixture(new Vector3(0f, 0.5f, 0f), b => b.mass = 2f);
        var (_, lifted) = Fixture(new Vector3(0f, 0.5f, 0f), b => b.mass = 2f);
        body.AddExplosionForce(400f, new Vector3(0f, -0.5f, -1f), 7f);
        lifted.AddExplosionForce(400f, new Vector3(0f, -0.5f, -1f), 7f, 2f);
        world.Step(Dt);
        lifted.SceneObject.World!.Step(Dt);

        Assert.True(body.velocity.Y > 0f && body.velocity.Z > 0f);
        // Comparing the ratio of up to forward tests the direction of the throw, whatever its
        // strength.
        Assert.True(lifted.velocity.Y / lifted.velocity.Z > body.velocity.Y / body.velocity.Z);
        // Force mode acts over one step, divided by the mass: 400 x (1 - sqrt2/7) / 2 x dt, less a frame of gravity.
        var expected = 400f * (1f - MathF.Sqrt(2f) / 7f) / 2f * Dt;
        // The frame of gravity, about 0.33, is added back to Y before the length is compared with
        // the expected value of about 5.32.
        Assert.Equal(expected, new Vector2(body.velocity.Z, body.velocity.Y + 9.81f * Dt).Length(), 2);
    }

    /// <summary>
    /// perUnit is the speed gained per unit of push at mass 2: step / mass, step, 1 / mass, and 1.
    /// A push of 6 therefore gives 0.1, 0.2, 3 and 6.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f / 30f / 2f)]
    [InlineData(ForceMode.Acceleration, 1f / 30f)]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForceModesScaleByMassAndStepAsDocumented(ForceMode mode, float perUnit)
    {
        var (world, body) = Fixture(new Vector3(0f, 3f, 0f), b =>
        {
            b.mass = 2f;
            b.useGravity = false;
        });
        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        world.Step(Dt);
        // The second step shows that a push is used once; a force applied again would double the
        // speed.
        world.Step(Dt);

        Assert.Equal(6f * perUnit, body.velocity.X, 4);
    }

    [Fact]
    public void KinematicBodiesStayPutAndIgnorePushesUntilReleased()
    {
        var (world, body) = Fixture(new Vector3(0f, 4f, 0f), b => b.isKinematic = true);
        body.AddExplosionForce(400f, new Vector3(0f, 3f, 0f), 5f, 0f, ForceMode.Impulse);
        body.AddForce(Vector3.UnitX * 100f);
        Steps(world, 10);
        Assert.Equal(new Vector3(0f, 4f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.velocity);

        body.isKinematic = false;
        Steps(world, 3);
        Assert.True(body.Transform.Position.Y < 4f);
        // Pushes given while kinematic are dropped, not saved: after release gravity moves the
        // body down but nothing moves it sideways.
        Assert.Equal(0f, body.Transform.Position.X);
    }

    [Fact]
    public void TorqueSpinsTheBodyAndSpinIsCapped()
    {
        var (world, body) = Fixture(new Vector3(0f, 50f, 0f), b => b.useGravity = false);
        body.AddTorque(new Vector3(0f, 400f, 0f));
        world.Step(Dt);
        // The torque is large enough to pass the limit, so the spin must equal the limit itself.
        Assert.Equal(body.maxAngularVelocity, body.angularVelocity.Length(), 3);

        var before = body.Transform.Rotation;
        world.Step(Dt);
        // The angle between two rotations is twice the arccosine of their absolute dot product.
        // Rounding can push that product just above 1, where Acos returns NaN, hence the clamp.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, body.Transform.Rotation)), 0f, 1f));
        Assert.Equal(body.angularVelocity.Length() * Dt, turned, 3);
        Assert.True(body.Transform.Forward.X != 0f);
    }

    [Fact]
    public void GroundFrictionBringsASlidingBodyToAStop()
    {
        // At scale 1 a height of 0.5 is the rest height, so friction acts from the start. Stopping
        // takes about 6 / (0.6 x 9.81) = 1.02 s, well within the 60 steps.
        var (world, body) = Fixture(new Vector3(0f, 0.5f, 0f), b =>
        {
            b.velocity = new Vector3(0f, 0f, 6f);
            b.angularVelocity = new Vector3(3f, 0f, 0f);
        });
        Steps(world, 60);

        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        // v^2 / (2 mu g) = 36 / (2 x 0.6 x 9.81), give or take a frame.
        Assert.InRange(body.Transform.Position.Z, 2.8f, 3.3f);
    }

    [Fact]
    public void HiddenBodiesDoNotMoveAndBadNumbersAreRefusedWithALogLine()
    {
        var (world, body) = Fixture(new Vector3(0f, 5f, 0f));
        body.SceneObject.SetActive(false);
        body.AddForce(Vector3.UnitX * 100f);
        Steps(world, 5);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);

        body.SceneObject.SetActive(true);
        // Emptied so that the count below holds just the warnings from the two refused pushes.
        Log.Clear();
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.AddExplosionForce(float.PositiveInfinity, Vector3.Zero, 5f);
        world.Step(Dt);

        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning));
        // Zero here also shows that the push given while the body was hidden was not kept for
        // later.
        Assert.Equal(0f, body.velocity.X);
        Assert.True(float.IsFinite(body.Transform.Position.Y));
    }

    [Fact]
    public void StepsAllocateNothingAndDestroyedBodiesLeave()
    {
        var world = new World();
        var bodies = new List<Rigidbody>();
        world.Build(_ =>
        {
            for (var i = 0; i < 20; i++)
            {
                var b = SceneObject.Create($"b{i}").AddComponent<Rigidbody>();
                b.Transform.Position = new Vector3(i, 3f, 0f);
                bodies.Add(b);
            }
        });
        // Warm-up steps take any one-time allocations before the count starts.
        Steps(world, 5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(world, 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        world.Destroy(bodies[3].SceneObject);
        // The destroyed body is looked for after further steps, by which time it must have left
        // the physics list.
        Steps(world, 2);
        Assert.Equal(19, world.GetSystem<PhysicsWorld>().Bodies.Count);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void ABlastThrowsABrickAsFastWhateverTheLengthOfTheNextFrame(float frame)
    {
        // Strength 400, radius 7, the brick 1 from the centre: a push of 400 * 6/7 for one 30 Hz step.
        var (world, body) = Fixture(new Vector3(0f, 5f, 1f), b => b.useGravity = false);
        body.AddExplosionForce(400f, new Vector3(0f, 5f, 0f), 7f);
        // The push lasts a fixed thirtieth of a second and not the length of this frame, so all
        // three cases expect the same speed of about 11.43.
        world.Step(frame);
        Assert.Equal(400f * 6f / 7f / 30f, body.velocity.Length(), 2);
    }
}
