namespace Lanefire.Desktop.App;

/// <summary>The outcome of reading a command line: the options, or why they were refused.</summary>
public sealed record HostOptionsResult(HostOptions? Options, string? Error)
{
    public bool Succeeded => Options != null;

    public static HostOptionsResult Ok(HostOptions options) => new(options, null);

    public static HostOptionsResult Fail(string error) => new(null, error);
}
