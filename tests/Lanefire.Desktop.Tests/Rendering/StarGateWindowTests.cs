using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>The first side gate's star gates in the real window, as the vehicle comes up to them.</summary>
public sealed class StarGateWindowTests
{
    [WindowFact]
    public void OpenStarGatesGlowGreenWithSolidGoldStarsAndTheClosedOneKeepsHollowOnes()
    {
        // On headless frames the window shows what a headless run reaches: the first moment with
        // a row of star gates about 25 ahead, some open and one still closed, is found by play
        // here and shot there, the frames before it played undrawn.
        var frame = FramesUntilOpenAndClosedStarGatesAreAhead(25f);
        var (skipped, frames) = ((frame - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-stars-{Guid.NewGuid():N}.png");
        PngImage image;
        try
        {
            var result = DesktopProcess.Run(null, ["--autoplay", "--fixed-step", "--skip-to", skipped, "--frames", frames, "--seed", "1", "--screenshot", path]);
            Assert.True(result.ExitCode == 0, result.All);
            Assert.DoesNotContain("Exception", result.All);
            image = PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }

        // The star board row and the panels under it, across the road (clear of the belt and the grass).
        var (left, right) = ((int)(image.Width * 0.3), (int)(image.Width * 0.7));
        var (boardTop, boardBottom) = ((int)(image.Height * 0.28), (int)(image.Height * 0.325));
        var (panelTop, panelBottom) = ((int)(image.Height * 0.325), (int)(image.Height * 0.385));

        var gold = Count(image, left, right, boardTop, boardBottom, p => p.R > 215 && p.G > 170 && p.B < 120);
        var board = Count(image, left, right, boardTop, boardBottom, p => p.R < 60 && p.G < 60 && p.B > p.R + 15);
        var hollow = Count(image, (int)(image.Width * 0.55), right, boardTop, boardBottom, p => p.R > 150 && p.B > 170 && p.B >= p.R && Math.Abs(p.R - p.G) < 30);
        var open = Count(image, left, right, panelTop, panelBottom, p => p.R < 100 && p.G > 150 && p.G - p.R > 70 && p.G - p.B > 30);

        Assert.True(board > image.Scaled(3000), $"no dark star board in view ({board} pixels)");
        Assert.True(gold > image.Scaled(150), $"no lit star ({gold} gold pixels)");
        Assert.True(hollow > image.Scaled(40), $"no hollow unlit star ({hollow} pale pixels)");
        Assert.True(open > image.Scaled(3000), $"no open gate ({open} green pixels)");
    }

    /// <summary>Plays the level headless as the window's pilot would (seed 1) until a row of star gates, open and closed, is <paramref name="ahead"/> in front.</summary>
    private static int FramesUntilOpenAndClosedStarGatesAreAhead(float ahead)
    {
        var world = Lanefire.Game.Session.LevelSession.Level(1).World;
        var pilot = new Lanefire.Game.Pilot.Autopilot();
        for (var frame = 1; frame <= 30 * 120; frame++)
        {
            pilot.Drive(world, world.Input);
            world.Step(HeadlessRun.FrameTime);
            var z = Lanefire.Game.Player.PlayerMovement.instance.Transform.Position.Z;
            var (open, closed) = (0, 0);
            foreach (var c in world.Components)
            {
                if (c is Lanefire.Game.Gates.UpgradeGateHandler gate && gate.SceneObject.ActiveInHierarchy && MathF.Abs(gate.Transform.Position.Z - z - ahead) < 0.5f)
                {
                    open += gate.GateUnlocked ? 1 : 0;
                    closed += gate.GateUnlocked ? 0 : 1;
                }
            }

            if (open > 0 && closed > 0)
            {
                return frame;
            }
        }

        Assert.Fail("no row of open and closed star gates came within reach in two minutes of play");
        return 0;
    }

    private static int Count(PngImage image, int left, int right, int top, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = top; y < Math.Min(bottom, image.Height); y++)
        {
            for (var x = left; x < Math.Min(right, image.Width); x++)
            {
                n += match(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}
