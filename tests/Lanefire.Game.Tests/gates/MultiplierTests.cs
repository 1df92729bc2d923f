/*
 * Runs multiplier gates in small scenes stepped frame by frame and checks their value, text,
 * colour, movement, grants and pairing. Gate copies a template into the current world, and Scene
 * puts one such gate into a player fixture with silent guns, so that bullets reach it only through
 * Shoot. A gate starts up during the first frames, so a test sets its fields in the set-up
 * callback and steps the fixture before reading results. The later tests build fixtures of their
 * own, to compare pairs copied in play with pairs made ahead and to follow gates reused along a
 * long track.
 */
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Player;
using Lanefire.Game.Tests.Player;
using Lanefire.Game.Tests.Track;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Gates;

public sealed class MultiplierTests
{
    /// <summary>
    /// The free-gate tests expect a rolled value to be a share of one of these two rates: -0.2 to
    /// -1 from minRate, or 0.4 to 2 from maxRate. A pair is expected at x 3 and -3, the size of
    /// boundaryX.
    /// </summary>
    private static readonly GateTuning Tuning = new() { minRate = -1f, maxRate = 2f, boundaryX = 3f };

    /// <summary>
    /// The level's gate made into the vehicle's scene at <paramref name="at"/>, set up as the editor
    /// would before its start: by default one still gate of a pair, keeping its type and value.
    /// </summary>
    private static Multiplier Gate(Vector3 at, Action<Multiplier>? setUp = null, GateTuning? tuning = null)
    {
        var template = GateBuilder.Gate(tuning ?? Tuning, 20f);
        // The template's own offset is added to the wanted place, and the copy goes into
        // World.Current, so this has to be called while a fixture's world is current.
        var gate = World.Current!.Instantiate(template, at + template.Transform.Position, Quaternion.Identity).GetComponent<Multiplier>()!;
        // A gate marked as twinned counts as already paired and keeps the value it is given. The
        // callback runs afterwards, so a test can clear the mark and get a free gate.
        gate.twinned = true;
        setUp?.Invoke(gate);
        return gate;
    }

    /// <summary>The vehicle's scene, its guns silent, with one gate; the manager hands out the level's gate materials.</summary>
    private static (PlayerFixture F, Multiplier Gate) Scene(Vector3 at, Action<Multiplier>? setUp = null, int gun = 0)
    {
        // Filled in by the callback while the fixture is being constructed, so the caller gets a
        // real gate.
        Multiplier gate = null!;
        var f = new PlayerFixture(p =>
        {
            (p.Manager.mulMat, p.Manager.mulHeaderMat) = GateBuilder.Materials();
            // The weapon level is chosen before the gun objects are switched off, so the level
            // still counts for the gate although no gun fires.
            p.StartWithGun(gun);
            foreach (var g in p.Player.allGuns)
            {
                g.SceneObject.SetActive(false);
            }

            gate = Gate(at, setUp);
        });
        return (f, gate);
    }

    /// <summary>Puts <paramref name="count"/> bullets into the gate, one a frame, and lets them land.</summary>
    private static void Shoot(PlayerFixture f, Multiplier gate, int count)
    {
        // Read once, before the first shot: the bullets all start 1.5 short of where the gate
        // stood then, even if a hit sets it moving.
        var at = gate.Transform.Position;
        for (var i = 0; i < count; i++)
        {
            f.Player.ReleaseBullet(new Vector3(at.X, at.Y, at.Z - 1.5f));
            f.Frames(1);
        }

        // Gives the last bullets time to land, since each was released only one frame before the
        // next.
        f.Frames(3);
    }

    /// <summary>
    /// The text is ten times the kept value. 0.25 gives 2.5, which rounds to the even 2 and is kept
    /// as 0.2, while 0.75 gives 7.5 and rounds to 8. -0.04 rounds to zero and must show "+0", not
    /// "-0".
    /// </summary>
    [Theory]
    [InlineData(MulType.Rate, 0.25f, 0.2f, "+2", true)]
    [InlineData(MulType.Rate, 0.75f, 0.8f, "+8", true)]
    [InlineData(MulType.Range, -0.25f, -0.2f, "-2", false)]
    [InlineData(MulType.Range, 1.5f, 1.5f, "+15", true)]
    [InlineData(MulType.Grow, -0.4f, -0.4f, "-4", false)]
    [InlineData(MulType.Rate, 0f, 0f, "+0", true)]
    [InlineData(MulType.Rate, -0.04f, 0f, "+0", true)]
    public void AValueIsKeptToOneDecimalHalvesToEvenAndShownSignedInTheColourOfItsSign(MulType type, float value, float kept, string text, bool positive)
    {
        var (f, gate) = Scene(new Vector3(20f, 0f, 30f), g =>
        {
            g.mulType = type;
            g.curRate = value;
        });
        f.Frames(1);

        Assert.Equal(kept, gate.curRate, 5);
        Assert.Equal(text, gate.mulTxt!.text);
        Assert.Equal(type.ToString(), gate.headerTxt!.text);
        // Index 1 is the colour for zero and above, index 0 the one for negative values.
        var colour = gate.mulCols[positive ? 1 : 0];
        foreach (var mesh in gate.mulMesh)
        {
            Assert.Equal(colour, mesh.sharedMaterials[0].color);
            Assert.True(mesh.OwnsMaterial(0), "each gate tints a copy of its own");
        }

        Assert.Equal("GateFace", gate.mulMesh[0].sharedMaterials[0].name);
        Assert.Equal("GateHeader", gate.mulMesh[1].sharedMaterials[0].name);
        // The manager's material is shared between gates, so tinting it directly would recolour
        // the others too.
        Assert.NotEqual(colour, f.Manager.mulMat!.color);
    }

    /// <summary>
    /// Level 0 adds 0.2 a hit, so ten hits take -0.5 to 1.5, shown as "+15". Level 10 adds a whole
    /// 1.0 with a single hit.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2.0f)]
    [InlineData(10, 1, 1.0f)]
    // 0.52 a hit, but each hit keeps one decimal: -0.5, 0.0, 0.5, 1.0, 1.5, 2.0.
    [InlineData(2, 5, 2.5f)]
    public void EachBulletHitRaisesTheValueMoreAtHigherWeaponLevels(int level, int hits, float raised)
    {
        var (f, gate) = Scene(new Vector3(20f, 0f, 30f), g => g.curRate = -0.5f);
        f.Frames(1);
        f.Player.curGunInd = level;
        // Counted beforehand because only the growth shows that a hit made a spark.
        var hitSparks = f.ShownEffects(Game.Effects.ParticleTypes.HitFX).Count;

        Shoot(f, gate, hits);

        Assert.Equal(-0.5f + raised, gate.curRate, 4);
        Assert.Equal(Multiplier.ValueText((int)MathF.Round((-0.5f + raised) * 10f)), gate.mulTxt!.text);
        Assert.All(f.Bullets, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.True(f.ShownEffects(Game.Effects.ParticleTypes.HitFX).Count > hitSparks, "a hit shows its spark");
    }

    /// <summary>
    /// A value of 3 counts as 2: Rate gives 100 for each 1, so 200, and Range gives 4 for each 1,
    /// so 8. Grow changes neither figure, only the weapon level. Zero counts as positive and still
    /// raises the level. Starting from gun 1 leaves room to go down as well as up.
    /// </summary>
    [Theory]
    [InlineData(MulType.Rate, 3f, 200f, 0f, 1)]
    [InlineData(MulType.Range, 3f, 0f, 8f, 1)]
    [InlineData(MulType.Range, 0.5f, 0f, 2f, 1)]
    [InlineData(MulType.Grow, 1.5f, 0f, 0f, 1)]
    [InlineData(MulType.Rate, 0f, 0f, 0f, 1)]
    [InlineData(MulType.Rate, -1f, -100f, 0f, -1)]
    public void DrivingThroughAppliesTheCappedValueOnceAndOneWeaponLevelBySign(MulType type, float value, float rateChange, float rangeChange, int levelChange)
    {
        var (f, gate) = Scene(new Vector3(0f, 0f, 8f), g =>
        {
            g.mulType = type;
            g.curRate = value;
        }, gun: 1);
        f.Frames(1);
        // Taken after the first frame, so the checks below measure only what the gate changes.
        var (rate, range) = (f.Data.curRate, f.Data.range);

        f.Run(1.5f);

        Assert.Equal(rate + rateChange, f.Data.curRate, 3);
        Assert.Equal(range + rangeChange, f.Data.range, 3);
        Assert.Equal(1 + levelChange, f.Player.curGunInd);
        Assert.False(gate.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(gate.GetComponent<TriggerVolume>()!.enabled);
        Assert.False(gate.mulTxt!.enabled);
        Assert.True(gate.headerTxt!.enabled);
        Assert.True(gate.mulMesh[1].enabled, "the header stays");

        // Back through it again: the spent gate gives nothing more.
        f.Player.pos = new Vector3(0f, 0f, 0f);
        // Two seconds from z 0 carry the vehicle past the gate at z 8 a second time, so a grant
        // given twice would show in the sums.
        f.Run(2f);
        Assert.Equal(rate + rateChange, f.Data.curRate, 3);
        Assert.Equal(range + rangeChange, f.Data.range, 3);
        Assert.Equal(1 + levelChange, f.Player.curGunInd);
    }

    /// <summary>
    /// Sideways speed is zero here, so only the run ahead is tested. The second without a shot
    /// shows that time alone does not set the gate off.
    /// </summary>
    [Fact]
    public void ARunnerGateWaitsForItsFirstHitThenRunsItsDistanceAheadAndStops()
    {
        var (f, gate) = Scene(new Vector3(20f, 0f, 30f), g =>
        {
            g.isMoveable = true;
            g.isMoveZ = true;
            g.moveSpeed = 0f;
            g.moveSpeedZ = 6f;
            g.maxZMove = 5f;
        });
        f.Frames(1);
        Assert.Equal(4f, gate.Transform.Position.X, 4);
        f.Run(1f);
        Assert.Equal(30f, gate.Transform.Position.Z, 4);

        Shoot(f, gate, 1);
        var hitZ = 30f;
        f.Run(3f);
        // The limit is checked after a move, so the gate may overshoot its 5 by up to one frame's
        // travel; the last 0.001 allows for float error.
        Assert.InRange(gate.Transform.Position.Z, hitZ + 5f, hitZ + 5f + 6f * PlayerFixture.Dt + 1e-3f);
        var stopped = gate.Transform.Position.Z;
        f.Run(1f);
        // Compared without tolerance: a stopped gate must not drift at all.
        Assert.Equal(stopped, gate.Transform.Position.Z);
    }

    /// <summary>
    /// The turn is decided after the move, so the gate goes past 2.5 by less than one step and then
    /// comes back, rather than being held at the limit.
    /// </summary>
    [Fact]
    public void ASwayingGateTurnsOnlyAfterPassingItsLimitAndDoesNotRunAheadUnlessARunner()
    {
        var (f, gate) = Scene(new Vector3(20f, 0f, 30f), g =>
        {
            g.isMoveable = true;
            g.boundaryX = 2.5f;
            g.moveSpeed = 30f;
        });
        f.Frames(1);
        // Ninety frames are 3 s, so one step is about 1 unit and the widest reach about 3.5.
        var step = 30f * PlayerFixture.Dt;
        var (widest, turns) = (0f, 0);
        Shoot(f, gate, 1);
        // Read after the shot's frames, so the gate's first moves from where it was placed are not
        // measured.
        var lastX = gate.Transform.Position.X;
        var lastDir = gate.dir;
        for (var i = 0; i < 90; i++)
        {
            f.Frames(1);
            var x = gate.Transform.Position.X;
            widest = MathF.Max(widest, MathF.Abs(x));
            if (gate.dir != lastDir)
            {
                turns++;
                Assert.True(MathF.Abs(x) > 2.5f, $"turned at {x}, inside its limit");
                lastDir = gate.dir;
            }

            // Holds on the turning frame too: a turn changes the direction but never shortens the
            // step.
            Assert.Equal(step, MathF.Abs(x - lastX), 3);
            lastX = x;
        }

        Assert.True(turns >= 4, $"{turns} turns in 3 s");
        Assert.InRange(widest, 2.5f, 2.5f + step);
        // It was hit, yet stays at its z because isMoveZ was not set.
        Assert.Equal(30f, gate.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Each free gate must end in one of two states: swaying alone, or standing at x 3 with a copy
    /// at x -3 whose value has the other sign.
    /// </summary>
    [Fact]
    public void FreeGatesEitherSwayOrBecomeAPairOfOppositeSignsAtTheLimits()
    {
        var gates = new List<Multiplier>();
        var f = new PlayerFixture(p =>
        {
            (p.Manager.mulMat, p.Manager.mulHeaderMat) = GateBuilder.Materials();
            for (var i = 0; i < 16; i++)
            {
                // Each gate gets a z of its own, 10 apart, so an equal z later identifies the two
                // halves of a pair.
                gates.Add(Gate(new Vector3(20f + i % 2, 0f, 20f + 10f * i), g => g.twinned = false));
            }
        });
        f.Frames(2);

        // Holds the copies as well, while the gates list has only the sixteen placed here.
        var all = f.World.Components.OfType<Multiplier>().ToList();
        var (pairs, swaying) = (0, 0);
        foreach (var gate in gates)
        {
            var z = gate.Transform.Position.Z;
            Assert.Equal(gate.mulType == MulType.Range ? "Range" : "Rate", gate.headerTxt!.text);
            Assert.NotEqual(MulType.Grow, gate.mulType);
            if (gate.isMoveable)
            {
                swaying++;
                Assert.False(gate.twinned);
                Assert.Contains(gate.dir, new[] { -1, 1 });
                Assert.DoesNotContain(all, o => o != gate && o.Transform.Position.Z == z);
                continue;
            }

            pairs++;
            Assert.True(gate.twinned);
            Assert.Equal(3f, gate.Transform.Position.X, 4);
            var other = Assert.Single(all, o => o != gate && o.Transform.Position.Z == z);
            Assert.Equal(-3f, other.Transform.Position.X, 4);
            Assert.True(other.twinned);
            Assert.False(other.isMoveable);
            Assert.Same(gate.Transform.Parent, other.Transform.Parent);
            Assert.NotEqual(gate.curRate < 0f, other.curRate < 0f);

            // A free gate starts at 20 % to 100 % of a base, its copy at 30 % to 110 % of the other.
            var (own, copyBase) = gate.curRate < 0f ? (-1f, 2f) : (2f, -1f);
            // Keeping one decimal moves a value by up to 0.05, which is 5 % of the smaller base,
            // so both ranges are widened by 0.05 at each end.
            Assert.InRange(gate.curRate / own, 0.15f, 1.05f);
            Assert.InRange(other.curRate / copyBase, 0.25f, 1.15f);
        }

        // Guards the loop above: with only one kind of gate present, half of its checks would not
        // have run.
        Assert.True(pairs > 0 && swaying > 0, $"{pairs} pairs and {swaying} swaying gates from 16");
    }

    // What a player sees of each gate of a pair made from free gates, made at load or copied in play,
    // the twins taking the gate as it stands, not as its template was.
    private static List<string> PairsShown(bool madeAhead)
    {
        var f = new PlayerFixture(p =>
        {
            (p.Manager.mulMat, p.Manager.mulHeaderMat) = GateBuilder.Materials();
            // Both calls roll the same numbers from this seed, so a difference in the result can
            // come only from how the gates were made.
            GameRandom.Seed(17);
            var template = GateBuilder.Gate(Tuning, 20f);
            var spares = new SpareCopies(template);
            // With zero copies made ahead the pool stays empty, and the loop below copies the
            // template directly instead.
            spares.Fill(madeAhead ? 12 : 0, MadeAhead.Tell);
            for (var i = 0; i < 12; i++)
            {
                var at = new Vector3(20f, 0f, 20f + 10f * i) + template.Transform.Position;
                var gate = madeAhead ? spares.Instantiate(at, Quaternion.Identity) : World.Current!.Instantiate(template, at, Quaternion.Identity);
                // Set apart from the template, so that a twin shows whether it was copied from the gate.
                var mul = gate.GetComponent<Multiplier>()!;
                mul.twinned = false;
                mul.fitChars = 1 + i % 3;
                mul.mulTxt!.color = new Color(0.1f * i, 0.5f, 0.2f);
            }
        });
        f.Frames(3);

        var shown = new List<string>();
        // Sorted by place, because the order of components in the world may differ between the two
        // ways of making gates.
        foreach (var g in f.World.Components.OfType<Multiplier>().Where(g => !g.isMoveable).OrderBy(g => g.Transform.Position.Z).ThenBy(g => g.Transform.Position.X))
        {
            var face = g.GetComponent<MeshRenderer>()!;
            var header = g.mulMesh[1];
            // Any state that should match between the two ways belongs in this text; what is left
            // out here is not compared.
            shown.Add($"{g.Transform.Position} {g.Transform.LocalScale} {g.mulType} {g.curRate} {g.headerTxt!.text} {g.mulTxt!.text} {g.mulTxt.fontSize} {g.mulTxt.color} {g.mulTxt.Transform.LocalScale} "
                + $"{face.enabled} {face.OwnsMaterial(0)} {face.sharedMaterials[0].color} {face.sharedMaterials[0].name} {face.sharedMaterials[0].unlit} {face.sharedMaterials[0].GetFloat(Material.FlashProperty)} "
                + $"{header.OwnsMaterial(0)} {header.sharedMaterials[0].color} {header.sharedMaterials[0].name} {header.sharedMaterials[0].mainTexture != null} "
                + $"{g.GetComponent<TriggerVolume>()!.enabled} {g.negativeMark!.ActiveSelf} {g.GetComponent<AutoDestruct>()!.destructionDis}");
        }

        return shown;
    }

    [Fact]
    public void AGateMadeAtLoadPairsWithATwinAsOneCopiedFromItInPlay()
    {
        var fresh = PairsShown(false);
        // Two empty lists would also be equal, so at least two pairs are required first.
        Assert.True(fresh.Count >= 4, $"{fresh.Count} gates in pairs");
        Assert.Equal(fresh, PairsShown(true));
    }

    /// <summary>
    /// At speed 30 for 30 s the vehicle passes 800 units, which at a spacing of 20 is 40 sets. At
    /// most 16 gates may be made for them, so most sets must come from reuse.
    /// </summary>
    [Fact]
    public void GatesPlacedAgainFromThePoolComeBackLiveAndAPairReusesItsOtherGate()
    {
        SpawnController spawner = null!;
        var f = new TrackFixture(t =>
        {
            (t.Manager.mulMat, t.Manager.mulHeaderMat) = GateBuilder.Materials();
            var volume = t.Player.SceneObject.AddComponent<TriggerVolume>();
            volume.center = new Vector3(0f, 0.7f, 0f);
            volume.size = new Vector3(1.9f, 1.3f, 3.1f);
            t.Player.verSpeed = 30f;
            spawner = TrackFixture.ObstacleSpawner(new[] { Vector3.Zero }, new[] { GateBuilder.Gate(Tuning, 10f) });
            spawner.initialOffset = new Vector3(0f, 0f, 20f);
            spawner.spacing = 20f;
            spawner.updateIntervalDis = 60f;
        });

        var passed = 0;
        var seen = new HashSet<Multiplier>();
        for (var i = 0; i < 30 * 30; i++)
        {
            f.Frames(1);
            var z = f.Player.Transform.Position.Z;
            foreach (var gate in f.World.Components.OfType<Multiplier>())
            {
                // Added before the active check, so gates resting in the pool are counted too. A
                // reused gate is the same object and counts once.
                seen.Add(gate);
                if (!gate.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                // Everything placed ahead of the vehicle is a fresh gate, shown and ready.
                if (gate.Transform.Position.Z > z + 3f)
                {
                    Assert.True(gate.IsLive, $"gate ahead at z {gate.Transform.Position.Z:0} is spent");
                    Assert.True(gate.mulTxt!.enabled && gate.GetComponent<MeshRenderer>()!.enabled);
                    Assert.Equal(Vector3.One, gate.mulTxt.Transform.LossyScale, new Vector3Comparer(1e-3f));
                }
                else if (gate.Transform.Position.Z < z - 3f && !gate.IsLive)
                {
                    // Counts a spent gate again on every frame it stays behind the vehicle, so
                    // only being above zero has a meaning.
                    passed++;
                }
            }
        }

        Assert.True(f.Player.Transform.Position.Z > 800f);
        Assert.True(passed > 0);
        Assert.True(seen.Count <= 16, $"{seen.Count} gates made for 40 sets");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance of each other, as scales
    /// multiplied through parents seldom come out as exactly one.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
