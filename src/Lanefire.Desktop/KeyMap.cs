using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>The window keys the game knows by name.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape),
    ];

    /// <summary>The axis direction asked for by held keys: arrows or A/D, both sides held cancel out.</summary>
    public static int HorizontalTarget(bool left, bool right) => (right ? 1 : 0) - (left ? 1 : 0);
}
