using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.UI;
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;

namespace Lanefire.Desktop;

/// <summary>What a run came to, as the headless summary tells it: the level's state, the cash, and whether a result panel is up.</summary>
internal static class RunOutcome
{
    /// <summary>A headless pilot run without a frame count stops here at the latest (ten minutes of play).</summary>
    public const int AutoplayFrameCap = 18000;

    public const string UntilMeter = "meter";
    public const string UntilPanel = "panel";

    /// <summary>Whether the moment named by --until is on show now.</summary>
    public static bool Reached(World world, string? until) => until switch
    {
        UntilMeter => MeterShown(world),
        UntilPanel => PanelShown(world),
        _ => false,
    };

    /// <summary>Whether the canon's timing meter is up and waiting for the tap.</summary>
    public static bool MeterShown(World world)
    {
        var end = EndArea.instance;
        return Component.IsAlive(end) && end.SceneObject.World == world && end.WaitingForShoot
            && end.canonUI != null && end.canonUI.ActiveInHierarchy;
    }

    /// <summary>"state Completed, cash 1.4K"; a scene without a game manager says "state none, cash 0".</summary>
    public static string Describe(World world)
    {
        var manager = Manager(world);
        if (manager == null)
        {
            return "state none, cash 0";
        }

        return string.Format(CultureInfo.InvariantCulture, "state {0}, cash {1}", manager.gameState, NumToCash.DisplayFourDigitText(manager.Cash, 2));
    }

    /// <summary>Whether a result panel has opened and finished fading in.</summary>
    public static bool PanelShown(World world)
    {
        var ui = UIManager.instance;
        if (!Component.IsAlive(ui) || ui.SceneObject.World != world)
        {
            return false;
        }

        return Shown(ui.successGroup) || Shown(ui.failGroup);
    }

    private static bool Shown(UIPanel? panel) => panel != null && panel.SceneObject.ActiveInHierarchy && panel.alpha >= 1f;

    private static GameManager? Manager(World world)
    {
        var manager = GameManager.instance;
        return Component.IsAlive(manager) && manager.SceneObject.World == world ? manager : null;
    }
}
