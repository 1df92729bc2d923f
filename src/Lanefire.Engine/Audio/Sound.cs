using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Audio;

/// <summary>
/// Sound effects for game code: asks the current world's host to play a clip. A clip asked for
/// again within <see cref="MinFramesBetween"/> frames is let through only once, so a volley at a
/// high fire rate is one shot sound, not a roar.
/// </summary>
public static class Sound
{
    /// <summary>Frames that must pass before the same clip plays again.</summary>
    public const int MinFramesBetween = 3;

    /// <summary>Hands the clip to the host ahead of its first play, while a scene loads.</summary>
    public static void Prepare(SoundClip? clip)
    {
        if (clip != null && clip.samples.Length > 0)
        {
            FrameContext.Current?.Host.PrepareSound(clip);
        }
    }

    /// <summary>Asks for the clip; false when there is no world, no clip, or it played a moment ago.</summary>
    public static bool Play(SoundClip? clip)
    {
        var world = FrameContext.Current;
        if (world == null || clip == null || clip.samples.Length == 0 || clip.volume <= 0f)
        {
            return false;
        }

        var frame = world.Clock.frameCount;
        if (clip.lastWorld == world && frame - clip.lastFrame < MinFramesBetween && frame >= clip.lastFrame)
        {
            return false;
        }

        clip.lastWorld = world;
        clip.lastFrame = frame;
        world.Host.PlaySound(clip);
        return true;
    }
}
