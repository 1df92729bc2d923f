/*
 * Each read asks FrameContext again for the current world, so the same call can answer from
 * another world's input once that one becomes current.
 */
using System.Numerics;

namespace Lanefire.Engine.Platform;

/// <summary>Reads the current world's input snapshot.</summary>
public static class Input
{
    private static InputState State => FrameContext.Current?.Input ?? Empty;

    /// <summary>
    /// Stands in while no world is current, so reads give zero or false.
    /// </summary>
    private static readonly InputState Empty = new();

    /// <summary>A named axis; only "Horizontal" exists.</summary>
    public static float GetAxis(string name) => name == "Horizontal" ? Math.Clamp(State.horizontal, -1f, 1f) : 0f;

    public static int TouchCount => State.touchCount;

    public static Vector2 FirstTouchDelta => State.firstTouchDelta;

    public static bool PrimaryButtonDown => State.primaryDown;

    public static Vector2 PointerPosition => State.pointerPosition;

    public static bool GetKeyDown(Key key) => State.KeyWentDown(key);
}
