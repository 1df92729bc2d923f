/*
 * Covers the steps between raw keyboard and mouse input and what the game reads. AxisSmoother and
 * PointerTracker keep state from one Step to the next, so their tests make a new one and feed it a
 * sequence of frames whose order matters. The KeyMap and playfield checks are plain
 * input-to-output tables.
 */
using System.Numerics;
using Lanefire.Desktop.Input;
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests.Input;

public class InputTests
{
    [Fact]
    public void TheAxisRampsUpAtEightUnitsASecondAndStopsAtOne()
    {
        var axis = new AxisSmoother();

        // 8 units a second for 0.05 s is 0.4, and a second equal step makes 0.8; the loop then
        // pushes well past 1 to show the stop.
        Assert.Equal(0.4f, axis.Step(1, 0.05f), 4);
        Assert.Equal(0.8f, axis.Step(1, 0.05f), 4);
        for (var i = 0; i < 10; i++)
        {
            axis.Step(1, 0.1f);
        }

        Assert.Equal(1f, axis.Value);
    }

    [Fact]
    public void LettingGoReturnsFasterThanPressing()
    {
        var axis = new AxisSmoother();
        for (var i = 0; i < 10; i++)
        {
            axis.Step(-1, 0.1f);
        }

        // From -1 the release covers 0.6 in 0.05 s, which is 12 units a second against 8 for
        // pressing. The next step could cover 0.6 again but only 0.4 is left, so it must stop at
        // zero and not swing to the other side.
        Assert.Equal(-0.4f, axis.Step(0, 0.05f), 4);
        Assert.Equal(0f, axis.Step(0, 0.05f), 4);
        Assert.Equal(0f, axis.Step(0, 0.05f));
    }

    [Fact]
    public void TurningBackGoesStraightThroughZero()
    {
        var axis = new AxisSmoother();
        axis.Step(1, 0.05f);

        // The axis stands at 0.4 here. Ramping down from there would only reach 0; the expected
        // -0.4 means the old side is dropped first and the full step taken from zero.
        Assert.Equal(-0.4f, axis.Step(-1, 0.05f), 4);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void NonsenseFrameTimesMoveNothing(float dt)
    {
        var axis = new AxisSmoother();
        axis.Step(1, 0.05f);

        // The direction is still held, so a bad frame time must neither move the axis nor poison
        // its value: NaN would stick in every later sum, and infinity would jump to the end.
        Assert.Equal(0.4f, axis.Step(1, dt), 4);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void HeldKeysPickTheDirection(bool left, bool right, int target)
    {
        Assert.Equal(target, KeyMap.HorizontalTarget(left, right));
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Enter, Lanefire.Engine.Platform.Key.Enter)]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, Lanefire.Engine.Platform.Key.Enter)]
    [InlineData(Raylib_cs.KeyboardKey.Space, Lanefire.Engine.Platform.Key.Space)]
    [InlineData(Raylib_cs.KeyboardKey.C, Lanefire.Engine.Platform.Key.C)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, Lanefire.Engine.Platform.Key.None)]
    [InlineData(Raylib_cs.KeyboardKey.P, Lanefire.Engine.Platform.Key.None)]
    [InlineData(Raylib_cs.KeyboardKey.M, Lanefire.Engine.Platform.Key.None)]
    [InlineData(Raylib_cs.KeyboardKey.F11, Lanefire.Engine.Platform.Key.None)]
    public void TheHostsOwnKeysNeverReachTheGame(Raylib_cs.KeyboardKey key, Lanefire.Engine.Platform.Key game)
    {
        Assert.Equal(game, KeyMap.GameKey(key));
    }

    [Fact]
    public void ADragReportsItsMovementUpwardPositive()
    {
        var tracker = new PointerTracker();

        Assert.Equal(Vector2.Zero, tracker.Step(true, new Vector2(100f, 500f)));
        // Window y grows downward, so going from 500 to 480 is a movement of +20 up.
        Assert.Equal(new Vector2(15f, 20f), tracker.Step(true, new Vector2(115f, 480f)));
        Assert.Equal(Vector2.Zero, tracker.Step(false, new Vector2(300f, 300f)));
        // A new press starts from where it lands, not from where the last one ended.
        Assert.Equal(Vector2.Zero, tracker.Step(true, new Vector2(10f, 10f)));
    }

    [Theory]
    [InlineData(360f, 1320f, 0f, 0f)]
    [InlineData(1080f, 40f, 720f, 1280f)]
    [InlineData(400f, 1000f, 40f, 320f)]
    public void PointerPositionsAreCountedFromThePlayfieldsBottomLeft(float windowX, float windowY, float x, float y)
    {
        // A wide window: bars of 360 pixels on each side, 40 above and below.
        var playfield = new Playfield(360, 40, 720, 1280);

        // x loses the left bar and y is flipped from the playfield's lower edge at 40 + 1280 =
        // 1320: (400, 1000) gives 400 - 360 = 40 and 1320 - 1000 = 320.
        Assert.Equal(new Vector2(x, y), PointerTracker.ToPlayfield(new Vector2(windowX, windowY), playfield));
    }
}
