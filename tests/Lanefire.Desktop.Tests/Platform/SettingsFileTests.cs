/*
 * Exercises SettingsFile against real files: saving and reopening, damaged content, values of the
 * wrong kind, a path that cannot be written, and the default location. Opening the same path a
 * second time stands in for a restart, since the new object can only know what reached the disk.
 * Complaints are read back from the shared Log through Warnings, which counts whatever is not
 * Info.
 */
using Lanefire.Desktop.Platform;
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Platform;

/// <summary>The settings file on a real disk, in a folder of the test's own.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets an empty
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-settings-").FullName;

    /// <summary>
    /// The inner folder does not exist at first, so saving has to create it; tests that plant a
    /// file create it themselves.
    /// </summary>
    private string FilePath => Path.Combine(folder, "lanefire", "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The log is shared, so it is cleared first; otherwise lines from earlier work would be
    /// counted as coming from the action.
    /// </summary>
    private static List<string> Warnings(Action act)
    {
        Log.Clear();
        act();
        return Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
    }

    [Fact]
    public void WhatIsSetIsThereAfterARestartAndAFirstRunFindsTheDefaultsInSilence()
    {
        SettingsFile first = null!;
        Assert.Empty(Warnings(() => first = SettingsFile.Open(FilePath)));
        Assert.False(first.GetBool("hint.steer", false));
        first.SetBool("hint.steer", true);
        first.SetNumber("bestCash", 310);
        first.SetBool(SettingsFile.MuteKey, true);

        var again = SettingsFile.Open(FilePath);
        Assert.True(again.GetBool("hint.steer", false));
        Assert.True(again.GetBool(SettingsFile.MuteKey, false));
        Assert.Equal(310, again.GetNumber("bestCash", 0));
        // No temporary file may stay beside the settings once a save is done.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"bestCash\": 310,")]
    [InlineData("")]
    public void ACorruptFileGetsOneLineAndTheDefaultsAndIsMendedByTheNextChange(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        SettingsFile settings = null!;
        var lines = Warnings(() => settings = SettingsFile.Open(FilePath));
        Assert.Single(lines);
        Assert.Contains(FilePath, lines[0]);
        Assert.Contains("defaults", lines[0]);
        Assert.Equal(0, settings.GetNumber("bestCash", 0));

        // Opening replaced the bad content only in memory; setting a value writes a whole valid
        // file, which the reopening proves.
        settings.SetNumber("bestCash", 40);
        Assert.Equal(40, SettingsFile.Open(FilePath).GetNumber("bestCash", 0));
    }

    [Fact]
    public void ValuesOfAKindTheGameDoesNotKeepAreLeftAtTheirDefaults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The text under mute and the boolean under bestCash fall back to the caller's defaults,
        // while the valid fullscreen value in the same file is still read: one bad entry does not
        // cost the others.
        File.WriteAllText(FilePath, "{\"mute\": \"yes\", \"bestCash\": true, \"fullscreen\": true, \"other\": null}");
        var settings = SettingsFile.Open(FilePath);
        Assert.False(settings.GetBool(SettingsFile.MuteKey, false));
        Assert.Equal(0, settings.GetNumber("bestCash", 0));
        Assert.True(settings.GetBool(SettingsFile.FullscreenKey, false));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsSaidOnceAndTheValuesLastInMemory()
    {
        // A plain file where the folder should be: nothing can be made under it.
        File.WriteAllText(Path.Combine(folder, "lanefire"), "in the way");
        SettingsFile settings = null!;
        var lines = Warnings(() =>
        {
            settings = SettingsFile.Open(FilePath);
            settings.SetBool("hint.steer", true);
            settings.SetNumber("bestCash", 90);
        });
        // Both changes fail to reach the disk, yet only one line may appear, so a player is not
        // warned again at each change.
        Assert.Single(lines);
        Assert.Contains("could not be saved", lines[0]);
        Assert.True(settings.GetBool("hint.steer", false));
        Assert.Equal(90, settings.GetNumber("bestCash", 0));
    }

    [LinuxTheory]
    [InlineData("/tmp/xdg", "/home/p", "/tmp/xdg/lanefire/settings.json")]
    [InlineData("", "/home/p", "/home/p/.config/lanefire/settings.json")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.config/lanefire/settings.json")]
    [InlineData(null, null, null)]
    public void OnLinuxTheFileLivesInTheXdgConfigFolder(string? xdg, string? home, string? expected)
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back even when the assertion throws. A relative XDG folder is passed over in favour of
        // .config under HOME, and with neither variable set there is no path.
        var oldXdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, SettingsFile.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
