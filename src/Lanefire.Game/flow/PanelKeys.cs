namespace Lanefire.Game.Flow;

/// <summary>While its panel is shown, Enter or Space press the panel's button, for players at a keyboard.</summary>
public sealed class PanelKeys : Component
{
    public UIButton? button;

    protected override void OnUpdate()
    {
        if (button != null && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)))
        {
            button.Click();
        }
    }
}
