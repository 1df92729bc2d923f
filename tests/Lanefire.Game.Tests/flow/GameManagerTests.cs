/*
 * Checks the manager's start-up, cash label, barrel fill, tower numbering, end of a run and object
 * mover. Each test builds a fresh FlowFixture, and the expected numbers rest on its level values:
 * fills of 10 and 30, a skip start at 100 and a linear pop curve. GameCompleted sets the state at
 * once, but a panel opens only as world steps move game time on, so the tests check the state
 * first and then run up to and past the delay.
 */
using Lanefire.Game.Flow;

namespace Lanefire.Game.Tests.Flow;

public sealed class GameManagerTests
{
    [Fact]
    public void CreationRegistersTheInstanceShowsZeroSetsUpTheKitOnceAndCapsAt30()
    {
        var kit = new NoPublisherKit();
        // The kit has to be in place before the fixture is built, since building it is what
        // triggers the set-up call counted below.
        Platform.PublisherKit = kit;
        var f = new FlowFixture();

        Assert.Same(f.Manager, GameManager.instance);
        Assert.Equal("0", f.CashText);
        Assert.Equal(1, kit.SetupCalls);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(GameState.Playing, f.Manager.gameState);
    }

    /// <summary>
    /// The label shows kills × 10: 125 kills make 1250, which reads 1.2K because the tie at 12.5
    /// tenths goes to the even 12.
    /// </summary>
    [Theory]
    [InlineData(1, "10")]
    [InlineData(100, "1K")]
    [InlineData(125, "1.2K")]
    [InlineData(1234, "12.3K")]
    public void KillsAddTenEachAndTheLabelShowsTheShortForm(int kills, string expected)
    {
        var f = new FlowFixture();
        for (var i = 0; i < kills; i++)
        {
            f.Manager.UpdateCash(10);
        }

        Assert.Equal(expected, f.CashText);
    }

    /// <summary>
    /// The skip start itself belongs to the near side: z 100 still gives the minimum of 10, and
    /// only a position beyond it gives 30.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 10)]
    [InlineData(100f, 10)]
    [InlineData(100.01f, 30)]
    public void BarrelFillSplitsAtTheFirstSkipStart(float z, int expected)
    {
        var f = new FlowFixture();
        Assert.Equal(expected, f.Manager.GetTotalBullets(new Vector3(0, 0, z)));
    }

    [Fact]
    public void TowersAreNumberedInTheOrderTheyAskAndGetColoursFromTheTable()
    {
        var f = new FlowFixture();
        var first = f.Manager.GetTowerCol(out var a);
        var second = f.Manager.GetTowerCol(out var b);

        // Numbering starts at 1. Which colour each tower gets is left open; it only has to come
        // from the table.
        Assert.Equal((1, 2), (a, b));
        Assert.Contains(first, f.Manager.towerCols);
        Assert.Contains(second, f.Manager.towerCols);
    }

    [Fact]
    public void DeathOpensTheFailurePanelThreeSecondsLater()
    {
        var f = new FlowFixture();
        f.Manager.GameCompleted(false, 3f);
        Assert.Equal(GameState.Failed, f.Manager.gameState);

        f.Run(2.9f);
        Assert.False(f.Ui.failGroup.SceneObject.ActiveSelf);
        f.Run(0.2f);
        Assert.True(f.Ui.failGroup.SceneObject.ActiveSelf);
        Assert.False(f.Ui.successGroup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WinOpensTheSuccessPanelTwoSecondsLaterAndItsFadeReachesFull()
    {
        var f = new FlowFixture();
        f.Manager.GameCompleted(true, 2f);
        Assert.Equal(GameState.Completed, f.Manager.gameState);

        f.Run(1.9f);
        Assert.False(f.Ui.successGroup.SceneObject.ActiveSelf);
        f.Run(0.2f);
        Assert.True(f.Ui.successGroup.SceneObject.ActiveSelf);
        // The panel has been open for about a tenth of a second here, so its fade must be under
        // way but not finished.
        Assert.InRange(f.Ui.successGroup.alpha, 0.01f, 0.99f);
        f.Run(0.6f);
        Assert.Equal(1f, f.Ui.successGroup.alpha);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheFirstOutcomeOfARunStandsAndOnlyItsPanelOpens(bool first, bool second)
    {
        var f = new FlowFixture();
        // Starting from CanonShoot shows that an outcome is also accepted from a state other than
        // Playing.
        f.Manager.gameState = GameState.CanonShoot;
        f.Manager.GameCompleted(first, 2f);
        f.Run(0.5f);
        // The second outcome has no delay while the first still has 1.5 s to wait, so if it were
        // accepted its panel would open first.
        f.Manager.GameCompleted(second, 0f);
        Assert.Equal(first ? GameState.Completed : GameState.Failed, f.Manager.gameState);

        f.Run(5f);
        Assert.Equal(first, f.Ui.successGroup.SceneObject.ActiveSelf);
        Assert.Equal(!first, f.Ui.failGroup.SceneObject.ActiveSelf);
        Assert.Equal(1f, (first ? f.Ui.successGroup : f.Ui.failGroup).alpha);
    }

    [Fact]
    public void OvershootOfThePopCurveReachesThePanelAlpha()
    {
        // The curve peaks at 1.3 and settles at 1.1. Both lie above 1, so an alpha clamped to 1
        // would fail both checks below.
        var overshoot = new EasingCurve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.5f, 1.3f), new CurveKey(1f, 1.1f));
        var f = new FlowFixture(overshoot);
        f.Manager.GameCompleted(false, 0f);
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            f.World.Step(FlowFixture.Dt);
            peak = MathF.Max(peak, f.Ui.failGroup.alpha);
        }

        Assert.True(peak > 1.2f);
        Assert.Equal(1.1f, f.Ui.failGroup.alpha, 4);
    }

    [Fact]
    public void ManagerMoveObjectArcsAboveTheLineAndEndsOnTheTarget()
    {
        var f = new FlowFixture();
        var mover = SceneObject.Create("mover");
        var target = SceneObject.Create("target");
        target.Transform.Position = new Vector3(10, 0, 0);
        f.Manager.StartRoutine(f.Manager.MoveObject(mover, target, Quaternion.Identity, 1f, true, EasingCurve.Linear()));

        var highest = 0f;
        // Forty frames are about 1.33 s, enough for the move to end, so the last check sees the
        // resting position.
        for (var i = 0; i < 40; i++)
        {
            f.World.Step(FlowFixture.Dt);
            highest = MathF.Max(highest, mover.Transform.Position.Y);
        }

        // The target lies at height 0, so the height measured comes from the arc and not from the
        // line to it.
        Assert.InRange(highest, 2f, 5f);
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
    }
}
