namespace Lanefire.Engine.Platform;

/// <summary>
/// What the player's machine remembers between runs: small named values. The desktop host keeps
/// them in a file; headless runs and tests keep them in memory. A value never set reads as the
/// fallback the caller gives.
/// </summary>
public interface ISettingsStore
{
    bool GetBool(string key, bool fallback);

    void SetBool(string key, bool value);

    double GetNumber(string key, double fallback);

    void SetNumber(string key, double value);
}
