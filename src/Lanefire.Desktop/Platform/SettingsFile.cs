using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Desktop.Platform;

/// <summary>
/// What the game remembers between runs, kept in a small JSON file in the player's config folder
/// (XDG on Linux, the roaming application data on Windows, Application Support on macOS) and
/// written again each time a value changes. A file that cannot be read is said in one line and
/// the game plays with the defaults; a file that cannot be written is said once, and what
/// changed lasts until the game closes.
/// </summary>
internal sealed class SettingsFile : ISettingsStore
{
    public const string MuteKey = "mute";
    public const string FullscreenKey = "fullscreen";

    private readonly Dictionary<string, double> numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private bool saveFailed;

    private SettingsFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Where the settings live on this machine, or null when no config folder can be found.</summary>
    public static string? DefaultPath()
    {
        string? folder;
        if (OperatingSystem.IsWindows())
        {
            folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            folder = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            // The XDG rule: a relative XDG_CONFIG_HOME is to be ignored.
            folder = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(folder) || !System.IO.Path.IsPathRooted(folder))
            {
                var home = Environment.GetEnvironmentVariable("HOME");
                folder = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".config");
            }
        }

        return string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, "lanefire", "settings.json");
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is a first run, anything else unreadable gets one line.</summary>
    public static SettingsFile Open(string path)
    {
        var settings = new SettingsFile(path);
        try
        {
            if (File.Exists(path))
            {
                settings.Read(File.ReadAllBytes(path));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            settings.numbers.Clear();
            settings.flags.Clear();
            Log.Warning($"Settings in '{path}' could not be read ({Reason(ex)}); playing with the defaults.");
        }

        return settings;
    }

    public bool GetBool(string key, bool fallback) => flags.TryGetValue(key, out var v) ? v : fallback;

    public void SetBool(string key, bool value)
    {
        if (flags.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        flags[key] = value;
        Save();
    }

    public double GetNumber(string key, double fallback) => numbers.TryGetValue(key, out var v) ? v : fallback;

    public void SetNumber(string key, double value)
    {
        if (numbers.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        numbers[key] = value;
        Save();
    }

    private void Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("it does not hold one JSON object");
        }

        // Values of a kind the game does not keep are left out; what they stand for takes its default.
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            switch (entry.Value.ValueKind)
            {
                case JsonValueKind.True:
                case JsonValueKind.False:
                    flags[entry.Name] = entry.Value.GetBoolean();
                    break;
                case JsonValueKind.Number when entry.Value.TryGetDouble(out var n):
                    numbers[entry.Name] = n;
                    break;
            }
        }
    }

    // Written beside the file and moved over it, so a crash in the middle never leaves half a file.
    private void Save()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var temp = Path + ".tmp";
            File.WriteAllBytes(temp, Write());
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!saveFailed)
            {
                saveFailed = true;
                Log.Warning($"Settings could not be saved to '{Path}' ({Reason(ex)}); what changes now lasts until the game closes.");
            }
        }
    }

    private byte[] Write()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in flags.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteBoolean(key, value);
            }

            foreach (var (key, value) in numbers.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            json.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static string Reason(Exception ex) => ex switch
    {
        JsonException => "not a settings file: " + FirstLine(ex.Message),
        UnauthorizedAccessException => "permission denied",
        _ => FirstLine(ex.Message),
    };

    private static string FirstLine(string text)
    {
        var cut = text.IndexOfAny(['\r', '\n']);
        return (cut < 0 ? text : text[..cut]).TrimEnd('.');
    }
}
