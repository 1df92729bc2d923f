using Lanefire.Desktop.App;
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests.App;

/// <summary>The size the window opens at: the full portrait size where the monitor has room, else shrunk to fit and still filled by the playfield.</summary>
public sealed class WindowStartSizeTests
{
    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(640, 480)]
    [InlineData(600, 2000)]
    [InlineData(2560, 1137)]
    public void AWindowShrunkToFitTheMonitorIsFilledToTheLastRowAndColumnByThePlayfield(int monitorWidth, int monitorHeight)
    {
        var (width, height) = WindowRun.StartSize(monitorWidth, monitorHeight);

        // No row or column of the window is left to a bar.
        Assert.Equal(new Playfield(0, 0, width, height), Playfield.Fit(width, height));

        // Within the room the monitor gives, and short of it by less than one 9:16 step.
        var (roomWidth, roomHeight) = (Math.Min(monitorWidth, WindowRun.DefaultWidth), Math.Min(monitorHeight * 9 / 10, WindowRun.DefaultHeight));
        Assert.True(width <= roomWidth && height <= roomHeight, $"{width} x {height} in {roomWidth} x {roomHeight}");
        Assert.True(width + Playfield.AspectWidth > roomWidth || height + Playfield.AspectHeight > roomHeight, $"{width} x {height} could grow in {roomWidth} x {roomHeight}");
    }

    [Theory]
    [InlineData(1280, 1500)]
    [InlineData(1920, 1600)]
    [InlineData(0, 0)]
    [InlineData(-1, 900)]
    [InlineData(5, 5)]
    public void AMonitorWithRoomOrWithoutAUsableSizeLeavesTheFullSize(int monitorWidth, int monitorHeight)
    {
        Assert.Equal((WindowRun.DefaultWidth, WindowRun.DefaultHeight), WindowRun.StartSize(monitorWidth, monitorHeight));
    }
}
