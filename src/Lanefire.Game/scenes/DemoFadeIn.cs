/*
 * When created, finds the panel on the same object and runs a routine that raises its alpha by
 * elapsed time; without a panel it does nothing.
 */
using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Scenes;

/// <summary>Fades its panel in from transparent when it is created.</summary>
public sealed class DemoFadeIn : Component
{
    public float seconds = 0.5f;

    protected override void OnCreated()
    {
        var panel = GetComponent<UIPanel>();
        if (panel == null)
        {
            return;
        }

        panel.alpha = 0f;
        StartRoutine(Fade(panel));
    }

    private IEnumerator Fade(UIPanel panel)
    {
        var t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Time.DeltaTime;
            panel.alpha = MathUtil.Clamp01(seconds > 0f ? t / seconds : 1f);
        }

        // Lands on exactly full, also when seconds is zero or less and the loop never runs.
        panel.alpha = 1f;
    }
}
