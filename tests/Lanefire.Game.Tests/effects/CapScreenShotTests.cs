/*
 * Presses the capture key in a headless world and checks the file name that reaches the host,
 * built from the screen size and the time in whole hundredths of a second.
 */
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

public class CapScreenShotTests
{
    [Fact]
    public void PressingCAsksTheHostForAFrameNamedFromTheScreenAndTheTimeOfPlay()
    {
        Log.Clear();
        var host = new HeadlessHost(1080, 2340);
        var world = new World(host);
        world.Build(_ => SceneObject.Create("Shots").AddComponent<CapScreenShot>());
        world.Step(0.02f);
        Assert.Empty(host.Captures);

        // 12.345 seconds is 1234.5 hundredths, floored to 1234. The step of zero length handles
        // the key without moving the clock on.
        world.Clock.gameTime = 12.345f;
        world.Input.PressKey(Key.C);
        world.Step(0f);
        world.Step(0.02f);

        Assert.Equal(new[] { "1080X2340 1234.png" }, host.Captures);
    }

    [Theory]
    [InlineData(720, 1280, 0.0, "720X1280 0.png")]
    [InlineData(720, 1280, 0.999, "720X1280 99.png")]
    [InlineData(1, 1, 100000.0, "1X1 10000000.png")] // past 27.8 hours: every digit kept
    public void TheNameIsPlainDigitsWithTheTimeFloored(int width, int height, double time, string expected)
    {
        Assert.Equal(expected, CapScreenShot.FileName(width, height, time));
    }
}
