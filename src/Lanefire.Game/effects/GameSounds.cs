using Lanefire.Engine.Audio;

namespace Lanefire.Game.Effects;

/// <summary>
/// The game's sound effects, made in code once (no sound files) and asked for by name from any
/// component: <c>GameSounds.Play(GameSound.Gate)</c>. The engine hands them to the host, which
/// plays them, or counts them when there is no sound.
/// </summary>
public static class GameSounds
{
    private static SoundClip[]? clips;

    /// <summary>
    /// Makes every clip, if not made yet, and hands them to the host; the level calls it while
    /// loading, so that no sound is made or loaded in the middle of play.
    /// </summary>
    public static void Prepare()
    {
        clips ??= Make();
        for (var i = 0; i < clips.Length; i++)
        {
            Sound.Prepare(clips[i]);
        }
    }

    /// <summary>The clip of a sound, made on first use.</summary>
    public static SoundClip Clip(GameSound sound)
    {
        clips ??= Make();
        var index = (int)sound;
        return index >= 0 && index < clips!.Length ? clips[index] : clips![0];
    }

    /// <summary>Asks for the sound; false when it was not played (no world, or the same sound a moment ago).</summary>
    public static bool Play(GameSound sound)
    {
        clips ??= Make();
        var index = (int)sound;
        return index >= 0 && index < clips!.Length && Sound.Play(clips[index]);
    }

    private static SoundClip[] Make()
    {
        var made = new SoundClip[Enum.GetValues<GameSound>().Length];
        const SoundSynth.Wave Sine = SoundSynth.Wave.Sine;
        const SoundSynth.Wave Square = SoundSynth.Wave.Square;
        const SoundSynth.Wave Triangle = SoundSynth.Wave.Triangle;

        // A dry snap: a short falling blip over a puff of noise; quiet, it comes often.
        made[(int)GameSound.Shot] = Clip(GameSound.Shot, 0.25f, new SoundSynth(0.07f)
            .Tone(Square, 1100f, 320f, 0f, 0.06f, 0.22f, 5f)
            .Noise(0f, 0.05f, 0.35f, 0.2f));
        made[(int)GameSound.Hit] = Clip(GameSound.Hit, 0.35f, new SoundSynth(0.08f)
            .Tone(Sine, 260f, 120f, 0f, 0.07f, 0.7f, 5f)
            .Noise(0f, 0.03f, 0.4f, 0.5f));
        // Two bright coin pings.
        made[(int)GameSound.Cash] = Clip(GameSound.Cash, 0.4f, new SoundSynth(0.2f)
            .Tone(Square, 1318f, 1318f, 0f, 0.06f, 0.25f, 2f)
            .Tone(Square, 1760f, 1760f, 0.05f, 0.15f, 0.25f, 4f));
        made[(int)GameSound.Brick] = Clip(GameSound.Brick, 0.55f, new SoundSynth(0.18f)
            .Noise(0f, 0.16f, 0.8f, 0.85f, 6f)
            .Tone(Sine, 150f, 70f, 0f, 0.15f, 0.6f, 5f));
        // A rising three-note chime.
        made[(int)GameSound.Gate] = Clip(GameSound.Gate, 0.45f, new SoundSynth(0.3f)
            .Tone(Triangle, 523f, 523f, 0f, 0.1f, 0.6f, 2f)
            .Tone(Triangle, 659f, 659f, 0.08f, 0.1f, 0.6f, 2f)
            .Tone(Triangle, 784f, 784f, 0.16f, 0.14f, 0.6f, 4f));
        made[(int)GameSound.Star] = Clip(GameSound.Star, 0.4f, new SoundSynth(0.35f)
            .Tone(Sine, 1568f, 1600f, 0f, 0.35f, 0.5f, 5f)
            .Tone(Sine, 2093f, 2200f, 0.04f, 0.3f, 0.35f, 6f));
        // A deep boom with a rush of air.
        made[(int)GameSound.Canon] = Clip(GameSound.Canon, 0.8f, new SoundSynth(0.6f)
            .Tone(Sine, 90f, 38f, 0f, 0.55f, 0.9f, 4f)
            .Noise(0f, 0.45f, 0.7f, 0.9f, 5f));
        made[(int)GameSound.Win] = Clip(GameSound.Win, 0.55f, new SoundSynth(1f)
            .Tone(Triangle, 523f, 523f, 0f, 0.18f, 0.6f, 1.5f)
            .Tone(Triangle, 659f, 659f, 0.15f, 0.18f, 0.6f, 1.5f)
            .Tone(Triangle, 784f, 784f, 0.3f, 0.18f, 0.6f, 1.5f)
            .Tone(Triangle, 1047f, 1047f, 0.45f, 0.5f, 0.6f, 3f));
        // Three falling notes that sag at the end.
        made[(int)GameSound.Lose] = Clip(GameSound.Lose, 0.55f, new SoundSynth(0.9f)
            .Tone(Triangle, 392f, 392f, 0f, 0.2f, 0.6f, 1.5f)
            .Tone(Triangle, 311f, 311f, 0.2f, 0.2f, 0.6f, 1.5f)
            .Tone(Triangle, 262f, 196f, 0.4f, 0.5f, 0.6f, 3f));
        // A dull thud under a short buzz that drops: being hit, never mistaken for a hit landed.
        made[(int)GameSound.Hurt] = Clip(GameSound.Hurt, 0.6f, new SoundSynth(0.32f)
            .Tone(Sine, 180f, 55f, 0f, 0.28f, 0.8f, 4f)
            .Tone(Square, 330f, 140f, 0f, 0.18f, 0.22f, 5f)
            .Noise(0f, 0.08f, 0.5f, 0.6f));
        return made;
    }

    private static SoundClip Clip(GameSound sound, float volume, SoundSynth synth) =>
        new(sound.ToString(), synth.Samples(), SoundSynth.SampleRate, volume);
}
