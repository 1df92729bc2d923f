/*
 * Checks the texture helpers, mainly by giving each source pixel a colour that encodes its column
 * and row and then working out from the result which source pixels were read. Numbered fills
 * render targets with Code, and the UV test fills a plain texture the same way. The helpers work
 * through the static RenderTarget.Active, so the tests also pin down what is active afterwards:
 * ScaleTexture leaves its source there, TexResize a target of the new size, and toTexture2D puts
 * the earlier one back. The constructor and Dispose reset that shared state around each test.
 */
using Lanefire.Engine.Textures;
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

// The active render target is shared by everything, so these tests run one after another.
[Collection(nameof(ActiveRenderTarget))]
public sealed class ExtensionMethodTextureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so no test here starts with a target or log entries
    /// left by the one before.
    /// </summary>
    public ExtensionMethodTextureTests()
    {
        Log.Clear();
        RenderTarget.Active = null;
    }

    public void Dispose() => RenderTarget.Active = null;

    // Every pixel its own colour, a multiple of 1/255 so 8-bit storage keeps it exactly.
    private static Color Code(int x, int y) => Color.FromBytes((byte)(x * 40), (byte)(y * 40), 200, 255);

    /// <summary>
    /// Sizes up to 7 keep the codes in byte range: index 6 gives 240, while index 7 would give 280
    /// and wrap to 24.
    /// </summary>
    private static RenderTarget Numbered(int width, int height)
    {
        var rt = new RenderTarget(width, height, 24);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                rt.SetPixel(x, y, Code(x, y));
            }
        }

        return rt;
    }

    [Fact]
    public void ScaleTexture_SamplesEachPixelAtItsLowerLeftCorner_AndLeavesItsSourceActive()
    {
        var source = Numbered(3, 3);
        var other = new RenderTarget(2, 2, 24);
        // A different target is active first, so the later check proves that the call itself made
        // the source active.
        RenderTarget.Active = other;

        var copy = ExtensionMethod.ScaleTexture(source, 3, 3);

        Assert.Same(source, RenderTarget.Active);
        Assert.Equal((3, 3), (copy.Width, copy.Height));
        Assert.True(copy.MipmapCount > 1);

        // At a corner the four pixels around it blend evenly, the ones left and below wrapping
        // round: half a pixel off a centre-sampled copy.
        var p = copy.GetPixel(1, 1);
        // Red varies with the column and green with the row, so each channel tests one axis. Both
        // come to (0 + 40) / 2 = 20 of 255, about 0.08.
        Assert.Equal((Code(0, 0).r + Code(1, 0).r) / 2f, p.r, 2);
        Assert.Equal((Code(0, 0).g + Code(0, 1).g) / 2f, p.g, 2);
        var corner = copy.GetPixel(0, 0);
        // The column left of 0 wraps to column 2, giving (80 + 0) / 2 = 40 of 255.
        Assert.Equal((Code(2, 0).r + Code(0, 0).r) / 2f, corner.r, 2);
    }

    [Fact]
    public void ScaleTexture_ToAnotherSizeReadsTheSourceAtTheCornerOfEachPixelsArea()
    {
        var source = Numbered(4, 4);

        var half = ExtensionMethod.ScaleTexture(source, 2, 1);

        Assert.Equal((2, 1), (half.Width, half.Height));

        // Pixel (1, 0) covers u from 0.5: the seam between source columns 1 and 2.
        Assert.Equal((Code(1, 0).r + Code(2, 0).r) / 2f, half.GetPixel(1, 0).r, 2);
    }

    [Fact]
    public void TexResize_StretchesOntoAPointFilteredTargetThatStaysActive()
    {
        var source = TextureFactory.Checker(2, 2, Color.Red, Color.Blue, 2);
        source.filterMode = FilterMode.Point;

        var big = ExtensionMethod.TexResize(source, 4, 6);

        Assert.Equal((4, 6), (big.Width, big.Height));
        Assert.Equal(FilterMode.Point, big.filterMode);
        var active = RenderTarget.Active;
        Assert.NotNull(active);
        Assert.Equal((4, 6, 24, FilterMode.Point), (active!.Width, active.Height, active.DepthBits, active.filterMode));
        // Each source pixel covers 2 by 3 output pixels, so (1, 2) is the last pixel of the first
        // block. One step to column 2 or to row 3 crosses into a blue one.
        Assert.Equal(Color.Red, big.GetPixel(1, 2));
        Assert.Equal(Color.Blue, big.GetPixel(2, 2));
        Assert.Equal(Color.Blue, big.GetPixel(1, 3));
    }

    [Fact]
    public void ToTexture2D_CopiesIntoArgbWithoutMipmaps_AndPutsBackTheActiveTarget()
    {
        var source = Numbered(3, 2);
        // Null is a valid state of Active, so it has to be restored just like a real target.
        foreach (var before in new[] { null, new RenderTarget(5, 5, 16) })
        {
            RenderTarget.Active = before;

            var copy = ExtensionMethod.toTexture2D(source);

            Assert.Same(before, RenderTarget.Active);
            Assert.Equal((3, 2, TextureFormat.ARGB32, 1), (copy.Width, copy.Height, copy.Format, copy.MipmapCount));
            // Exact equality holds because the copy is pixel for pixel and Code uses whole bytes.
            // Checking two opposite corners would show a flip or an offset.
            Assert.Equal(Code(2, 1), copy.GetPixel(2, 1));
            Assert.Equal(Code(0, 0), copy.GetPixel(0, 0));
        }
    }

    [Theory]
    [InlineData(3, 0.5f, 2)] // 1.5 rounds to the even 2
    [InlineData(5, 0.5f, 2)] // 2.5 rounds to the even 2
    [InlineData(4, 0.3f, 1)]
    [InlineData(4, 1f, 0)] // one past the last column: the repeat wrap reads column 0
    public void GetPixelFromUV_RoundsHalvesToEven(int size, float uv, int expected)
    {
        var tex = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, Code(x, y));
            }
        }

        // The same uv on both axes must pick the same index on both, so one expected number checks
        // column and row. For size 4, a uv of 0.3 gives 1.2 and rounds to 1.
        Assert.Equal(Code(expected, expected), ExtensionMethod.GetPixelFromUV(new Vector2(uv, uv), tex));
    }

    [Fact]
    public void AMissingTextureFailsBeforeTheActiveTargetChanges()
    {
        var before = new RenderTarget(2, 2, 24);
        RenderTarget.Active = before;

        Assert.Throws<ArgumentNullException>(() => ExtensionMethod.ScaleTexture(null!, 2, 2));
        Assert.Throws<ArgumentNullException>(() => ExtensionMethod.TexResize(null!, 2, 2));
        Assert.Throws<ArgumentNullException>(() => ExtensionMethod.toTexture2D(null!));
        Assert.Same(before, RenderTarget.Active);
    }
}

/// <summary>
/// Holds no code: its name ties the tests to one xUnit collection, and DisableParallelization keeps
/// that collection from running beside others that could touch the same static target.
/// </summary>
[CollectionDefinition(nameof(ActiveRenderTarget), DisableParallelization = true)]
public sealed class ActiveRenderTarget
{
}
