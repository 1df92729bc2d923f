using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Player;

namespace Lanefire.Game.Session;

/// <summary>
/// Watches a run of the level from outside, after each frame, and keeps what a balance table
/// asks about: how a loss happened, the star gates taken, the weapon level, the most objects at
/// once, and when the canon's meter came up. A loss takes the cause the game recorded.
/// </summary>
public sealed class RunObserver
{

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
            Cause = WorkOutCause(world);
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

    // Every loss the level's own rules bring about names its cause; only a run ended from
    // outside (a script, a test) has none.
    private static RunLoss WorkOutCause(World world)
    {
        var manager = GameManager.instance;
        if (!Component.IsAlive(manager) || manager.SceneObject.World != world)
        {
            return RunLoss.Other;
        }

        return manager.Record.lossCause switch
        {
            LossCause.CrystalEnemy => RunLoss.CrystalEnemy,
            LossCause.HordeAtLowestGun => RunLoss.Horde,
            _ => RunLoss.Other,
        };
    }
}
