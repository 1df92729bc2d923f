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

    protected override void OnCreated() => instance = this;

    /// <summary>Waits, then fills in and starts the panel's fade on this manager and ends without waiting for it.</summary>
    public IEnumerator ShowCompleted(bool success, float delay)
    {
        yield return Wait.Seconds(delay);
        var group = success ? successGroup : failGroup;
        FillIn(success);
        StartRoutine(ExtensionMethod.OpenCanvasGroup(group, 2f, true, GameManager.instance.popCurve));

        // A backdrop on the panel itself darkens the scene at half the pace the card pops in.
        var backdrop = group.GetComponent<UIImage>();
        if (backdrop != null)
        {
            StartRoutine(ExtensionMethod.FadeOutScreen(backdrop, 0f, backdrop.color.a, 1f, true));
        }

        if (success && runCashTxt != null)
        {
            StartRoutine(CountUp(runCashTxt, GameManager.instance.Cash));
        }
    }

    /// <summary>Bound to the result panels' button: reloads the level at the end of this frame.</summary>
    public void Next() => SceneLoader.LoadScene(GameScenes.Level);

    /// <summary>The card's lines for the run as it ended.</summary>
    public void FillIn(bool success)
    {
        var manager = GameManager.instance;
        var record = manager.Record;
        var cash = NumToCash.DisplayFourDigitText(manager.Cash, 2);
        if (success)
        {
            SetText(runCashTxt, "Cash " + cash);
            SetText(bestCashTxt, "Best " + NumToCash.DisplayFourDigitText(manager.BestCash, 2));
            SetText(achievedTxt, string.Create(CultureInfo.InvariantCulture,
                $"Towers {record.towersDown}   Enemies {record.enemiesDown}   Star gates {record.starGatesTaken}"));
            return;
        }

        SetText(causeTxt, RunRecord.CauseText(record.lossCause));
        SetText(progressTxt, string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(record.progressAtEnd * 100f)}% of the way to the castle"));
        SetText(failCashTxt, "Cash " + cash);
    }

    private static IEnumerator CountUp(UIText label, double cash)
    {
        var shown = 0.0;
        var seconds = MathF.Max(0.05f, instance.countUpSeconds);
        var t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            var now = Math.Floor(cash * MathUtil.Clamp01(t / seconds) / 10.0) * 10.0;
            if (now != shown)
            {
                shown = now;
                label.text = CashTexts.Card(shown);
            }

            yield return Wait.EndOfFrame;
        }

        label.text = CashTexts.Card(cash);
    }

    private static void SetText(UIText? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
