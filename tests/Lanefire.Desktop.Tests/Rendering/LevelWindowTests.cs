using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>
/// The level itself in the real window: a lost run's panel, the pilot firing, and steering by
/// drag. Each picture is of a frame on fixed steps, reached undrawn (--skip-to) but for itself.
/// </summary>
public sealed class LevelWindowTests
{
    private static PngImage Shoot(params string[] args)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-level-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopProcess.Run(null, [.. args, "--seed", "1", "--screenshot", path]);
            Assert.True(result.ExitCode == 0, result.All);
            Assert.True(File.Exists(path), result.All);
            Assert.DoesNotContain("Exception", result.All);
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The options that show frame <paramref name="frame"/> of a run on fixed steps, drawing only that frame.</summary>
    private static string[] AtFrame(int frame, params string[] script)
    {
        static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return [.. script, "--fixed-step", "--skip-to", Text(frame - 1), "--frames", Text(frame)];
    }

    /// <summary>Pixels matching <paramref name="match"/>: how many, and their mean X as a share of the width.</summary>
    private static (int Count, double MeanX) Find(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match, int top = 0, int bottom = int.MaxValue)
    {
        long sumX = 0;
        var count = 0;
        for (var y = top; y < Math.Min(bottom, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image[x, y]))
                {
                    sumX += x;
                    count++;
                }
            }
        }

        return (count, count == 0 ? 0 : sumX / (double)count / image.Width);
    }

    // The vehicle's paint: a saturated teal no other part of the level uses.
    private static bool Paint((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G > 120 && p.B > 140 && p.B - p.R > 80 && p.G - p.R > 60;

    [WindowFact]
    public void ALostRunShowsTheFailurePanelOverTheScene()
    {
        // Lost at 0.5 s: the panel opens 3 s later and has faded in well before 5 s.
        var image = Shoot(AtFrame(150, "--lose-after", "0.5"));
        var s = image.Width / 720.0;

        var card = image[(int)(120 * s), (int)(620 * s)];
        Assert.True(card.R > 220 && card.G > 220 && card.B > 220, $"the panel's card is not shown: {card}");
        var band = image[(int)(360 * s), (int)(330 * s)];
        Assert.True(band.R > 150 && band.G < 110 && band.B < 100, $"the red title band is not shown: {band}");
        var beside = image[(int)(20 * s), (int)(620 * s)];
        Assert.True(beside.R + beside.G + beside.B < 330, $"the scene beside the card is not dimmed: {beside}");
    }

    [WindowFact]
    public void ThePilotRunsTheVehicleFiringWithTrails()
    {
        var image = Shoot(AtFrame(150, "--autoplay"));
        var vehicle = Find(image, Paint);
        Assert.True(vehicle.Count > image.Scaled(2000), $"the vehicle is not in view ({vehicle.Count} paint pixels)");

        // Bullets and their trails glow warm yellow ahead of the vehicle, over the grey road
        // (below the cash badge's coin, above the gun's brass drum).
        var shots = Find(image, p => p.R > 200 && p.G > 150 && p.B < 140 && p.R - p.B > 90, top: (int)(image.Height * 0.2), bottom: (int)(image.Height * 0.65));
        Assert.True(shots.Count > image.Scaled(60), $"no bullet or trail in flight ({shots.Count} glowing pixels)");
    }

    [WindowFact]
    public void DraggingRightMovesTheVehicleRightOnScreen()
    {
        var straightImage = Shoot(AtFrame(45));
        var (straight, dragged) = (Find(straightImage, Paint), Find(Shoot(AtFrame(45, "--drag", "30")), Paint));

        Assert.True(straight.Count > straightImage.Scaled(2000) && dragged.Count > straightImage.Scaled(2000), $"vehicle not found ({straight.Count}, {dragged.Count} paint pixels)");
        Assert.InRange(straight.MeanX, 0.45, 0.55);
        Assert.True(dragged.MeanX > straight.MeanX + 0.1, $"the vehicle shows at {dragged.MeanX:0.00} of the width after the drag, {straight.MeanX:0.00} without");
    }

    [WindowFact]
    public void AGatePairInViewReadsAsOnePositiveAndOneNegativeSeeThroughGateWithLabels()
    {
        // On headless frames the window shows what a headless run reaches: the first moment a
        // gate pair stands about 30 ahead of the vehicle is found here and shot there.
        var image = Shoot(AtFrame(FramesUntilAGatePairIsAhead(30f), "--autoplay"));
        var (top, bottom) = ((int)(image.Height * 0.28), (int)(image.Height * 0.36));
        static bool Blue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B - p.R > 70 && p.B - p.G > 30;
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R - p.B > 50 && p.R - p.G > 50;
        var blue = Find(image, Blue, top, bottom);
        var red = Find(image, Red, top, bottom);
        Assert.True(blue.Count > image.Scaled(3000) && red.Count > image.Scaled(3000), $"a positive and a negative face ({blue.Count} blue, {red.Count} red pixels)");
        Assert.True(Math.Abs(blue.MeanX - red.MeanX) > 0.1, $"side by side ({blue.MeanX:0.00} and {red.MeanX:0.00} of the width)");

        // See-through: the faces are the road's grey tinted, not their own colour at full strength.
        var redShade = Mean(image, Red, top, bottom);
        // Drawn solid, this red would keep green and blue near 65; over the road they rise toward its grey.
        Assert.True(redShade.G > 75 && redShade.B > 80, $"the red face hides the road ({redShade})");

        // The type names and the signed values are drawn in white over the faces and headers.
        var text = Find(image, p => p.R > 235 && p.G > 235 && p.B > 235, (int)(image.Height * 0.27), bottom);
        Assert.True(text.Count > image.Scaled(1500), $"no labels on the gates ({text.Count} white pixels)");
    }

    /// <summary>Plays the level headless as the window's pilot would (seed 1) until a live gate pair is <paramref name="ahead"/> in front.</summary>
    private static int FramesUntilAGatePairIsAhead(float ahead)
    {
        var world = Lanefire.Game.Session.LevelSession.Level(1).World;
        var pilot = new Lanefire.Game.Pilot.Autopilot();
        var gates = new List<Lanefire.Game.Gates.Multiplier>();
        for (var frame = 1; frame <= 30 * 120; frame++)
        {
            pilot.Drive(world, world.Input);
            world.Step(HeadlessRun.FrameTime);
            var z = Lanefire.Game.Player.PlayerMovement.instance.Transform.Position.Z;
            gates.Clear();
            foreach (var c in world.Components)
            {
                if (c is Lanefire.Game.Gates.Multiplier gate && gate.SceneObject.ActiveInHierarchy && MathF.Abs(gate.Transform.Position.Z - z - ahead) < 0.5f)
                {
                    gates.Add(gate);
                }
            }

            if (gates.Count == 2 && MathF.Abs(gates[0].Transform.Position.Z - gates[1].Transform.Position.Z) < 0.5f
                && (gates[0].curRate >= 0f) != (gates[1].curRate >= 0f))
            {
                return frame;
            }
        }

        Assert.Fail("no gate pair came within reach in two minutes of play");
        return 0;
    }

    private static (double R, double G, double B) Mean(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match, int top, int bottom)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = top; y < Math.Min(bottom, image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (match(p))
                {
                    r += p.R;
                    g += p.G;
                    b += p.B;
                    n++;
                }
            }
        }

        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }
}
