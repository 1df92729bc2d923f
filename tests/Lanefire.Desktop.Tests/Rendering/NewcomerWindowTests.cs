namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>
/// What a newcomer sees in the real window, on the pixels where it used to be wrong: the world's
/// edge at the horizon, a sent barrel's label over the road, and the comfort switches.
/// </summary>
[Collection(TestCollections.Newcomer)]
public sealed class NewcomerWindowTests : IDisposable
{
    private readonly string config = Directory.CreateTempSubdirectory("lanefire-config-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    private Dictionary<string, string?> Config => new() { ["XDG_CONFIG_HOME"] = config };

    private string SettingsPath => Path.Combine(config, "lanefire", "settings.json");

    private PngImage Shoot(bool saving, params string[] args)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-newcomer-{Guid.NewGuid():N}.png");
        try
        {
            string[] all = [.. args, "--fixed-step", "--screenshot", path];
            var result = saving ? DesktopProcess.RunSaving(Config, all) : DesktopProcess.Run(Config, all);
            Assert.True(result.ExitCode == 0, result.All);
            Assert.True(File.Exists(path), result.All);
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private PngImage Shoot(params string[] args) => Shoot(false, args);

    private static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match, double top = 0, double bottom = 1)
    {
        var count = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                count += match(image[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool Grass((byte R, byte G, byte B, byte A) p) => p.G > p.R + 40 && p.G > p.B + 40;

    private static bool GateRed((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 110 && p.B < 110 && p.R - p.G > 70;

    private static bool GateVermilion((byte R, byte G, byte B, byte A) p) => p.R > 120 && p.G > 50 && p.G < 130 && p.B < 60 && p.R - p.B > 80 && p.R - p.G > 30;

    private static bool Outline((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 40 && p.B < 45;

    [WindowFact]
    public void TheHorizonIsAStraightLineAcrossTheWholeWidthWithNoEdgeOfTheGround()
    {
        var image = Shoot("--seed", "1", "--frames", "45");

        // Where the grass starts, column by column, going down from above the horizon.
        var starts = new List<int>();
        foreach (var share in new[] { 0.003, 0.12, 0.5, 0.88, 0.997 })
        {
            var x = (int)(share * (image.Width - 1));
            var y = (int)(0.08 * image.Height);
            while (y < image.Height / 2 && !Grass(image[x, y]))
            {
                y++;
            }

            starts.Add(y);
        }

        Assert.True(starts.Max() - starts.Min() <= 4, $"the grass starts at rows {string.Join(", ", starts)}: its edge shows");
    }

    [WindowFact]
    public void ASentBarrelLeavesNoLabelOverTheRoad()
    {
        // Seed 1 with the pilot: a barrel burst 20 frames before, 8 ahead, and no other barrel in view.
        // Its glass lies on the road in the label's own colour; a label's letters are outlined in dark blue.
        var image = Shoot("--seed", "1", "--autoplay", "--frames", "1765");
        static bool Letter((byte R, byte G, byte B, byte A) p) => p.R >= 185 && p.R <= 225 && p.G > 225 && p.B > 240;
        static bool Ink((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 50 && p.B < 80;
        var outlined = 0;
        for (var y = (int)(0.12 * image.Height); y < (int)(0.9 * image.Height); y++)
        {
            for (var x = 2; x < image.Width - 2; x++)
            {
                if (Letter(image[x, y]) && (Ink(image[x - 2, y]) || Ink(image[x + 2, y]) || Ink(image[x, y - 2]) || Ink(image[x, y + 2])))
                {
                    outlined++;
                }
            }
        }

        Assert.True(outlined < 20, $"{outlined} outlined pixels of a fill label are drawn");
    }

    [WindowFact]
    public void TheSafePaletteDrawsTheRedGateInVermilionWithAnOutline()
    {
        var plain = Shoot("--frames", "75");
        var safe = Shoot("--frames", "75", "--safe-palette");
        int Red(PngImage i) => Count(i, GateRed, 0.23, 0.55);
        int Vermilion(PngImage i) => Count(i, GateVermilion, 0.23, 0.55);
        int Dark(PngImage i) => Count(i, Outline, 0.23, 0.55);

        Assert.True(Red(plain) > Red(safe) + 3000, $"red: {Red(plain)} plain, {Red(safe)} safe");
        Assert.True(Vermilion(safe) > Vermilion(plain) + 3000, $"vermilion: {Vermilion(plain)} plain, {Vermilion(safe)} safe");
        Assert.True(Dark(safe) > Dark(plain) + 1000, $"outline: {Dark(plain)} plain, {Dark(safe)} safe");
    }

    [WindowFact]
    public void AKnockBackFlashesTheEdgesRedUnlessMotionIsReduced()
    {
        // Seed 3 with no hand on the wheel: the first knock-back comes at frame 271. How much
        // redder than green the thin bands along the left and right edges are, on average.
        static double Redness(PngImage i)
        {
            double sum = 0;
            var n = 0;
            for (var y = (int)(0.3 * i.Height); y < (int)(0.7 * i.Height); y++)
            {
                for (var x = 0; x < (int)(0.04 * i.Width); x++)
                {
                    var left = i[x, y];
                    var right = i[i.Width - 1 - x, y];
                    sum += left.R - left.G + right.R - right.G;
                    n += 2;
                }
            }

            return sum / n;
        }

        var before = Redness(Shoot("--seed", "3", "--frames", "265"));
        var full = Redness(Shoot("--seed", "3", "--frames", "273"));
        var reduced = Redness(Shoot("--seed", "3", "--frames", "273", "--reduced-motion"));
        Assert.True(full > before + 60, $"edges {full:0} red over green in full motion, {before:0} before the knock");
        Assert.True(Math.Abs(reduced - before) < 15, $"edges {reduced:0} red over green with reduced motion, {before:0} before the knock");
    }

    [WindowFact]
    public void SettingsSurviveARestartAndNoSaveWritesNothing()
    {
        var first = DesktopProcess.RunSaving(Config, "--frames", "3", "--safe-palette");
        Assert.True(first.ExitCode == 0, first.All);
        Assert.True(File.Exists(SettingsPath), first.All);
        Assert.Contains("\"safeGatePalette\": true", File.ReadAllText(SettingsPath));

        // Started again with nothing said: the gates come in the safe pair.
        var again = Shoot(true, "--frames", "75");
        Assert.True(Count(again, GateVermilion, 0.23, 0.55) > 3000, "the safe palette was not remembered");

        File.Delete(SettingsPath);
        var unsaved = DesktopProcess.RunSaving(Config, "--frames", "3", "--reduced-motion", "--no-save");
        Assert.True(unsaved.ExitCode == 0, unsaved.All);
        Assert.False(File.Exists(SettingsPath), "--no-save wrote the settings file");
    }

    // The warm-ups before the first frame play won runs with the pilot: a first start found its
    // steering hint seen and the pilot's cash as its best.
    [WindowFact]
    public void AFirstStartRemembersNothingItsWarmUpPlayed()
    {
        var result = DesktopProcess.RunSaving(Config, "--frames", "3");
        Assert.True(result.ExitCode == 0, result.All);
        var saved = File.Exists(SettingsPath) ? File.ReadAllText(SettingsPath) : "";
        Assert.DoesNotContain("bestCash", saved);
        Assert.DoesNotContain("hint.", saved);
    }

    [WindowFact]
    public void ACorruptSettingsFileIsSaidInOneLineAndTheGamePlaysWithTheDefaults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{\"safeGatePalette\": tru");
        var result = DesktopProcess.RunSaving(Config, "--frames", "30");
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Single(result.All.Split('\n'), l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", result.All);
    }
}
