/*
 * Checks how the end castle turns the arriving ball into tower damage and a win, and how a single
 * tower picks the damage model it shows. A CastleScene lays castle, towers and ball out on a
 * FlowFixture and steps the world once, so set-up has run before a test acts. Hit then moves the
 * ball onto the castle and steps again, and the outcome is read from tower health, ball, dust and
 * game state. The theory on a single tower leaves the ball alone and calls Damage directly.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Tests.Flow;

namespace Lanefire.Game.Tests.Endgame;

public sealed class EndCastleTests
{
    /// <summary>A castle of plain towers (health 100, four damage models each) and a ball that flies into it.</summary>
    private sealed class CastleScene
    {
        public CastleScene(int towers)
        {
            Flow = new FlowFixture();
            var obj = SceneObject.Create("Castle");
            obj.Transform.Position = new Vector3(0f, 0f, 20f);
            obj.AddComponent<TriggerVolume>().size = new Vector3(10f, 10f, 2f);
            Castle = obj.AddComponent<EndCastle>();
            Castle.damageFX = SceneObject.Create("Dust", obj.Transform).AddComponent<ParticleEmitter>();
            Castle.damageFX.playOnActivate = false;
            Castle.damageFX.burstCount = 5;
            Castle.endTowers = new EndTower[towers];
            for (var i = 0; i < towers; i++)
            {
                Castle.endTowers[i] = Tower(obj.Transform, i);
            }

            Ball = SceneObject.Create("Ball");
            Ball.tag = "Bullet";
            Ball.Transform.Position = new Vector3(0f, 1f, 10f);
            Ball.AddComponent<TriggerVolume>();
            // Set-up runs in this step. The ball is still ten units short of the castle's centre,
            // so nothing is hit yet.
            Flow.World.Step(FlowFixture.Dt);
        }

        public FlowFixture Flow { get; }

        public EndCastle Castle { get; }

        public SceneObject Ball { get; }

        public void Hit()
        {
            // The ball is put straight onto the castle's centre instead of being flown there, so
            // the one step below is enough for the contact.
            Ball.Transform.Position = new Vector3(0f, 1f, 20f);
            Flow.World.Step(FlowFixture.Dt);
        }

        private static EndTower Tower(Transform castle, int i)
        {
            var obj = LevelProp("Tower" + i, castle);
            var tower = obj.AddComponent<EndTower>();
            tower.maxHealth = 100f;
            tower.towerCol = new Color(0.5f, 1f, 1f);
            tower.towers = new SceneObject[4];
            for (var k = 0; k < 4; k++)
            {
                tower.towers[k] = LevelProp("Model" + k, obj.Transform);
                // Models start hidden, so one that is active later was shown by the tower itself.
                tower.towers[k].SetActive(false);
            }

            return tower;
        }

        private static SceneObject LevelProp(string name, Transform parent)
        {
            var obj = SceneObject.Create(name, parent);
            obj.AddComponent<MeshRenderer>().sharedMaterials = new[] { new Material("Stone", new Color(0.8f, 0.6f, 0.4f)) };
            return obj;
        }
    }

    [Fact]
    public void TheBallDealsThirtyFiftySeventyInOrderAndWinsTwoSecondsLater()
    {
        var s = new CastleScene(3);
        s.Hit();

        // From 100 health each, losses of 30, 50 and 70 in array order leave 70, 50 and 30.
        Assert.Equal(new[] { 70f, 50f, 30f }, s.Castle.endTowers.Select(t => t.Health));
        Assert.False(s.Ball.ActiveSelf);
        Assert.True(s.Castle.damageFX!.IsPlaying);
        Assert.Equal(GameState.Completed, s.Flow.Manager.gameState);

        // Running 1.9 s and then 0.2 s brackets the delay: the panel is still hidden just before
        // two seconds and open just after.
        s.Flow.Run(1.9f);
        Assert.False(s.Flow.Ui.successGroup.SceneObject.ActiveSelf);
        s.Flow.Run(0.2f);
        Assert.True(s.Flow.Ui.successGroup.SceneObject.ActiveSelf);
        Assert.False(s.Flow.Ui.failGroup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACastleWithoutTowersStillWinsAndLeavesTheBallFlying()
    {
        var s = new CastleScene(0);
        s.Hit();

        Assert.Equal(GameState.Completed, s.Flow.Manager.gameState);
        Assert.True(s.Ball.ActiveSelf);
        Assert.False(s.Castle.damageFX!.IsPlaying);
    }

    /// <summary>
    /// A model of -1 means none is shown. Losing 30 of 100 shows model 1, 50 shows 2 and 90 shows
    /// 3, while losing everything leaves all four hidden. Negative damage cannot lift health above
    /// 100, but it still swaps the tower for model 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 70f, 1)]
    [InlineData(50f, 50f, 2)]
    [InlineData(90f, 10f, 3)]
    [InlineData(100f, 0f, -1)]
    [InlineData(250f, 0f, -1)]
    [InlineData(-20f, 100f, 0)]
    public void AHitShowsTheDamageModelOfTheShareLostAndHealthStaysInRange(float damage, float left, int model)
    {
        var s = new CastleScene(1);
        var tower = s.Castle.endTowers[0];
        // Read before Damage, so the tint checked at the end comes from set-up: red 0.8 × 0.5 =
        // 0.4, green 0.6 × 1 = 0.6.
        var tint = tower.GetComponent<MeshRenderer>()!.sharedMaterials[0].color;
        tower.Damage(damage);

        Assert.Equal(left, tower.Health);
        Assert.False(tower.GetComponent<MeshRenderer>()!.enabled);
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(k == model, tower.towers[k].ActiveSelf);
        }

        // Tinted by the tower's colour: the stone's red halved, the rest kept.
        Assert.Equal(0.4f, tint.r, 4);
        Assert.Equal(0.6f, tint.g, 4);
    }
}
