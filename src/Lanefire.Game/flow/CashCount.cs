namespace Lanefire.Game.Flow;

/// <summary>
/// The success card's count-up of the run's cash as a reusable routine object, made with the
/// interface manager: every frame for its seconds the label shows the cash reached so far, in
/// steps of ten, and at the end the whole amount. A count-up in play makes nothing.
/// </summary>
internal sealed class CashCount : IEnumerator
{
    private readonly UIManager ui;
    private UIText? label;
    private double cash;
    private double shown;
    private float seconds;
    private float t;
    private int step;

    public CashCount(UIManager ui)
    {
        this.ui = ui;
    }

    public object? Current => Wait.EndOfFrame;

    /// <summary>Arms the count-up of <paramref name="amount"/> on <paramref name="target"/>; start it as a routine.</summary>
    public CashCount Begin(UIText target, double amount)
    {
        label = target;
        cash = amount;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            shown = 0.0;
            seconds = MathF.Max(0.05f, ui.countUpSeconds);
            t = 0f;
            step = 1;
        }
        else if (step != 1)
        {
            return false;
        }

        if (t < seconds)
        {
            t += Time.DeltaTime;
            var now = Math.Floor(cash * MathUtil.Clamp01(t / seconds) / 10.0) * 10.0;
            if (now != shown)
            {
                shown = now;
                label!.text = CashTexts.Card(shown);
            }

            return true;
        }

        step = 2;
        label!.text = CashTexts.Card(cash);
        return false;
    }

    public void Reset() => step = 0;
}
