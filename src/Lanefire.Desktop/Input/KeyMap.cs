using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Input;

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
    ];

    /// <summary>The game's name for a window key, or <see cref="Key.None"/> for keys the game does not take (Esc, P, F11 and M are the host's).</summary>
    public static Key GameKey(KeyboardKey key)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
            {
                return Keys[i].Game;
            }
        }

        return Key.None;
    }

    /// <summary>The axis direction asked for by held keys: arrows or A/D, both sides held cancel out.</summary>
    public static int HorizontalTarget(bool left, bool right) => (right ? 1 : 0) - (left ? 1 : 0);
}
