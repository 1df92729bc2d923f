namespace Lanefire.Engine.Platform;

/// <summary>
/// Reads what another store holds and keeps what is written in memory only: for play the player
/// never sees (a warm-up on a throwaway world), which must meet the player's settings as they are
/// and leave them so.
/// </summary>
public sealed class ScratchSettingsStore : ISettingsStore
{
    private readonly ISettingsStore under;
    private readonly MemorySettingsStore written = new();
    private readonly HashSet<string> writtenKeys = new();

    public ScratchSettingsStore(ISettingsStore under)
    {
        this.under = under;
    }

    public bool GetBool(string key, bool fallback) => writtenKeys.Contains(key) ? written.GetBool(key, fallback) : under.GetBool(key, fallback);

    public void SetBool(string key, bool value)
    {
        writtenKeys.Add(key);
        written.SetBool(key, value);
    }

    public double GetNumber(string key, double fallback) => writtenKeys.Contains(key) ? written.GetNumber(key, fallback) : under.GetNumber(key, fallback);

    public void SetNumber(string key, double value)
    {
        writtenKeys.Add(key);
        written.SetNumber(key, value);
    }
}
