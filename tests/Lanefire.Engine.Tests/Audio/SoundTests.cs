/*
 * Checks when Sound.Play passes a clip on to the host and when it turns the request down, using a
 * HeadlessHost that counts the sounds it receives. Sound.Play is static and is given no world, so
 * a test first creates a world on its host and steps it; later requests then reach that host.
 */
using Lanefire.Engine;
using Lanefire.Engine.Audio;

namespace Lanefire.Engine.Tests.Audio;

public sealed class SoundTests
{
    /// <summary>
    /// The samples are all zeros, yet such a clip still plays: only an empty array or a volume of 0
    /// is refused below.
    /// </summary>
    private static SoundClip Clip(string name) => new(name, new float[100], 22050);

    [Fact]
    public void AClipAskedForEveryFrameReachesTheHostOnceEveryFewFrames()
    {
        var host = new HeadlessHost();
        var world = new World(host);
        var shot = Clip("shot");
        var cash = Clip("cash");
        // The expected count is exact only while 30 is a multiple of MinFramesBetween. A spacing
        // of 3 would play on frames 0, 3, up to 27, which is 10 = 30 / 3.
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step(1f / 30f);
            // A volley of four barrels asks four times in one frame.
            for (var barrel = 0; barrel < 4; barrel++)
            {
                Sound.Play(shot);
            }

            Sound.Play(cash);
        }

        Assert.Equal(30 / Sound.MinFramesBetween, host.SoundCount("shot"));
        // One clip held back does not hold back another.
        Assert.Equal(30 / Sound.MinFramesBetween, host.SoundCount("cash"));
        Assert.Equal(host.SoundCount("shot") + host.SoundCount("cash"), host.SoundsPlayed);
    }

    [Fact]
    public void AClipPlaysAgainAtOnceInANewWorld()
    {
        var shot = Clip("shot");
        var first = new HeadlessHost();
        new World(first).Step(0.1f);
        Assert.True(Sound.Play(shot));

        // Both worlds have taken one step, so no frames separate the two requests; the hold on the
        // clip must end with the old world.
        var second = new HeadlessHost();
        new World(second).Step(0.1f);
        Assert.True(Sound.Play(shot));
        Assert.Equal(1, second.SoundCount("shot"));
    }

    [Fact]
    public void NothingOrSilenceIsNotPlayed()
    {
        var host = new HeadlessHost();
        new World(host).Step(0.1f);

        Assert.False(Sound.Play(null));
        Assert.False(Sound.Play(new SoundClip("empty", Array.Empty<float>(), 22050)));
        Assert.False(Sound.Play(new SoundClip("quiet", new float[10], 22050, 0f)));
        Assert.Equal(0, host.SoundsPlayed);
    }

    /// <summary>
    /// Rates are clamped at both ends and volumes to 0..1; NaN, which no comparison would catch,
    /// becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(100, 1.5f, SoundClip.MinSampleRate, 1f)]
    [InlineData(1_000_000, float.NaN, SoundClip.MaxSampleRate, 1f)]
    [InlineData(22050, -2f, 22050, 0f)]
    public void NonsenseRatesAndVolumesAreKeptInRange(int rate, float volume, int keptRate, float keptVolume)
    {
        var clip = new SoundClip("c", new float[10], rate, volume);

        Assert.Equal(keptRate, clip.sampleRate);
        Assert.Equal(keptVolume, clip.volume);
    }
}
