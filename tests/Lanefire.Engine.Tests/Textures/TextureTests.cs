/*
 * Checks the pixel work of Texture2D and RenderTarget: eight-bit storage, pixels shared between
 * copies, wrapped and bilinear reads, ReadPixels and Blit, and the TextureFactory patterns. Many
 * tests start from Ramp, whose pixels all differ, so a read from the wrong place shows up. Texture
 * colours are rounded to bytes, which is why expected values are often written as n / 255. Tests
 * that count log entries clear the static Log first, and the one that sets RenderTarget.Active
 * puts it back.
 */
using Lanefire.Engine;
using Lanefire.Engine.Textures;

namespace Lanefire.Engine.Tests.Textures;

public sealed class TextureTests
{
    private static Texture2D Ramp(int w, int h)
    {
        // Red counts columns and green rows, in 1/255 steps, so every pixel is told apart exactly.
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Pixel (2, 1) gets red 20/255 and green 10/255. Columns and rows beyond 25 would
                // pass 255 and be clamped to the same value.
                t.SetPixel(x, y, new Color(x * 10 / 255f, y * 10 / 255f, 0f, 1f));
            }
        }

        t.Apply();
        return t;
    }

    // A load hands out textures painted once per process: made without copying the pixels, each
    // must still be a texture of its own once anything writes to it.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ATextureMadeFromAnotherSharesItsPixelsUntilEitherIsWritten(bool writeTheCopy, bool writeEveryPixel)
    {
        var source = Ramp(4, 3);
        source.filterMode = FilterMode.Point;
        var copy = new Texture2D(source);

        Assert.Equal(source.GetPixels(), copy.GetPixels());
        Assert.Equal((4, 3, FilterMode.Point), (copy.Width, copy.Height, copy.filterMode));
        Assert.NotNull(copy.SharedPixels);
        Assert.Same(source.SharedPixels, copy.SharedPixels);

        // Taken before the write, as the state that the texture left alone must still show
        // afterwards.
        var before = source.GetPixels();
        var written = writeTheCopy ? copy : source;
        var other = writeTheCopy ? source : copy;
        var version = written.Version;
        if (writeEveryPixel)
        {
            // Twelve colours fill the 4 by 3 texture exactly.
            written.SetPixels(Enumerable.Repeat(Color.Red, 12).ToArray());
        }
        else
        {
            written.SetPixel(1, 1, Color.Red);
        }

        Assert.Equal(Color.Red, written.GetPixel(1, 1));
        // A single-pixel write must keep the other pixels, so the shared ones have to be copied
        // before the write; a full write replaces them all.
        Assert.Equal(writeEveryPixel ? Color.Red : before[0], written.GetPixel(0, 0));
        Assert.Equal(before, other.GetPixels());
        Assert.Null(written.SharedPixels);
        // The version must change with a write, whichever side of the pair is written.
        Assert.NotEqual(version, written.Version);
    }

    [Fact]
    public void PixelsAreStoredRowAfterRowFromTheBottomAtEightBitsAChannel()
    {
        var t = new Texture2D(3, 2);
        // Each channel is clamped to 0..1 and rounded to a byte: 0.31 gives 79.05 and so 79, 1.5
        // gives 255, -1 gives 0, and 0.5 gives 127.5 and so 128.
        t.SetPixel(2, 1, new Color(0.31f, 1.5f, -1f, 0.5f));
        var pixels = t.GetPixels();

        Assert.Equal(6, pixels.Length);
        // In a texture 3 wide, pixel (2, 1) lies at index 1 * 3 + 2 = 5.
        Assert.Equal(t.GetPixel(2, 1), pixels[5]);
        Assert.Equal(new Color(79 / 255f, 1f, 0f, 128 / 255f), pixels[5]);
        Assert.Equal(Color.Clear, pixels[0]);

        var rgb = new Texture2D(1, 1, TextureFormat.RGB24);
        rgb.SetPixel(0, 0, new Color(1f, 0f, 0f, 0.2f));
        // RGB24 keeps no alpha, so the 0.2 is lost and the pixel reads back as opaque.
        Assert.Equal(1f, rgb.GetPixel(0, 0).a);
    }

    /// <summary>
    /// The texture is 3 by 2. Repeat wraps negatives upwards, so (-1, -1) reads (2, 1), and (4, 5)
    /// leaves the remainders (1, 1). Clamp takes the nearest edge, so (-4, 9) reads (0, 1).
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Repeat, 3, 0, 0, 0)]
    [InlineData(WrapMode.Repeat, -1, -1, 2, 1)]
    [InlineData(WrapMode.Repeat, 4, 5, 1, 1)]
    [InlineData(WrapMode.Clamp, 3, 0, 2, 0)]
    [InlineData(WrapMode.Clamp, -4, 9, 0, 1)]
    public void ReadsOutsideFollowTheWrapRule(WrapMode wrap, int x, int y, int expectX, int expectY)
    {
        var t = Ramp(3, 2);
        t.wrapMode = wrap;
        Assert.Equal(t.GetPixelRaw(expectX, expectY), t.GetPixel(x, y));
    }

    [Fact]
    public void BilinearSamplingHitsPixelCentresAndBlendsHalfWayAtTheirCorners()
    {
        var t = Ramp(4, 4);
        t.wrapMode = WrapMode.Clamp;

        Assert.Equal(t.GetPixel(1, 2), t.GetPixelBilinear(1.5f / 4f, 2.5f / 4f));
        // u = 2/4 is the border between columns 1 and 2, so red is the mean of 10/255 and 20/255.
        // v is still the centre of row 2, so green is not blended.
        var corner = t.GetPixelBilinear(2f / 4f, 2.5f / 4f);
        Assert.Equal((t.GetPixel(1, 2).r + t.GetPixel(2, 2).r) / 2f, corner.r, 5);
        Assert.Equal(t.GetPixel(1, 2).g, corner.g, 5);
    }

    [Fact]
    public void ReadPixelsCopiesARectangleOfTheActiveTargetAndNeedsOne()
    {
        var previous = RenderTarget.Active;
        try
        {
            var rt = new RenderTarget(4, 4, 24);
            RenderTarget.Blit(Ramp(4, 4), rt);
            var dst = new Texture2D(4, 4);

            RenderTarget.Active = null;
            Log.Clear();
            // With no active target the call logs an error and writes nothing.
            dst.ReadPixels(0, 0, 4, 4, 0, 0);
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(Color.Clear, dst.GetPixel(0, 0));

            RenderTarget.Active = rt;
            var version = dst.Version;
            // The arguments are the source corner, the size and then the destination corner: (1,
            // 1) lands on (0, 2) and (2, 2) on (1, 3). Column 2 of the destination lies outside
            // the rectangle and stays clear.
            dst.ReadPixels(1, 1, 2, 2, 0, 2);
            Assert.Equal(rt.GetPixelRaw(1, 1), dst.GetPixel(0, 2));
            Assert.Equal(rt.GetPixelRaw(2, 2), dst.GetPixel(1, 3));
            Assert.Equal(Color.Clear, dst.GetPixel(2, 2));
            Assert.True(dst.Version > version);

            // A rectangle reaching past the edges copies what fits and says so.
            Log.Clear();
            // Only 2 by 2 pixels remain from (2, 2) to the edge of the 4 by 4 target, so (3, 3),
            // the last that fits, lands on (1, 1).
            dst.ReadPixels(2, 2, 4, 4, 0, 0);
            Assert.Equal(rt.GetPixelRaw(3, 3), dst.GetPixel(1, 1));
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            // The active target is static, so it is put back even when an assertion fails.
            RenderTarget.Active = previous;
        }
    }

    [Fact]
    public void BlitStretchesOverTheWholeTargetBilinearUnlessPointFiltered()
    {
        var src = new Texture2D(2, 1);
        src.SetPixel(0, 0, Color.Black);
        src.SetPixel(1, 0, Color.White);
        src.wrapMode = WrapMode.Clamp;
        var rt = new RenderTarget(4, 1, 0);
        var before = RenderTarget.Active;

        src.filterMode = FilterMode.Point;
        RenderTarget.Blit(src, rt);
        // The four target centres fall at 0.25, 0.75, 1.25 and 1.75 in source pixels, so two read
        // the black pixel and two the white one.
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, Enumerable.Range(0, 4).Select(x => rt.GetPixelRaw(x, 0).r));

        src.filterMode = FilterMode.Bilinear;
        RenderTarget.Blit(src, rt);
        // Measured from the first source centre these points are -0.25, 0.25, 0.75 and 1.25; the
        // outer two clamp to the edge colours. An exact 0.25 is no multiple of 1/255, so the
        // target does not round to bytes as a texture does.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, Enumerable.Range(0, 4).Select(x => rt.GetPixelRaw(x, 0).r));
        Assert.Same(before, RenderTarget.Active);

        // Same size, bilinear: an exact copy.
        var same = new RenderTarget(4, 4, 24);
        var ramp = Ramp(4, 4);
        RenderTarget.Blit(ramp, same);
        Assert.Equal(ramp.GetPixel(3, 1), same.GetPixelRaw(3, 1));
    }

    [Fact]
    public void MipChainAndBadSizesAndWrongPixelCounts()
    {
        Assert.Equal(1, new Texture2D(64, 16).MipmapCount);
        // The longer side sets the count: 64, 32, 16, 8, 4, 2 and 1 make seven levels.
        Assert.Equal(7, new Texture2D(64, 16, TextureFormat.RGBA32, true).MipmapCount);

        Log.Clear();
        var bad = new Texture2D(0, -3);
        Assert.Equal((1, 1), (bad.Width, bad.Height));
        var t = new Texture2D(2, 2);
        t.SetPixels(new Color[3]);
        t.SetPixel(5, 5, Color.White);
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error));
        // SetPixel does not wrap as reads can: under Repeat (5, 5) would have landed on (1, 1).
        // The array of the wrong length is refused whole, so nothing is written in part.
        Assert.All(t.GetPixels(), c => Assert.Equal(Color.Clear, c));
    }

    [Fact]
    public void StripesAreHorizontalBandsSoAVerticalOffsetScrollsThem()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var t = TextureFactory.Stripes(8, 16, red, Color.White, 4);

        for (var y = 0; y < 16; y++)
        {
            // Rows 0 to 3 are red, 4 to 7 white, and so on; checking both end columns shows that
            // the bands run the full width.
            var expected = y / 4 % 2 == 0 ? red : Color.White;
            Assert.Equal(expected, t.GetPixel(0, y));
            Assert.Equal(expected, t.GetPixel(7, y));
        }

        var checker = TextureFactory.Checker(4, 4, red, Color.White, 2);
        Assert.Equal(red, checker.GetPixel(0, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 0));
        // With cells 2 wide, (3, 3) lies in cell (1, 1), whose indices add up to an even number,
        // so it has the first colour, while (2, 0) in cell (1, 0) has the second.
        Assert.Equal(red, checker.GetPixel(3, 3));
        Assert.All(TextureFactory.Solid(2, 2, Color.Blue).GetPixels(), c => Assert.Equal(Color.Blue, c));
    }

    [Fact]
    public void Rgba32BytesAreWhatTheHostUploads()
    {
        var t = new Texture2D(2, 1);
        t.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 1f));
        var bytes = new byte[8];
        t.CopyToRgba32(bytes);
        // Four bytes a pixel in the order red, green, blue, alpha: the untouched first pixel gives
        // zeros, and 0.5 becomes 128.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 128, 0, 255 }, bytes);
    }
}
