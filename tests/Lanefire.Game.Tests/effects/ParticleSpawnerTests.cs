/*
 * Checks how ParticleSpawner hands out pooled effects and takes them back. SpawnFX places a copy
 * under its type's particleParent; once the effect has died out, the copy is deactivated and put
 * in collectionFX, from which a later request takes it again. Most tests use SpawnerFixture, whose
 * small templates have known bursts and lifetimes, and step its world with Frames or RunUntilIdle,
 * since effects progress only as the world steps. The last test runs the pools made by
 * EffectsBuilder instead.
 */
using Lanefire.Game.Effects;
using Lanefire.Game.Level;

namespace Lanefire.Game.Tests.Effects;

public sealed class ParticleSpawnerTests
{
    private const float Dt = 1f / 30f;
    private const string MissingType = "Particle not initialized in inspector";

    [Fact]
    public void IdleEffectsAreReusedInTheOrderTheyCameBack()
    {
        var f = new SpawnerFixture();
        f.Spawner.SpawnFX(ParticleTypes.HitFX, new Vector3(1f, 0f, 0f));
        // The first copy is still playing, so this request has to make a second one.
        f.Spawner.SpawnFX(ParticleTypes.HitFX, new Vector3(2f, 0f, 0f));
        var pool = f.Pool(ParticleTypes.HitFX);
        Assert.Equal("HitFX", pool.particleParent.name);
        Assert.Same(f.Container.Transform, pool.particleParent.Transform.Parent);
        var copies = f.Copies(ParticleTypes.HitFX);
        Assert.Equal(2, copies.Count);

        f.RunUntilIdle();
        // The collection holds the idle copies and works as a queue: returns join at the end and
        // requests take from the front.
        Assert.Equal(new[] { copies[0], copies[1] }, pool.collectionFX);

        f.Spawner.SpawnFX(ParticleTypes.HitFX, new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(3f, 0f, 0f), copies[0].Transform.Position);
        Assert.True(copies[0].SceneObject.ActiveSelf);
        Assert.False(copies[1].SceneObject.ActiveSelf);
        // A handed-out copy leaves the collection, so it can't be given to two requests at once.
        Assert.Equal(new[] { copies[1] }, pool.collectionFX);
        Assert.Equal(2, f.Copies(ParticleTypes.HitFX).Count);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f, true)]
    public void OnlyAColourWithSomeAlphaTintsTheEffect(float alpha, bool tints)
    {
        // The alpha decides whether a colour was given at all: 0 leaves the template's colour in
        // place, while even 0.01 replaces it.
        var f = new SpawnerFixture();
        var col = new Color(0.2f, 0.4f, 0.6f, alpha);
        f.Spawner.SpawnFX(ParticleTypes.TowerFX, Vector3.Zero, col);
        var fx = Assert.Single(f.Copies(ParticleTypes.TowerFX));

        var expected = tints ? col : SpawnerFixture.TemplateColor;
        Assert.Equal(expected, fx.startColor);
        // Three frames are 0.1 s, enough for the burst to appear and well within its 0.3 s
        // lifetime.
        f.Frames(3);
        Assert.True(fx.ParticleCount > 0);
        var born = fx.GetParticle(0).Color;
        Assert.Equal((expected.r, expected.g, expected.b), (born.r, born.g, born.b));
    }

    [Fact]
    public void AReusedEffectKeepsTheTintAndCountOfItsLastUseWhenGivenNeither()
    {
        var f = new SpawnerFixture();
        f.Spawner.SpawnFX(ParticleTypes.TowerFX, Vector3.Zero, Color.Red);
        f.RunUntilIdle();
        // This request gives a count but no colour, and the last one gives neither. A returned
        // copy isn't reset, so red survives two reuses and the count of 3 survives one.
        f.Spawner.SpawnFX(ParticleTypes.TowerFX, Vector3.Zero, 3);
        f.RunUntilIdle();

        f.Spawner.SpawnFX(ParticleTypes.TowerFX, Vector3.Zero);
        var fx = Assert.Single(f.Copies(ParticleTypes.TowerFX));
        Assert.Equal(Color.Red, fx.startColor);
        Assert.Equal(3f, fx.emissionRateMultiplier);
    }

    [Theory]
    [InlineData(new[] { 3 }, 3f)]
    [InlineData(new[] { 3, 3 }, 3f)]
    [InlineData(new[] { 0 }, 0f)]
    [InlineData(new[] { 5, 1 }, 1f)]
    public void ACountScalesTheTemplatesEmissionWithoutCompounding(int[] counts, float times)
    {
        // The count multiplies the template's own multiplier of 2, not the value left by the last
        // use. Two requests for 3 therefore both give 6, where compounding would give 18, and 5
        // followed by 1 gives 2.
        var f = new SpawnerFixture();
        ParticleEmitter? fx = null;
        for (var i = 0; i < counts.Length; i++)
        {
            if (i > 0)
            {
                // Without the wait the earlier copy would still be busy, a second one would be
                // made and Assert.Single would fail.
                f.RunUntilIdle();
            }

            // Each hand-out reuses the one effect.
            f.Spawner.SpawnFX(ParticleTypes.BrickFX, Vector3.Zero, counts[i]);
            fx = Assert.Single(f.Copies(ParticleTypes.BrickFX));
        }

        Assert.Equal(times * SpawnerFixture.TemplateMultiplier, fx!.emissionRateMultiplier);
        f.Frames(3);
        // For a count of 3 this is 4 * 2 * 3 = 24 particles.
        Assert.Equal((int)(SpawnerFixture.TemplateBurst * SpawnerFixture.TemplateMultiplier * times), fx.ParticleCount);
    }

    [Fact]
    public void ATypeWithoutAPoolIsLoggedOnEveryRequestAndShowsNothing()
    {
        var f = new SpawnerFixture(withMoney: false);
        var objects = f.World.Objects.Count;

        f.Spawner.SpawnFX(ParticleTypes.MoneyFX, Vector3.Zero);
        f.Spawner.SpawnFX(ParticleTypes.MoneyFX, Vector3.Zero, Color.Green);
        f.Frames(1);

        // Exactly two entries for two requests: the error isn't limited to the first one.
        Assert.Equal(2, Log.Count(MissingType));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == MissingType);
        Assert.Equal(objects, f.World.Objects.Count);
    }

    [Fact]
    public void ATemplateThatPlaysOnItsOwnPlaysTwiceBeforeItGoesBack()
    {
        var f = new SpawnerFixture();
        f.Spawner.SpawnFX(ParticleTypes.MoneyFX, Vector3.Zero);
        var fx = Assert.Single(f.Copies(ParticleTypes.MoneyFX));

        // Particles show, die out, show again, and only then the effect is put away.
        var showings = 0;
        var showing = false;
        var frames = 0;
        // The frame limit stops the loop if the effect is never put away; the pool check at the
        // end then fails.
        while (fx.SceneObject.ActiveSelf && frames++ < 200)
        {
            f.Frames(1);
            var now = fx.ParticleCount > 0;
            // Counts only the change from no particles to some, so a showing that lasts many
            // frames counts once.
            if (now && !showing)
            {
                showings++;
            }

            showing = now;
        }

        Assert.Equal(2, showings);
        Assert.Equal(new[] { fx }, f.Pool(ParticleTypes.MoneyFX).collectionFX);
    }

    [Fact]
    public void TheLevelsEffectsEachShowAndGoBackToTheirPool()
    {
        GameRandom.Seed(5);
        Log.Clear();
        var world = new World();
        ParticleSpawner spawner = null!;
        world.Build(_ => spawner = EffectsBuilder.Build());

        foreach (var type in Enum.GetValues<ParticleTypes>())
        {
            spawner.SpawnFX(type, new Vector3(0f, 1f, 10f), new Color(0.3f, 0.5f, 0.9f, 1f));
            // Single also checks that the builder made exactly one pool for this type.
            var data = spawner.parContainer.Single(d => d.parType == type);
            Assert.Equal(type.ToString(), data.particleParent.name);
            var fx = data.particleParent.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>()!;
            var peak = 0;
            var frames = 0;
            // The pool starts empty, so its first entry means the copy has come back. The count
            // test comes first and skips the increment on exit, leaving frames equal to the steps
            // taken; a timeout leaves 91, which is over the 2 s allowed below.
            while (data.collectionFX.Count == 0 && frames++ < 90)
            {
                world.Step(Dt);
                peak = Math.Max(peak, fx.ParticleCount);
            }

            Assert.True(peak >= 5, $"{type} shows particles");
            Assert.Equal(new[] { fx }, data.collectionFX);
            Assert.InRange(frames * Dt, 0.2f, 2f);
        }

        // Anything logged above or beside the Info level during the whole run fails the test.
        Assert.Equal(0, Log.Entries.Count(e => e.Level != LogLevel.Info));
    }

    /// <summary>
    /// A spawner with small, quick templates of known make: a spark, a tinted burst, a counted
    /// burst, and (unless left out) a cash burst that starts playing by itself when shown.
    /// </summary>
    private sealed class SpawnerFixture
    {
        public const int TemplateBurst = 4;
        public const float TemplateMultiplier = 2f;
        public static readonly Color TemplateColor = new(0.9f, 0.8f, 0.7f, 1f);

        /// <summary>
        /// Seeding and clearing the log come first so that each test starts from the same random
        /// sequence and counts only its own messages. Passing false leaves MoneyFX without a pool.
        /// </summary>
        public SpawnerFixture(bool withMoney = true)
        {
            GameRandom.Seed(11);
            Log.Clear();
            World = new World();
            World.Build(_ =>
            {
                Container = SceneObject.Create("Pools");
                var records = new List<ParticleContainerData>
                {
                    Record(ParticleTypes.HitFX, Template("Spark", burst: 2, lifetime: 0.1f)),
                    Record(ParticleTypes.TowerFX, Template("Burst", burst: 2, lifetime: 0.3f)),
                    Record(ParticleTypes.BrickFX, Counted()),
                };
                if (withMoney)
                {
                    var money = Template("Cash", burst: 3, lifetime: 0.2f);
                    // Overrides the false set by Template, which keeps the other effects from
                    // starting by themselves.
                    money.GetComponent<ParticleEmitter>()!.playOnActivate = true;
                    records.Add(Record(ParticleTypes.MoneyFX, money));
                }

                Spawner = SceneObject.Create("Effects").AddComponent<ParticleSpawner>();
                // Assigned inside the build callback, so the pools are in place before a test
                // makes its first request.
                Spawner.parContainer = records.ToArray();
            });
        }

        public World World { get; }

        public SceneObject Container { get; private set; } = null!;

        public ParticleSpawner Spawner { get; private set; } = null!;

        /// <summary>
        /// Throws when the type has no record, as for MoneyFX in a fixture built without it.
        /// </summary>
        public ParticleContainerData Pool(ParticleTypes type) => Spawner.parContainer.First(d => d.parType == type);

        /// <summary>Every copy made for this type, in the order they were made.</summary>
        public List<ParticleEmitter> Copies(ParticleTypes type)
        {
            var parent = Pool(type).particleParent.Transform;
            var list = new List<ParticleEmitter>();
            for (var i = 0; i < parent.ChildCount; i++)
            {
                list.Add(parent.GetChild(i).SceneObject.GetComponent<ParticleEmitter>()!);
            }

            return list;
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                World.Step(1f / 30f);
            }
        }

        /// <summary>Steps until every effect copy has been put away.</summary>
        public void RunUntilIdle()
        {
            // Looks before it steps, so an idle world isn't advanced at all. The limit of 300
            // frames, or 10 s, turns an effect that never returns into a failure instead of an
            // endless loop.
            for (var i = 0; i < 300; i++)
            {
                var busy = false;
                foreach (var data in Spawner.parContainer)
                {
                    var parent = data.particleParent.Transform;
                    for (var c = 0; c < parent.ChildCount; c++)
                    {
                        busy |= parent.GetChild(c).SceneObject.ActiveSelf;
                    }
                }

                if (!busy)
                {
                    return;
                }

                World.Step(1f / 30f);
            }

            throw new InvalidOperationException("Effects never went back to their pools.");
        }

        /// <summary>
        /// Leaves particleParent unset: the tests expect to find it afterwards, named after the
        /// type and placed under mainContainer.
        /// </summary>
        private ParticleContainerData Record(ParticleTypes type, SceneObject template) =>
            new() { parType = type, parFX = template, mainContainer = Container };

        /// <summary>
        /// The short times keep tests quick: 0.05 s of play and a 0.1 s lifetime are over in about
        /// five frames.
        /// </summary>
        private static SceneObject Template(string name, int burst, float lifetime)
        {
            var root = SceneObject.CreateTemplate(name);
            var fx = root.AddComponent<ParticleEmitter>();
            fx.playOnActivate = false;
            fx.duration = 0.05f;
            fx.burstCount = burst;
            fx.startLifetime = lifetime;
            fx.startColor = TemplateColor;
            return root;
        }

        private static SceneObject Counted()
        {
            var root = Template("Chips", TemplateBurst, 0.3f);
            var fx = root.GetComponent<ParticleEmitter>()!;
            fx.emissionRateMultiplier = TemplateMultiplier;
            // Leaves room for the largest request in the tests, 4 * 2 * 5 = 40 particles, so a cap
            // can't hide a wrong count.
            fx.maxParticles = 64;
            return root;
        }
    }
}
