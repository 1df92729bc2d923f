/*
 * Steps a World in frames of a thirtieth of a second and checks how ParticleEmitter starts, emits,
 * moves its particles and ends. Most tests go through Fixture, which seeds the game's random
 * numbers and builds one emitter that the test configures inside the build. The test then plays
 * the emitter or shows its object, steps the world, and reads the living particles through
 * ParticleCount and GetParticle. IsPlaying is expected to change within the call that starts or
 * hides an effect, while counts are read after a step.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Particles;

namespace Lanefire.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Returns an emitter that setup has configured while its world was being built. Setup runs
    /// last, so it can override the short lifetime of 0.5 s and the duration of 0.2 s. The return
    /// relies on Build having run its callback, since emitter is null until then.
    /// </summary>
    private static (World World, ParticleEmitter Emitter) Fixture(Action<ParticleEmitter> setup, bool active = true)
    {
        GameRandom.Seed(3);
        var world = new World();
        ParticleEmitter emitter = null!;
        world.Build(_ =>
        {
            var obj = SceneObject.Create("fx");
            // Set before the emitter is added, so with active false the component never sees an
            // active object.
            obj.SetActive(active);
            emitter = obj.AddComponent<ParticleEmitter>();
            emitter.startLifetime = 0.5f;
            emitter.duration = 0.2f;
            setup(emitter);
        });
        return (world, emitter);
    }

    [Fact]
    public void BurstFiresAtTheEmitterAndPlayingEndsWhenTheLastParticleDies()
    {
        var (world, emitter) = Fixture(e =>
        {
            e.playOnActivate = false;
            e.burstCount = 10;
            e.Transform.Position = new Vector3(0f, 1f, 5f);
        });
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        Assert.True(emitter.IsPlaying);
        world.Step(Dt);
        Assert.Equal(10, emitter.ParticleCount);
        Assert.All(Enumerable.Range(0, 10).Select(emitter.GetParticle), p => Assert.Equal(new Vector3(0f, 1f, 5f), p.Position));

        // Starts at one because the step that fired the burst has already run.
        var frames = 1;
        // The limit of 100 turns an effect that never ends into a failed range check instead of a
        // hang.
        while (emitter.IsPlaying && frames < 100)
        {
            world.Step(Dt);
            frames++;
        }

        // 0.5 s of life at 30 frames a second, counted from the frame of the burst.
        Assert.InRange(frames, 15, 17);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void ParticlesMoveAtTheirSpeedShrinkAndFade()
    {
        var (world, emitter) = Fixture(e =>
        {
            e.playOnActivate = false;
            e.burstCount = 5;
            e.startSpeed = 3f;
            e.startSize = 0.4f;
            e.endSizeFactor = 0f;
            e.startColor = new Color(1f, 0f, 0f, 1f);
            e.endAlpha = 0f;
            e.startLifetime = 1f;
        });
        emitter.Play();
        world.Step(Dt);
        // Fifteen frames are 0.5 s, half of the one-second life. Size is then halfway from 0.4 to
        // 0 and alpha halfway from 1 to 0. The burst frame itself adds no travel: at 0.1 a frame,
        // a sixteenth would give 1.6 and not 1.5.
        for (var i = 0; i < 15; i++)
        {
            world.Step(Dt);
        }

        for (var i = 0; i < emitter.ParticleCount; i++)
        {
            var p = emitter.GetParticle(i);
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.Equal(0.5f * 3f, p.Position.Length(), 2);
            Assert.Equal(0.2f, p.Size, 2);
            Assert.Equal(0.5f, p.Color.a, 2);
            Assert.Equal(1f, p.Color.r);
        }
    }

    [Fact]
    public void ActivationPlaysAndHidingPutsTheEffectAwayWhole()
    {
        // The emitter keeps its default playOnActivate, so showing the object is what starts it.
        var (world, emitter) = Fixture(e => e.burstCount = 4, active: false);
        Assert.False(emitter.IsPlaying);

        emitter.SceneObject.SetActive(true);
        Assert.True(emitter.IsPlaying);
        world.Step(Dt);
        Assert.Equal(4, emitter.ParticleCount);

        // Unlike Stop, hiding removes the living particles at once, with no step in between.
        emitter.SceneObject.SetActive(false);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, emitter.ParticleCount);
    }

    /// <summary>
    /// The burst of 6 and the 30 particles from one second at 30 a second are both scaled: a
    /// multiplier of 0.5 expects 3 and 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, 30)]
    [InlineData(3f, 18, 90)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 3, 15)]
    public void MultiplierScalesBothBurstAndRate(float multiplier, int burst, int fromRate)
    {
        var (world, emitter) = Fixture(e =>
        {
            e.playOnActivate = false;
            e.burstCount = 6;
            e.emissionRate = 30f;
            e.duration = 1f;
            // Five seconds outlast the 41 frames stepped, and the cap of 500 is far above the
            // largest total of 108, so the count equals the number emitted.
            e.startLifetime = 5f;
            e.maxParticles = 500;
            e.emissionRateMultiplier = multiplier;
        });
        emitter.Play();
        world.Step(Dt);
        var afterFirst = emitter.ParticleCount;
        for (var i = 0; i < 40; i++)
        {
            world.Step(Dt);
        }

        // The first frame may add rate particles to the burst, at most 3 when the multiplier is 3
        // (90 a second over a thirtieth of a second).
        Assert.InRange(afterFirst, burst, burst + 3);
        // By now about 1.37 s have passed, more than the duration of 1 s, so emission has ended.
        // One particle of slack allows for rounding in the running total.
        Assert.InRange(emitter.ParticleCount, burst + fromRate - 1, burst + fromRate);
    }

    [Fact]
    public void LoopKeepsPlayingUntilStoppedThenLetsTheLivingOnesFinish()
    {
        var (world, emitter) = Fixture(e =>
        {
            e.loop = true;
            e.emissionRate = 20f;
            // At 20 a second and 0.5 s of life about ten would be alive, so the cap of 8 is put to
            // work.
            e.maxParticles = 8;
        });
        // Ninety frames are 3 s, fifteen times the duration of 0.2 s, so still playing at the end
        // proves that the loop repeats.
        for (var i = 0; i < 90; i++)
        {
            world.Step(Dt);
        }

        Assert.True(emitter.IsPlaying);
        Assert.InRange(emitter.ParticleCount, 1, 8);

        emitter.Stop();
        // Stop ends emission, but the emitter counts as playing while particles live. Sixteen
        // frames are just over their 0.5 s.
        Assert.True(emitter.IsPlaying);
        for (var i = 0; i < 16; i++)
        {
            world.Step(Dt);
        }

        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void TheCapHoldsEmissionAndNoFrameAllocates()
    {
        var (world, emitter) = Fixture(e =>
        {
            e.loop = true;
            e.burstCount = 100;
            e.emissionRate = 200f;
            e.maxParticles = 16;
            e.shape = EmitterShape.Cone;
            e.gravityModifier = 1f;
            e.drag = 0.5f;
        });
        // Warm-up frames, so that one-time allocations fall before the measurement.
        for (var i = 0; i < 10; i++)
        {
            world.Step(Dt);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Step(Dt);
            // A plain boolean check, so the assertion adds nothing to the bytes being counted on
            // this thread.
            Assert.True(emitter.ParticleCount <= 16);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EffectsAreTheSameEveryRunAndNeverShiftTheGamesDraws()
    {
        // Each run goes through Fixture, which seeds GameRandom with 3 again and builds a new
        // world.
        Vector3[] Run()
        {
            var (world, emitter) = Fixture(e =>
            {
                e.burstCount = 12;
                e.shape = EmitterShape.Sphere;
                e.shapeRadius = 0.5f;
                e.speedRandom = 0.5f;
                e.lifetimeRandom = 0.5f;
            });
            world.Step(Dt);
            world.Step(Dt);
            return Enumerable.Range(0, emitter.ParticleCount).Select(i => emitter.GetParticle(i).Position).ToArray();
        }

        var first = Run();
        // Fixture seeded with 3, so this is the first draw after that seed provided the effect
        // took none. Seeding with 3 again below gives the value to compare with.
        var drawAfterFirst = GameRandom.Range(0, 1_000_000);
        var second = Run();
        GameRandom.Seed(3);
        var drawWithoutEffects = GameRandom.Range(0, 1_000_000);

        Assert.Equal(12, first.Length);
        Assert.Equal(first, second);
        Assert.Equal(drawWithoutEffects, drawAfterFirst);
    }

    [Fact]
    public void ConeSendsParticlesWithinItsAngleOfForwardAndHemisphereToTheFront()
    {
        var (world, emitter) = Fixture(e =>
        {
            e.playOnActivate = false;
            e.burstCount = 50;
            e.shape = EmitterShape.Cone;
            e.coneAngle = 20f;
            // A quarter turn about Y points the emitter's forward along +X, the axis used in the
            // checks below.
            e.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        });
        emitter.Play();
        world.Step(Dt);
        // A unit velocity lies within 20 degrees of forward when its dot product with forward is
        // at least cos 20, about 0.94. The small margin absorbs rounding.
        var cosLimit = MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-4f;
        for (var i = 0; i < emitter.ParticleCount; i++)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(emitter.GetParticle(i).Velocity), Vector3.UnitX) >= cosLimit);
        }

        emitter.shape = EmitterShape.Hemisphere;
        // Without this the cone's particles would still be alive and be counted and checked along
        // with the hemisphere's.
        emitter.Clear();
        emitter.Play();
        world.Step(Dt);
        Assert.Equal(50, emitter.ParticleCount);
        for (var i = 0; i < emitter.ParticleCount; i++)
        {
            Assert.True(emitter.GetParticle(i).Velocity.X >= 0f);
        }
    }

    /// <summary>
    /// Play has no effect unless the emitter sits on an active object in a world: a template is
    /// refused, and so is a hidden object.
    /// </summary>
    [Fact]
    public void PlayOnATemplateOrHiddenEmitterDoesNothing()
    {
        var template = SceneObject.CreateTemplate("fx");
        var onTemplate = template.AddComponent<ParticleEmitter>();
        onTemplate.Play();
        Assert.False(onTemplate.IsPlaying);

        var (_, hidden) = Fixture(e => e.burstCount = 3, active: false);
        hidden.Play();
        Assert.False(hidden.IsPlaying);
    }

    [Fact]
    public void APooledCopyShownAtANewPlaceReadsPlayingAtOnceAndBurstsThere()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("HitFX");
        var fx = template.AddComponent<ParticleEmitter>();
        fx.burstCount = 5;
        // With no speed the particles stay where they were born, so their position shows where the
        // burst fired.
        fx.startSpeed = 0f;
        fx.startColor = Color.Red;
        SceneObject pool = null!;
        world.Build(_ => pool = SceneObject.Create("pool"));

        var copy = world.Instantiate(template, pool.Transform);
        // Hidden before the first step, as a pool would keep it, so no burst goes off at the
        // pool's own place.
        copy.SetActive(false);
        world.Step(Dt);
        var emitter = copy.GetComponent<ParticleEmitter>()!;
        Assert.False(emitter.IsPlaying);
        Assert.Equal(Color.Red, emitter.startColor);

        // Moved before it is shown; the burst must use the new place and not the one where the
        // copy was made.
        copy.Transform.Position = new Vector3(2f, 0f, 30f);
        copy.SetActive(true);
        Assert.True(emitter.IsPlaying);
        world.Step(Dt);

        Assert.Equal(5, emitter.ParticleCount);
        Assert.Equal(new Vector3(2f, 0f, 30f), emitter.GetParticle(0).Position);
        // The copy shares no particles with the template it came from.
        Assert.Equal(0, template.GetComponent<ParticleEmitter>()!.ParticleCount);
    }

    [Fact]
    public void AReloadOfTheSameSeededSceneShowsTheSameParticles()
    {
        const int index = 90;
        var world = new World(scenes: new SceneCatalog((index, _ =>
        {
            SceneObject.Create("filler");
            var e = SceneObject.Create("fx").AddComponent<ParticleEmitter>();
            e.burstCount = 12;
            e.speedRandom = 3f;
            e.shape = EmitterShape.Sphere;
        }
        )));
        List<System.Numerics.Vector3> Run()
        {
            // Seeded before each load, so both runs build the scene from the same random state.
            GameRandom.Seed(5);
            world.LoadScene(index);
            world.Step(Dt);
            world.Step(Dt);
            // Single throws if the emitter of the previous load is still listed, so this also
            // checks that a reload clears the old scene.
            var emitter = world.Components.OfType<ParticleEmitter>().Single();
            return Enumerable.Range(0, emitter.ParticleCount).Select(i => emitter.GetParticle(i).Position).ToList();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(12, first.Count);
        Assert.Equal(first, second);
    }
}
