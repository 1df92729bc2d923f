using System.Globalization;
using Lanefire.Game.Effects;
using Lanefire.Game.Session;

namespace Lanefire.Game.Flow;

/// <summary>Shows the outcome of the level, says what happened in the run, and restarts it.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance = null!;

    public UIPanel successGroup = null!;
    public UIPanel failGroup = null!;

    /// <summary>The success card's lines: this run's cash (counted up), the best cash, what was shot down and taken.</summary>
    public UIText? runCashTxt;
    public UIText? bestCashTxt;
    public UIText? achievedTxt;

    /// <summary>The failure card's lines: why, how far along, and the cash.</summary>
    public UIText? causeTxt;
    public UIText? progressTxt;
    public UIText? failCashTxt;

    /// <summary>Seconds the run's cash takes to count up on the success card.</summary>
    public float countUpSeconds = 1.2f;

    // The panel's opening, its fades and the count-up, made with the manager at load: a run ends
    // once, so each serves the one panel it opens and the end of a run makes nothing for them.
    private readonly PanelOpening opening;
    private readonly PanelFade cardFade = new();
    private readonly ImageFade backdropFade = new();
    private readonly CashCount countUp;

    public UIManager()
    {
        opening = new PanelOpening(this);
        countUp = new CashCount(this);
    }

    protected override void OnCreated() => instance = this;

    /// <summary>Waits, then fills in and starts the panel's fade on this manager and ends without waiting for it.</summary>
    /// <remarks>One panel at a time, as the run's single outcome keeps it: the routine objects are reused.</remarks>
    public IEnumerator ShowCompleted(bool success, float delay) => opening.Begin(success, delay);

    /// <summary>The opening's step once the delay has passed.</summary>
    internal void OpenPanel(bool success)
    {
        var group = success ? successGroup : failGroup;
        FillIn(success);
        StartRoutine(cardFade.Begin(group, 2f, true, GameManager.instance.popCurve));

        // A backdrop on the panel itself darkens the scene at half the pace the card pops in.
        var backdrop = group.GetComponent<UIImage>();
        if (backdrop != null)
        {
            StartRoutine(backdropFade.Begin(backdrop, 0f, backdrop.color.a, 1f, true));
        }

        if (success && runCashTxt != null)
        {
            StartRoutine(countUp.Begin(runCashTxt, GameManager.instance.Cash));
        }
    }

    /// <summary>Bound to the result panels' button: reloads the level at the end of this frame.</summary>
    public void Next() => SceneLoader.LoadScene(GameScenes.Level);

    /// <summary>The card's lines for the run as it ended.</summary>
    public void FillIn(bool success)
    {
        var manager = GameManager.instance;
        var record = manager.Record;
        if (success)
        {
            SetText(runCashTxt, CashTexts.Card(manager.Cash));
            SetText(bestCashTxt, CashTexts.Best(manager.BestCash));
            // Written on the stack first: the line itself is all the run's end makes.
            SetText(achievedTxt, string.Create(CultureInfo.InvariantCulture, stackalloc char[128],
                $"Towers {record.towersDown}   Enemies {record.enemiesDown}   Star gates {record.starGatesTaken}"));
            return;
        }

        SetText(causeTxt, RunRecord.CauseText(record.lossCause));
        SetText(progressTxt, ProgressText((int)MathF.Round(record.progressAtEnd * 100f)));
        SetText(failCashTxt, CashTexts.Card(manager.Cash));
    }

    // "0% of the way to the castle" to "100% ...", made once for the process: the failure card builds none.
    private static readonly string[] ProgressTexts = Enumerable.Range(0, 101).Select(WriteProgress).ToArray();

    private static string WriteProgress(int percent) => string.Create(CultureInfo.InvariantCulture, $"{percent}% of the way to the castle");

    private static string ProgressText(int percent) => percent >= 0 && percent < ProgressTexts.Length ? ProgressTexts[percent] : WriteProgress(percent);

    private static void SetText(UIText? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
