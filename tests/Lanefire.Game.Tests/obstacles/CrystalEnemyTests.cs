/*
 * Checks how a crystal-covered enemy loses its crystals, dies, pays out, is reused and ends the
 * level on touch. Brute builds a fixture with one enemy and steps a frame before setting its
 * health; the tests then shoot it, two frames per bullet, and count the crystals switched off and
 * the loose pieces in the world. FirstShow instead compares the crystals' materials on a copy made
 * in play with those on one made ahead. Each bullet takes 10 health, so the expected counts follow
 * from the number of hits.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Tests.Endgame;

namespace Lanefire.Game.Tests.Obstacles;

public sealed class CrystalEnemyTests
{
    /// <summary>
    /// The vehicle stands still with bullet power 10. SetMaxHealth comes after the first frame, so
    /// the enemy's start has already run when the test's health goes in.
    /// </summary>
    private static (EndFixture F, CrystalEnemy Enemy) Brute(float maxHealth, int startGun = 0, bool madeAhead = false)
    {
        CrystalEnemy enemy = null!;
        var f = new EndFixture(f =>
        {
            f.Player.verSpeed = 0f;
            f.Player.bulletData.curPower = 10f;
            f.P.StartWithGun(startGun);
            var obj = madeAhead
                ? ObstacleFixture.PlaceMadeAhead(f.Templates.CrystalEnemy, new Vector3(3f, 0f, 20f))
                : EndFixture.Place(f.Templates.CrystalEnemy, new Vector3(3f, 0f, 20f));
            enemy = obj.GetComponent<CrystalEnemy>()!;
        });
        f.Frames(1);
        enemy.SetMaxHealth(maxHealth);
        return (f, enemy);
    }

    private static int Broken(CrystalEnemy e) => e.crystals.Count(c => !c.ActiveSelf);

    private static List<SceneObject> LoosePieces(EndFixture f) =>
        f.P.World.Objects.Where(o => o.Exists && o.name.StartsWith("LooseCrystal", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The counts fit the lost share times half the crystals, rounded: 90 left gives 0.3, so 0; 80
    /// left gives 0.6, so 1; 50 left gives 1.5, so 2. Health above the maximum must give 0, not a
    /// negative count.
    /// </summary>
    [Theory]
    [InlineData(90f, 0)]
    [InlineData(80f, 1)]
    [InlineData(50f, 2)]
    [InlineData(10f, 3)]
    [InlineData(0f, 3)]
    [InlineData(120f, 0)]
    public void TheShareOfHealthLostBreaksUpToThreeOfSixCrystalsHalvesToEven(float health, int expected)
    {
        Assert.Equal(expected, CrystalEnemy.CrystalsBroken(health, 100f, 6));
    }

    // Its crystals after the start call: tint, own material and what that was copied from; and
    // how many owned their material before it (a copy made at load has them made then).
    private static (List<(Color, bool, string)> Crystals, int OwnedBeforeStart) FirstShow(bool madeAhead)
    {
        SceneObject obj = null!;
        var f = new EndFixture(f => obj = madeAhead
            ? ObstacleFixture.PlaceMadeAhead(f.Templates.CrystalEnemy, new Vector3(3f, 0f, 20f))
            : EndFixture.Place(f.Templates.CrystalEnemy, new Vector3(3f, 0f, 20f)));
        var renderers = obj.GetComponent<CrystalEnemy>()!.crystals.Select(c => c.GetComponent<SkinnedMeshRenderer>()!).ToList();
        // Must be counted before the first step: after it the crystals own their materials on both
        // kinds of copy, and the difference could no longer be seen.
        var owned = renderers.Count(r => r.OwnsMaterial(0));
        f.Frames(1);
        return (renderers.Select(r => (r.sharedMaterials[0].color, r.OwnsMaterial(0), r.sharedMaterials[0].name)).ToList(), owned);
    }

    [Fact]
    public void ACrystalEnemyMadeAtLoadLooksAsOneCopiedInPlayWithItsMaterialsMadeBeforeItsStart()
    {
        var fresh = FirstShow(false);
        var ahead = FirstShow(true);
        Assert.NotEmpty(fresh.Crystals);
        Assert.All(fresh.Crystals, c => Assert.True(c.Item2, "each crystal has its own material"));
        Assert.Equal(fresh.Crystals, ahead.Crystals);
        Assert.Equal(ahead.Crystals.Count, ahead.OwnedBeforeStart);
    }

    // An enemy made at load throws pieces made then: they must fly, look and go as copies made at the break.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ElevenHitsBreakTheCrystalsInOrderAndTheKillBreaksTheRestAndPays(bool madeAhead)
    {
        var (f, enemy) = Brute(100f, madeAhead: madeAhead);
        // Hit 5 leaves 50 health and 2 broken, hit 9 leaves 10 and 3 broken, hit 10 leaves exactly
        // 0 and still 3. Hit 11 goes below 0, which kills and breaks the remaining three.
        int[] brokenAfterHit = { 0, 1, 1, 1, 2, 2, 2, 2, 3, 3, 6 };
        for (var hit = 0; hit < brokenAfterHit.Length; hit++)
        {
            f.ShootAt(enemy.SceneObject);
            f.Frames(2);
            Assert.Equal(brokenAfterHit[hit], Broken(enemy));
            for (var i = 0; i < brokenAfterHit[hit]; i++)
            {
                Assert.False(enemy.crystals[i].ActiveSelf, $"after hit {hit + 1} crystal {i} is off");
            }

            // Holds because the loop's 22 frames pass before the first piece's two seconds are up.
            Assert.Equal(brokenAfterHit[hit], LoosePieces(f).Count);
            if (hit == 9)
            {
                Assert.Equal(0f, enemy.health);
                Assert.True(enemy.gun!.ActiveSelf, "exactly 0 health is not a kill");
            }
        }

        Assert.Equal(0f, enemy.health);
        Assert.False(enemy.gun!.ActiveSelf);
        Assert.False(enemy.GetComponent<TriggerVolume>()!.enabled);
        Assert.Equal("10", f.P.Manager.cashTxt.text);

        // Each loose piece is the crystal's own shape and is gone two seconds after it flew off.
        Assert.All(LoosePieces(f), p =>
        {
            var renderer = p.GetComponent<MeshRenderer>()!;
            Assert.Equal(PrimitiveMesh.Cone, renderer.mesh);
            Assert.True(renderer.OwnsMaterial(0));
            Assert.Equal(enemy.col, renderer.sharedMaterials[0].color);
            // With a material of its own, the piece takes the enemy's colour without tinting the
            // template it was copied from.
            Assert.NotSame(enemy.brokenCrystalObj!.GetComponent<MeshRenderer>()!.sharedMaterials[0], renderer.sharedMaterials[0]);
        });
        f.Run(2.1f);
        Assert.Empty(LoosePieces(f));
    }

    [Fact]
    public void ACrystalEnemyNeverGivenHealthDiesAtTheFirstBulletBreakingEverything()
    {
        var (f, enemy) = Brute(0f);
        f.ShootAt(enemy.SceneObject);
        f.Frames(2);

        Assert.Equal(6, Broken(enemy));
        Assert.Equal(6, LoosePieces(f).Count);
        Assert.Equal("10", f.P.Manager.cashTxt.text);
    }

    [Fact]
    public void ABrokenCrystalEnemyPlacedAgainFromAPoolStandsWhole()
    {
        var (f, enemy) = Brute(0f);
        enemy.SetMaxHealth(20f);
        // With 20 health the bullets leave 10, then 0, and the third one kills.
        for (var i = 0; i < 3; i++)
        {
            f.ShootAt(enemy.SceneObject);
            f.Frames(2);
        }

        Assert.Equal(6, Broken(enemy));
        enemy.OnReused();
        Assert.Equal(0, Broken(enemy));
        Assert.Equal(20f, enemy.health);
        Assert.True(enemy.gun!.ActiveSelf);

        // It breaks again from its first crystal.
        f.ShootAt(enemy.SceneObject);
        f.Frames(2);
        f.ShootAt(enemy.SceneObject);
        f.Frames(2);
        Assert.False(enemy.crystals[0].ActiveSelf);
        // Two hits bring the restored 20 health to exactly 0, so the enemy is still alive and can
        // be touched.
        Assert.True(enemy.GetComponent<TriggerVolume>()!.enabled);
    }

    [Fact]
    public void TouchingACrystalEnemyLosesTheLevelEvenAtTheTopWeaponLevel()
    {
        var (f, enemy) = Brute(60f, startGun: 3);
        // Starting 3 units short in the enemy's own line, the vehicle covers up to 6 in half a
        // second at speed 12, enough to meet it.
        f.PlaceVehicle(enemy.Transform.Position.Z - 3f, enemy.Transform.Position.X);
        f.Player.verSpeed = 12f;
        f.Run(0.5f);

        Assert.Equal(GameState.Failed, f.State);
        Assert.True(enemy.GetComponent<TriggerVolume>()!.enabled);
        f.Run(3f);
        Assert.True(f.P.Ui.failGroup.SceneObject.ActiveSelf);
    }
}
