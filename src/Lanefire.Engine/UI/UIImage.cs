using Lanefire.Engine.Scene;
using Lanefire.Engine.Textures;

namespace Lanefire.Engine.UI;

/// <summary>A rounded, coloured (optionally textured) rectangle filling its element's rect.</summary>
public sealed class UIImage : Component
{
    public Color color = Color.White;
    public Texture2D? sprite;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.None;
    public bool raycastTarget = true;
    public float cornerRadius = 0.3f;
}
