using Lanefire.Desktop.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>
/// Which large outlined labels are drawn from a picture: one that stays the same from its second
/// frame in a row on, one that changes every frame never, and a picture in use is never taken
/// for another.
/// No window: the pictures' targets are not made here, only the choices.
/// </summary>
public sealed class OutlinedLabelCacheTests
{
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Rim = new(0, 0, 0, 217);

    [Fact]
    public void AStillLabelGetsItsPictureOnItsSecondFrameAndKeepsIt()
    {
        using var cache = new OutlinedLabelCache();

        cache.BeginFrame();
        Assert.False(cache.Note("Great", 150f, White, Rim, out _));
        Assert.Null(cache.Picture("Great", 150f, White, Rim));

        cache.BeginFrame();
        Assert.True(cache.Note("Great", 150f, White, Rim, out var entry));
        OutlinedLabelCache.Drawn(entry!);
        Assert.Same(entry, cache.Picture("Great", 150f, White, Rim));

        for (var i = 0; i < 3; i++)
        {
            cache.BeginFrame();
            Assert.False(cache.Note("Great", 150f, White, Rim, out _));
            Assert.Same(entry, cache.Picture("Great", 150f, White, Rim));
        }

        // A frame that does not show it draws nothing from it; back, it is drawn directly for a
        // frame, as a first sight is, then from the picture it kept, not drawn again.
        cache.BeginFrame();
        Assert.Null(cache.Picture("Great", 150f, White, Rim));
        cache.BeginFrame();
        Assert.False(cache.Note("Great", 150f, White, Rim, out _));
        Assert.Null(cache.Picture("Great", 150f, White, Rim));
        cache.BeginFrame();
        Assert.False(cache.Note("Great", 150f, White, Rim, out _));
        Assert.Same(entry, cache.Picture("Great", 150f, White, Rim));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("fill")]
    [InlineData("outline")]
    public void ALabelThatChangesEveryFrameIsNeverDrawnFromAPicture(string changing)
    {
        using var cache = new OutlinedLabelCache();
        for (var i = 0; i < 20; i++)
        {
            var text = changing == "text" ? "Cash " + (i * 10) : "Cash 300";
            var size = changing == "size" ? 52f + i : 52f;
            var fill = changing == "fill" ? new Color(255, 255, 255, 100 + i) : White;
            var rim = changing == "outline" ? new Color(0, 0, 0, 100 + i) : Rim;

            cache.BeginFrame();
            Assert.False(cache.Note(text, size, fill, rim, out _));
            Assert.Null(cache.Picture(text, size, fill, rim));
        }
    }

    [Fact]
    public void PicturesInUseAreNotTakenWhenMoreLabelsThanRoomShow()
    {
        using var cache = new OutlinedLabelCache();
        var labels = Enumerable.Range(0, OutlinedLabelCache.Capacity + 1).Select(i => "label " + i).ToArray();
        for (var frame = 0; frame < 4; frame++)
        {
            cache.BeginFrame();
            foreach (var label in labels)
            {
                if (cache.Note(label, 64f, White, Rim, out var entry))
                {
                    OutlinedLabelCache.Drawn(entry!);
                }
            }
        }

        // The first ones took the room; the last is drawn directly, the others keep their pictures.
        Assert.All(labels[..^1], l => Assert.NotNull(cache.Picture(l, 64f, White, Rim)));
        Assert.Null(cache.Picture(labels[^1], 64f, White, Rim));

        // Once one of them has been away two frames, its room goes to the one left out.
        cache.BeginFrame();
        cache.BeginFrame();
        foreach (var label in labels[1..])
        {
            cache.Note(label, 64f, White, Rim, out _);
        }

        cache.BeginFrame();
        Assert.True(cache.Note(labels[^1], 64f, White, Rim, out _));
        Assert.False(cache.Note(labels[0], 64f, White, Rim, out _));
        Assert.Null(cache.Picture(labels[0], 64f, White, Rim));
    }
}
