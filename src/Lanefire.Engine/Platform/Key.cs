namespace Lanefire.Engine.Platform;

/// <summary>Keys the game and host know by name.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    C,
    D,
    Enter,
    Space,
    Escape,
}
