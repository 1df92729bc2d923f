namespace Lanefire.Game.Gates;

/// <summary>What a stat gate changes when driven through.</summary>
public enum MulType
{
    Rate = 0,
    Range = 1,
    Grow = 2,
}
