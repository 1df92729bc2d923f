using Lanefire.Engine.Scene;

namespace Lanefire.Engine.UI;

/// <summary>A text label inside its element's rect.</summary>
public sealed class UIText : Component
{
    public string text = "";
    public float fontSize = 36f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
    public bool raycastTarget;
    public bool outline;
}
