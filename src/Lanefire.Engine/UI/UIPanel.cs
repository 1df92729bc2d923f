using Lanefire.Engine.Scene;

namespace Lanefire.Engine.UI;

/// <summary>A group of elements sharing one alpha; it can make the whole group ignore the pointer.</summary>
public sealed class UIPanel : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
}
