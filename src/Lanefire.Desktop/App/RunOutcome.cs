using System.Globalization;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>What a run came to, as the headless summary tells it: the level's state and the cash.</summary>
internal static class RunOutcome
{
    /// <summary>A headless pilot run without a frame count stops here at the latest (ten minutes of play).</summary>
    public const int AutoplayFrameCap = 18000;

    public const string UntilMeter = "meter";
    public const string UntilPanel = "panel";

    /// <summary>Whether the moment named by --until is on show now.</summary>
    public static bool Reached(LevelSession session, string? until) => until switch
    {
        UntilMeter => session.MeterShown,
        UntilPanel => session.PanelShown,
        _ => false,
    };

    /// <summary>A moment of --until, --skip-to or --screenshot-at as a sentence says it.</summary>
    public static string DescribeMoment(string moment) => moment == UntilMeter ? "the canon's timing meter" : "a result panel";

    /// <summary>"state Completed, cash 1.4K"; a scene without the level's rules says "state none, cash 0".</summary>
    public static string Describe(LevelSession session) =>
        string.Format(CultureInfo.InvariantCulture, "state {0}, cash {1}", session.State?.ToString() ?? "none", session.CashText);
}
