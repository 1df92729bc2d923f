using Lanefire.Game.Effects;

namespace Lanefire.Game.Flow;

/// <summary>
/// The wait before the result panel opens, and its opening, as a reusable routine object made
/// with the interface manager: once the delay has passed the card is filled in and its fades and
/// count-up start. A run ends once, so one object serves it and the opening makes nothing.
/// </summary>
internal sealed class PanelOpening : StepRoutine
{
    private readonly UIManager ui;
    private bool success;
    private float delay;

    public PanelOpening(UIManager ui)
    {
        this.ui = ui;
    }

    /// <summary>Arms the opening of the success or the failure panel after <paramref name="seconds"/>.</summary>
    public PanelOpening Begin(bool won, float seconds)
    {
        success = won;
        delay = seconds;
        Rearm();
        return this;
    }

    protected override bool Step(int index)
    {
        switch (index)
        {
            case 0:
                Current = Wait.Seconds(delay);
                return true;
            case 1:
                Current = null;
                ui.OpenPanel(success);
                return false;
            default:
                return false;
        }
    }
}
