using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Player;
using Lanefire.Game.Tests.Flow;

namespace Lanefire.Game.Tests.Player;

/// <summary>
/// The level's vehicle, effects and flow objects in a bare scene: a manager with its cash label,
/// the result panels, the effect pools and the vehicle as the level builds them. The
/// configuration hook runs while the scene is built, before any creation or start call.
/// </summary>
public sealed class PlayerFixture
{
    public const float Dt = 1f / 30f;

    public PlayerFixture(Action<PlayerFixture>? configure = null)
    {
        GameRandom.Seed(7);
        Log.Clear();
        // A setting another test left behind (the safe palette) would show in this one.
        Platform.Settings = new MemorySettingsStore();
        World = new World();
        World.Build(_ =>
        {
            (Manager, Ui) = FlowObjects.Create();
            Spawner = EffectsBuilder.Build();
            var tuning = LevelTuning.Default();
            var parts = VehicleBuilder.Build(tuning.vehicle, tuning.camera);
            Player = parts.Player;
            Camera = parts.Camera;

            // Made after the guns and before any bullet, so it counts the bullets in flight
            // right after a volley and before any of them ends its flight in the same frame.
            Probe = SceneObject.Create("InFlightProbe").AddComponent<InFlightProbe>();
            Probe.bullets = Player.bulletContainer!.Transform;
            configure?.Invoke(this);
        });
    }

    public World World { get; }

    public GameManager Manager { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public ParticleSpawner Spawner { get; private set; } = null!;

    public PlayerMovement Player { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public InFlightProbe Probe { get; private set; } = null!;

    public BulletData Data => Player.bulletData;

    public SceneObject Vehicle => Player.SceneObject;

    public Vector3 Position => Vehicle.Transform.Position;

    public InputState Input => World.Input;

    /// <summary>Every bullet ever made, in the order they were made.</summary>
    public List<Bullet> Bullets
    {
        get
        {
            var list = new List<Bullet>();
            var container = Player.bulletContainer!.Transform;
            for (var i = 0; i < container.ChildCount; i++)
            {
                list.Add(container.GetChild(i).SceneObject.GetComponent<Bullet>()!);
            }

            return list;
        }
    }

    public int BulletsMade => Player.bulletContainer!.Transform.ChildCount;

    /// <summary>Makes the gun at <paramref name="index"/> the one the vehicle starts with.</summary>
    public void StartWithGun(int index)
    {
        Player.allGuns[0].SceneObject.SetActive(false);
        Player.allGuns[index].SceneObject.SetActive(true);
        Player.curGunInd = index;
    }

    /// <summary>Effects of this type on show now.</summary>
    public List<SceneObject> ShownEffects(ParticleTypes type)
    {
        var shown = new List<SceneObject>();
        var parent = Spawner.parContainer[(int)type].particleParent.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var fx = parent.GetChild(i).SceneObject;
            if (fx.ActiveSelf)
            {
                shown.Add(fx);
            }
        }

        return shown;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(dt);
        }
    }

    /// <summary>Steps until the game time has grown by at least this many seconds.</summary>
    public void Run(float seconds, float dt = Dt)
    {
        var end = World.Clock.gameTime + seconds - 1e-4f;
        while (World.Clock.gameTime < end)
        {
            World.Step(dt);
        }
    }
}
