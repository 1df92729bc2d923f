using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Desktop.App;

/// <summary>One frame of a recording: its frame time, the screen the game saw, and the input snapshot the game read.</summary>
internal readonly record struct RecordedFrame(
    float FrameTime,
    ushort ScreenWidth,
    ushort ScreenHeight,
    float Horizontal,
    byte TouchCount,
    Vector2 TouchDelta,
    bool PrimaryDown,
    Vector2 Pointer,
    ushort Keys,
    byte[] Pad)
{
    /// <summary>The keys a frame can record, one bit each in this order.</summary>
    public static readonly Key[] RecordedKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>The snapshot as the frame about to run will read it.</summary>
    public static RecordedFrame Capture(float dt, IHostServices host, InputState input)
    {
        ushort keys = 0;
        for (var i = 0; i < RecordedKeys.Length; i++)
        {
            if (input.KeyWentDown(RecordedKeys[i]))
            {
                keys |= (ushort)(1 << i);
            }
        }

        return new RecordedFrame(
            dt,
            (ushort)Math.Clamp(host.ScreenWidth, 0, ushort.MaxValue),
            (ushort)Math.Clamp(host.ScreenHeight, 0, ushort.MaxValue),
            input.horizontal,
            (byte)Math.Clamp(input.touchCount, 0, byte.MaxValue),
            input.firstTouchDelta,
            input.primaryDown,
            input.pointerPosition,
            keys,
            []);
    }

    /// <summary>Puts the recorded snapshot in place of whatever the input holds.</summary>
    public void ApplyTo(InputState input)
    {
        input.EndFrame();
        input.horizontal = Horizontal;
        input.touchCount = TouchCount;
        input.firstTouchDelta = TouchDelta;
        input.primaryDown = PrimaryDown;
        input.pointerPosition = Pointer;
        for (var i = 0; i < RecordedKeys.Length; i++)
        {
            if ((Keys & (1 << i)) != 0)
            {
                input.PressKey(RecordedKeys[i]);
            }
        }
    }
}
