using Lanefire.Game.Flow;

namespace Lanefire.Game.Hud;

/// <summary>The bar from the start line to the castle: filled as far as the vehicle has come, its marker at the vehicle.</summary>
public sealed class ProgressBar : Component
{
    public UIImage? fill;
    public UIRect? marker;

    /// <summary>Length of the bar in canvas units; the marker runs from one end to the other.</summary>
    public float length;

    /// <summary>The share of the way the bar shows now.</summary>
    public float Shown { get; private set; }

    protected override void OnUpdate()
    {
        var manager = GameManager.instance;
        if (!Component.IsAlive(manager))
        {
            return;
        }

        // Once the run has its outcome the bar stays where it ended, whatever the vehicle does after.
        if (!manager.RunEnded)
        {
            Shown = manager.Progress;
        }

        if (fill != null)
        {
            fill.fillAmount = Shown;
        }

        if (marker != null)
        {
            marker.anchoredPosition = new Vector2(length * Shown, marker.anchoredPosition.Y);
        }
    }
}
