using Lanefire.Game.Flow;

namespace Lanefire.Game.Tests.Flow;

/// <summary>The smallest scene the game flow runs in: a manager, its cash label and the two result panels.</summary>
public sealed class FlowFixture
{
    public const float Dt = 1f / 30f;

    public FlowFixture(EasingCurve? popCurve = null)
    {
        GameRandom.Seed(3);
        // A setting another test left behind (the safe palette) would show in this one.
        Platform.Settings = new MemorySettingsStore();
        World = new World();
        World.Build(_ =>
        {
            (Manager, Ui) = FlowObjects.Create();
            Manager.popCurve = popCurve ?? EasingCurve.Linear();
            Manager.towerCols = new[] { Color.Red, Color.Green, Color.Blue };
            Manager.skipStartZ = new[] { 100f };
            Manager.minBulletCount = 10;
            Manager.maxBulletCount = 30;
        });
    }

    public World World { get; }

    public GameManager Manager { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public string CashText => Manager.cashTxt.text;

    /// <summary>Steps until the game time has grown by at least this many seconds.</summary>
    public void Run(float seconds)
    {
        var end = World.Clock.gameTime + seconds - 1e-4f;
        while (World.Clock.gameTime < end)
        {
            World.Step(Dt);
        }
    }
}
