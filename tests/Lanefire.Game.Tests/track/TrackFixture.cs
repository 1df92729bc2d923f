using Lanefire.Game.Flow;
using Lanefire.Game.Player;
using Lanefire.Game.Tests.Flow;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Track;

/// <summary>
/// A bare scene for the track's components: the flow objects and a standing vehicle (no guns,
/// no forward run) that tests move by hand. The configuration hook runs while the scene is
/// built, before any creation or start call.
/// </summary>
public sealed class TrackFixture
{
    public const float Dt = 1f / 30f;

    public TrackFixture(Action<TrackFixture>? configure = null)
    {
        GameRandom.Seed(5);
        Log.Clear();
        // A setting another test left behind (the safe palette) would show in this one.
        Platform.Settings = new MemorySettingsStore();
        World = new World();
        World.Build(w =>
        {
            Manager = FlowObjects.Create().Manager;
            var vehicle = SceneObject.Create("Vehicle");
            vehicle.tag = "Player";
            Player = vehicle.AddComponent<PlayerMovement>();
            Player.touchDeltaX = 1f;
            Player.bulletObj = SceneObject.CreateTemplate("NoBullet");
            configure?.Invoke(this);
        });
    }

    public World World { get; }

    public GameManager Manager { get; private set; } = null!;

    public PlayerMovement Player { get; private set; } = null!;

    /// <summary>Puts the vehicle at this z; it stays there, since it has no forward speed.</summary>
    public void PlayerAt(float z)
    {
        Player.pos = new Vector3(0f, 0f, z);
        Player.Transform.Position = Player.pos;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(Dt);
        }
    }

    /// <summary>A template of a box <paramref name="depth"/> deep along z, with a pool-return component.</summary>
    public static SceneObject Box(string name, float depth, bool pooled = true)
    {
        var box = SceneObject.CreateTemplate(name);
        box.Transform.LocalScale = new Vector3(1f, 1f, depth);
        box.AddComponent<MeshRenderer>();
        if (pooled)
        {
            box.AddComponent<AutoDestruct>();
        }

        return box;
    }

    /// <summary>An item spawner of boxes with nothing left to chance unless the test sets it.</summary>
    public static SpawnController ItemSpawner(params SceneObject[] templates)
    {
        var spawner = SceneObject.Create("Items").AddComponent<SpawnController>();
        spawner.spawnItem = templates;
        spawner.maxCount = 1;
        spawner.maxSpawnDis = 10000f;
        spawner.updateIntervalDis = -1000f;
        return spawner;
    }

    /// <summary>An obstacle spawner with one slot per given local position and one group per template list.</summary>
    public static SpawnController ObstacleSpawner(Vector3[] slots, params SceneObject[][] groups)
    {
        var obj = SceneObject.Create("Obstacles");
        var layout = SceneObject.Create("Layout", obj.Transform);
        foreach (var s in slots)
        {
            SceneObject.Create("Slot", layout.Transform).Transform.LocalPosition = s;
        }

        var spawner = obj.AddComponent<SpawnController>();
        spawner.isObstacle = true;
        spawner.obsContainer = new[] { layout };
        for (var g = 0; g < groups.Length; g++)
        {
            spawner.obsList.Add(new ObstaclesList
            {
                obsList = new List<SceneObject>(groups[g]),
                obsParents = SceneObject.Create($"Group{g}"),
            });
        }

        spawner.maxSpawnDis = 10000f;
        spawner.updateIntervalDis = -1000f;
        return spawner;
    }

    /// <summary>The active objects directly under <paramref name="parent"/>, in child order.</summary>
    public static List<SceneObject> Placed(SceneObject parent)
    {
        var placed = new List<SceneObject>();
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.Exists)
            {
                placed.Add(child);
            }
        }

        return placed;
    }
}
