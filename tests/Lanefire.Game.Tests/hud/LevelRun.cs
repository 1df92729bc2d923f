using Lanefire.Game.Level;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Hud;

/// <summary>The real level opened in a session with a seed and a fresh memory of past runs, stepped at fixed frames.</summary>
public sealed class LevelRun
{
    public const float Dt = 1f / 30f;

    /// <summary>Loads the level; <paramref name="remembered"/> keeps what earlier runs left in the store.</summary>
    public LevelRun(int seed, MemorySettingsStore? remembered = null, LevelTuning? tuning = null)
    {
        Settings = remembered ?? new MemorySettingsStore();
        Platform.Settings = Settings;
        Log.Clear();
        Host = new HeadlessHost();
        Session = LevelSession.Level(seed, Host, tuning);
    }

    public LevelSession Session { get; }

    public MemorySettingsStore Settings { get; }

    public HeadlessHost Host { get; }

    public World World => Session.World;

    /// <summary>Steps until <paramref name="until"/> holds after a frame (true), or the frames run out (false).</summary>
    public bool StepUntil(Func<bool> until, int maxFrames, Action<World, InputState>? drive = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            drive?.Invoke(World, World.Input);
            Session.Step(Dt);
            if (until())
            {
                return true;
            }
        }

        return false;
    }

    public void Frames(int count, Action<World, InputState>? drive = null) => StepUntil(() => false, count, drive);

    /// <summary>Steers with the keys' axis toward <paramref name="x"/>, as a player lining up with something would.</summary>
    public static void SteerTo(InputState input, float x)
    {
        var d = x - Lanefire.Game.Player.PlayerMovement.instance.Transform.Position.X;
        input.horizontal = MathF.Abs(d) < 0.15f ? 0f : Math.Clamp(d, -1f, 1f);
    }
}
