namespace Lanefire.Desktop.App;

/// <summary>
/// One command-line option: its name, the value it takes (null for a plain flag), a line of
/// help, and how it changes the options. <see cref="Apply"/> returns null for a value it refuses.
/// </summary>
internal sealed record HostOption(string Name, string? Value, string Help, Func<HostOptions, string, HostOptions?> Apply)
{
    public bool TakesValue => Value != null;

    /// <summary>Left out of the usage: an option the program gives itself, not one for people.</summary>
    public bool Hidden { get; init; }

    /// <summary>A flag: set when named, never refuses.</summary>
    public static HostOption Flag(string name, string help, Func<HostOptions, HostOptions> set) =>
        new(name, null, help, (o, _) => set(o));

    /// <summary>An option with a whole-number value of at least <paramref name="min"/>.</summary>
    public static HostOption Number(string name, string value, string help, int min, Func<HostOptions, int, HostOptions> set) =>
        new(name, value, help, (o, text) => ParseNumber(text, min) is int n ? set(o, n) : null);

    /// <summary>A whole number of at least <paramref name="min"/>, or null.</summary>
    public static int? ParseNumber(string text, int min) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : null;

    /// <summary>An option with a finite decimal value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static HostOption Decimal(string name, string value, string help, float min, float max, Func<HostOptions, float, HostOptions> set) =>
        new(name, value, help, (o, text) =>
            float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
                && float.IsFinite(v) && v >= min && v <= max
                ? set(o, v)
                : null);

    /// <summary>An option with a text value that must not be blank.</summary>
    public static HostOption Text(string name, string value, string help, Func<HostOptions, string, HostOptions> set) =>
        new(name, value, help, (o, text) => string.IsNullOrWhiteSpace(text) ? null : set(o, text));
}
