using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Game.Flow;

namespace Lanefire.Desktop.App;

/// <summary>Where a run keeps what the game remembers, and the comfort switches the command line turns on.</summary>
internal static class HostSettings
{
    /// <summary>
    /// The store for this run: the player's settings file for a window played by a person or a
    /// script, in memory for a headless run, the benchmarks and <c>--no-save</c>. The switches
    /// given on the command line are turned on in it, and so remembered like their keys.
    /// </summary>
    public static ISettingsStore Open(HostOptions options, bool window)
    {
        ISettingsStore store = new MemorySettingsStore();
        if (window && !options.NoSave)
        {
            var path = SettingsFile.DefaultPath();
            if (path == null)
            {
                Log.Warning("No config folder was found (no HOME); settings last until the game closes.");
            }
            else
            {
                store = SettingsFile.Open(path);
            }
        }

        Lanefire.Engine.Platform.Platform.Settings = store;
        if (options.ReducedMotion)
        {
            GameSettings.ReducedMotion = true;
        }

        if (options.SafePalette)
        {
            GameSettings.SafePalette = true;
        }

        return store;
    }
}
