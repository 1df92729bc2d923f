namespace Lanefire.Game.Obstacles;

/// <summary>A brick of a tower as the layout aid sees it: its distance to the aid's point, as last measured.</summary>
public sealed class TowerBrick : Component
{
    public float dis;
}
