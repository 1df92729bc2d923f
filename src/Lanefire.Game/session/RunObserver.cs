using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;

namespace Lanefire.Game.Session;

/// <summary>
/// Watches a run of the level from outside, after each frame, and keeps what a balance table
/// asks about: how a loss happened, the star gates taken, the weapon level, the most objects at
/// once, and when the canon's meter came up. A loss takes the cause the game recorded; a loss with
/// none recorded is read off the frame the run turned Failed: whichever deadly enemy is nearest the
/// vehicle then, one shot down in that same frame included (it may have touched the vehicle first).
/// </summary>
public sealed class RunObserver
{
    /// <summary>An enemy farther than this from the vehicle on the losing frame did not touch it.</summary>
    public const float TouchReach = 4f;

    private readonly List<SideGateCollector> sideGates = new();
    private readonly HashSet<SideGateCollector> taken = new();
    private int runSeen = -1;
    private bool failedSeen;

    /// <summary>The cause of the loss, once the run is lost.</summary>
    public RunLoss Cause { get; private set; }

    /// <summary>Star gates driven through while open in this run.</summary>
    public int StarGatesTaken => taken.Count;

    /// <summary>The weapon level after the last frame watched, 1 being the lowest.</summary>
    public int WeaponLevel { get; private set; }

    /// <summary>The most objects the scene held after any frame watched.</summary>
    public int MostObjects { get; private set; }

    /// <summary>Game time at which the meter first showed in this run, or null.</summary>
    public double? MeterSince { get; private set; }

    /// <summary>Game time at which the run got its outcome, or null.</summary>
    public double? EndedAt { get; private set; }

    /// <summary>After a frame: takes in what it changed. A reload starts the figures afresh.</summary>
    public void AfterFrame(LevelSession session)
    {
        var world = session.World;
        if (session.RunNumber != runSeen)
        {
            runSeen = session.RunNumber;
            Reset(world);
        }

        MostObjects = Math.Max(MostObjects, world.Objects.Count);
        var player = PlayerMovement.instance;
        if (Component.IsAlive(player) && player.SceneObject.World == world)
        {
            WeaponLevel = player.curGunInd + 1;
        }

        for (var i = 0; i < sideGates.Count; i++)
        {
            var gate = sideGates[i];
            if (Component.IsAlive(gate) && gate.Collected)
            {
                taken.Add(gate);
            }
        }

        if (MeterSince == null && session.MeterShown)
        {
            MeterSince = session.GameTime;
        }

        if (EndedAt == null && session.RunEnded)
        {
            EndedAt = session.GameTime;
        }

        if (!failedSeen && session.State == GameState.Failed)
        {
            failedSeen = true;
            Cause = WorkOutCause(world, player);
        }
    }

    private void Reset(World world)
    {
        sideGates.Clear();
        taken.Clear();
        failedSeen = false;
        Cause = RunLoss.None;
        MostObjects = 0;
        MeterSince = null;
        EndedAt = null;
        foreach (var obj in world.Objects)
        {
            var gate = obj.GetComponent<SideGateCollector>();
            if (gate != null)
            {
                sideGates.Add(gate);
            }
        }
    }

    private static RunLoss WorkOutCause(World world, PlayerMovement? player)
    {
        // The game names the cause when its own rules end the run; only a run ended from outside
        // (a script, a test) is left to be worked out from what stood where.
        var manager = GameManager.instance;
        if (Component.IsAlive(manager) && manager.SceneObject.World == world)
        {
            switch (manager.Record.lossCause)
            {
                case LossCause.CrystalEnemy:
                    return RunLoss.CrystalEnemy;
                case LossCause.HordeAtLowestGun:
                    return RunLoss.Horde;
            }
        }

        if (!Component.IsAlive(player) || player!.SceneObject.World != world)
        {
            return RunLoss.Other;
        }

        // The loss knocks the vehicle back within its own frame, by more the longer the frame;
        // where it was driven to is where it was touched.
        var at = player.pos;
        var crystal = float.MaxValue;
        var horde = float.MaxValue;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.Exists || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (obj.GetComponent<CrystalEnemy>() != null)
            {
                crystal = Math.Min(crystal, Flat(obj.Transform.Position, at));
            }
            else if (obj.GetComponent<StickEnemy>() is { isEnd: true })
            {
                horde = Math.Min(horde, Flat(obj.Transform.Position, at));
            }
        }

        if (Math.Min(crystal, horde) > TouchReach)
        {
            return RunLoss.Other;
        }

        return crystal <= horde ? RunLoss.CrystalEnemy : RunLoss.Horde;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
