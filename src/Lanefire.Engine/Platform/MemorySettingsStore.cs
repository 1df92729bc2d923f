namespace Lanefire.Engine.Platform;

/// <summary>Remembers for the life of the process only: the default, so headless runs and tests leave the disk alone.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, double> numbers = new();
    private readonly Dictionary<string, bool> flags = new();

    public bool GetBool(string key, bool fallback) => flags.TryGetValue(key, out var v) ? v : fallback;

    public void SetBool(string key, bool value) => flags[key] = value;

    public double GetNumber(string key, double fallback) => numbers.TryGetValue(key, out var v) ? v : fallback;

    public void SetNumber(string key, double value) => numbers[key] = value;

    /// <summary>Forgets everything, as a first run on a new machine would find it.</summary>
    public void Clear()
    {
        numbers.Clear();
        flags.Clear();
    }
}
