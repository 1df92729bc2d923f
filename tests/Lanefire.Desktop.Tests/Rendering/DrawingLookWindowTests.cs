namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>
/// The drawing keeps its look: frames of the level on fixed steps (mid-level, the canon's
/// timing meter, the result panel, and the panel held a few frames) match pictures made before the drawing was made cheaper
/// (see Reference/README.md), within one level of colour a channel.
/// </summary>
[Collection(TestCollections.Pointer)]
public sealed class DrawingLookWindowTests
{
    // Reordered sums and per-vertex colour round differently by one level; any real change of
    // a colour moves far more pixels than this share by more than that.
    private const int Tolerance = 1;
    private const double AllowedShare = 0.0005;

    public static TheoryData<string, string[]> Frames => new()
    {
        { "level", ["--skip-to", "1199", "--frames", "1200"] },
        { "meter", ["--skip-to", "meter", "--until", "meter"] },
        { "panel", ["--skip-to", "2799", "--frames", "2800"] },

        // Held: its large outlined labels are drawn from pictures of their own from the second frame on.
        { "panel-held", ["--skip-to", "2789", "--frames", "2800"] },
    };

    [WindowTheory]
    [MemberData(nameof(Frames))]
    public void TheFrameMatchesItsReferenceWithinOneLevelOfColour(string name, string[] moment)
    {
        var reference = PngImage.Load(Path.Combine(ReferenceFolder(), name + ".png"));
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-look-{name}-{Guid.NewGuid():N}.png");
        try
        {
            // On the tests' own full-size display, so the window opens at the reference's size
            // whatever screen the tests were started on.
            var display = new Dictionary<string, string?> { ["DISPLAY"] = PointerDisplay.Name };
            var result = DesktopProcess.Run(display, ["--seed", "1", "--autoplay", "--fixed-step", .. moment, "--screenshot", path]);
            Assert.True(result.ExitCode == 0 && File.Exists(path), result.All);
            var image = PngImage.Load(path);
            Assert.True(image.Width == reference.Width && image.Height == reference.Height, $"a {image.Width}x{image.Height} window, the reference is {reference.Width}x{reference.Height}");

            var (off, worst) = Differences(image, reference);
            var share = off / (double)(image.Width * image.Height);
            Assert.True(share <= AllowedShare, $"{name}: {off} pixels ({share:P3}) differ by more than {Tolerance} level from the reference, by up to {worst}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Pixels where a channel differs by more than <see cref="Tolerance"/>, and the largest difference.</summary>
    private static (int Count, int Worst) Differences(PngImage a, PngImage b)
    {
        var (count, worst) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                worst = Math.Max(worst, d);
                count += d > Tolerance ? 1 : 0;
            }
        }

        return (count, worst);
    }

    // The pictures stay in the source tree beside this file, found from the test's build folder.
    private static string ReferenceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Lanefire.Desktop.Tests", "Rendering", "Reference");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        Assert.Fail($"No tests/Lanefire.Desktop.Tests/Rendering/Reference above {AppContext.BaseDirectory}.");
        return "";
    }
}
