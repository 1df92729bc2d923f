/*
 * Checks the rectangle arithmetic behind UI drawing, with no window open. ToScreen turns canvas
 * rects, whose y runs up from the bottom, into screen rects, whose y runs down from the top.
 * Filled and Scaled then cut or resize a screen rect. Outside splits a rect into the pieces a
 * cover leaves free, and Core gives the part of a rounded card that is sure to be covered.
 */
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.UI;
using Raylib_cs;

namespace Lanefire.Desktop.Tests.Rendering;

public class UiRendererTests
{
    /// <summary>
    /// The flip uses the rect's top edge. In the last row y = 1280 - (1230 + 50) = 0, and x = 620 +
    /// 100 for the bar.
    /// </summary>
    [Theory]
    // Canvas rect (x, y from the bottom, w, h) on a 720 x 1280 playfield with a 100 pixel bar on the left.
    [InlineData(0f, 0f, 720f, 1280f, 100f, 0f, 720f, 1280f)]
    [InlineData(0f, 0f, 100f, 50f, 100f, 1230f, 100f, 50f)]
    [InlineData(620f, 1230f, 100f, 50f, 720f, 0f, 100f, 50f)]
    public void CanvasRectsLandOnThePlayfieldUpsideUp(float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var screen = UiRenderer.ToScreen(new UIRectF(x, y, w, h), new Playfield(100, 0, 720, 1280), 1f);

        Assert.Equal(new Rectangle(sx, sy, sw, sh), screen);
    }

    [Fact]
    public void CanvasUnitsScaleWithThePlayfield()
    {
        // At half scale the rect's top edge is 640 x 0.5 = 320 above the bottom of a 640 high
        // playfield, so it lands at y = 320.
        var screen = UiRenderer.ToScreen(new UIRectF(360f, 0f, 360f, 640f), new Playfield(0, 0, 360, 640), 0.5f);

        Assert.Equal(new Rectangle(180f, 320f, 180f, 320f), screen);
    }

    /// <summary>
    /// A vertical fill keeps the bottom: a quarter of 100 is 25, so the top moves down from 20 to
    /// 95. Amounts are held to 0 to 1, and NaN leaves the rect whole.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.25f, 10f, 20f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 10f, 20f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0.25f, 10f, 95f, 200f, 25f)]
    [InlineData(FillMethod.Horizontal, 2f, 10f, 20f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, -1f, 10f, 20f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, float.NaN, 10f, 20f, 200f, 100f)]
    public void FillAmountsCutFromTheLeftOrTheBottom(FillMethod method, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new Rectangle(x, y, w, h), UiRenderer.Filled(new Rectangle(10f, 20f, 200f, 100f), method, amount));
    }

    /// <summary>
    /// The centre stays at 110, 70. Scaling by 1.5 gives a width of 300 and x = 110 - 150 = -40. A
    /// NaN factor counts as 1 and a negative one as 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, -40f, -5f, 300f, 150f)]
    [InlineData(0.5f, 1f, 60f, 20f, 100f, 100f)]
    [InlineData(0f, 0f, 110f, 70f, 0f, 0f)]
    [InlineData(float.NaN, -2f, 10f, 70f, 200f, 0f)]
    public void AScaledElementGrowsOrShrinksAboutItsCentre(float kx, float ky, float x, float y, float w, float h)
    {
        Assert.Equal(new Rectangle(x, y, w, h), UiRenderer.Scaled(new Rectangle(10f, 20f, 200f, 100f), kx, ky));
    }

    [Theory]
    // A cover (x, y, w, h) over the rect 0, 0, 100 x 80: how many pieces are left.
    [InlineData(20f, 10f, 60f, 50f, 4)]
    [InlineData(-10f, 10f, 60f, 50f, 3)]
    [InlineData(-10f, -10f, 200f, 50f, 1)]
    [InlineData(-10f, -10f, 200f, 200f, 0)]
    [InlineData(150f, 10f, 20f, 20f, 1)]
    [InlineData(100f, 0f, 20f, 80f, 1)]
    public void ARectDrawnRoundACoverTilesWhatTheCoverLeaves(float x, float y, float w, float h, int expected)
    {
        var rect = new Rectangle(0f, 0f, 100f, 80f);
        var cover = new Rectangle(x, y, w, h);
        // A cover wholly inside leaves one piece on each of its four sides, the largest count in
        // the cases. Only the first n entries are read back.
        Span<Rectangle> pieces = stackalloc Rectangle[4];
        var n = UiRenderer.Outside(rect, cover, pieces);

        Assert.Equal(expected, n);

        // Every pixel centre of the rect lies in exactly one piece or under the cover, never in both.
        for (var py = 0.5f; py < 80f; py += 1f)
        {
            for (var px = 0.5f; px < 100f; px += 1f)
            {
                var inPieces = 0;
                for (var k = 0; k < n; k++)
                {
                    inPieces += Inside(pieces[k], px, py) ? 1 : 0;
                }

                Assert.True(inPieces + (Inside(cover, px, py) ? 1 : 0) == 1, $"pixel {px}, {py}: in {inPieces} pieces");
            }
        }
    }

    /// <summary>
    /// With roundness 0.12 the radius is 0.12 x 560 / 2 = 33.6, so the width is 600 - 2 x 33.6 =
    /// 532.8 at full height. Roundness 3 is held to 1, giving a radius of 280.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 600f, 560f)]
    [InlineData(0.12f, 33.6f, 0f, 532.8f, 560f)]
    [InlineData(0.5f, 140f, 0f, 320f, 560f)]
    [InlineData(3f, 280f, 0f, 40f, 560f)]
    public void ARoundedCardSurelyCoversItsBandBetweenTheCorners(float roundness, float x, float y, float w, float h)
    {
        // The library rounds each corner with a radius of roundness times half the shorter side.
        var core = UiRenderer.Core(new Rectangle(0f, 0f, 600f, 560f), roundness);

        Assert.Equal(x, core.X, 3);
        Assert.Equal(y, core.Y, 3);
        Assert.Equal(w, core.Width, 3);
        Assert.Equal(h, core.Height, 3);
    }

    /// <summary>
    /// The left and top edges belong to the rect, the right and bottom ones do not, so neighbouring
    /// pieces never both claim a point on their shared edge.
    /// </summary>
    private static bool Inside(Rectangle r, float x, float y) => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
}
