/*
 * Goes through every GameSound value, so a newly added sound is tested without a change here, and
 * checks the clip's name, length, levels and ends. A second test checks that making clips draws
 * nothing from the seeded GameRandom sequence.
 */
using Lanefire.Engine;
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

public sealed class GameSoundsTests
{
    [Fact]
    public void EverySoundIsShortAudibleInRangeAndStartsAndEndsQuietly()
    {
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var clip = GameSounds.Clip(sound);
            Assert.Equal(sound.ToString(), clip.name);
            Assert.InRange(clip.Duration, 0.03f, 1.5f);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.samples.Max(MathF.Abs) > 0.1f, $"{sound} is nearly silent");
            // No click at either end.
            Assert.True(MathF.Abs(clip.samples[0]) < 0.05f && MathF.Abs(clip.samples[^1]) < 0.05f, $"{sound} starts or ends on a jump");
        }
    }

    [Fact]
    public void MakingTheSoundsLeavesTheGamesRandomSourceAlone()
    {
        GameRandom.Seed(11);
        var expected = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(11);
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            GameSounds.Clip(sound);
        }

        // Same seed, same first number: a draw made while building a clip would have moved the
        // sequence on.
        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
    }
}
