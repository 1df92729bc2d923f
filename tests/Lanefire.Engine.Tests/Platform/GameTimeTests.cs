/*
 * Steps a World at thirty frames a second and counts the frames that a coroutine wait and a
 * delayed destroy take, then checks that the clock does not drift over a long run. Runner carries
 * the coroutine, and both timers start from the same clock reading.
 */
using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.Tests.Scene;

namespace Lanefire.Engine.Tests.Platform;

/// <summary>Timed waits and timed destroys of n frames' worth of time end after exactly n frames.</summary>
public sealed class GameTimeTests
{
    private const float Dt = 1f / 30f;

    [Theory]
    [InlineData(3f, 90)]
    [InlineData(2f, 60)]
    [InlineData(0.5f, 15)]
    public void AWaitOrATimedDestroyEndsAfterExactlyItsFramesWhateverThePhaseItStartsIn(float seconds, int frames)
    {
        // A thirtieth of a second has no exact binary form, so the rounding of the clock depends
        // on how many frames have passed. Forty starting points would expose a timer that ends a
        // frame early or late at some of them.
        for (var phase = 0; phase < 40; phase++)
        {
            var world = new World();
            Runner runner = null!;
            SceneObject debris = null!;
            world.Build(_ =>
            {
                runner = SceneObject.Create("runner").AddComponent<Runner>();
                debris = SceneObject.Create("debris");
            });
            for (var i = 0; i < phase; i++)
            {
                world.Step(Dt);
            }

            var done = false;
            runner.Run(WaitThen(seconds, () => done = true));
            world.Destroy(debris, seconds);
            var waitFrames = 0;
            var destroyFrames = 0;
            // Two frames beyond the expected end let a late finish be measured and named in the
            // message.
            for (var i = 1; i <= frames + 2; i++)
            {
                world.Step(Dt);
                // Keeps the first frame on which the end was seen; zero means it has not come yet.
                waitFrames = done && waitFrames == 0 ? i : waitFrames;
                destroyFrames = !debris.Exists && destroyFrames == 0 ? i : destroyFrames;
            }

            Assert.True(waitFrames == frames, $"phase {phase}: the wait took {waitFrames} frames");
            Assert.True(destroyFrames == frames, $"phase {phase}: the destroy took {destroyFrames} frames");
        }
    }

    [Fact]
    public void HalfAnHourOfFramesReadsHalfAnHour()
    {
        var world = new World();
        world.Build(_ => { });
        // 54,000 / 30 = 1800 seconds, long enough for a small error per frame to add up.
        for (var i = 0; i < 54_000; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(1800.0, world.Clock.gameTime, 3);
        Assert.Equal(1800.0, Time.GameTime, 3);
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
