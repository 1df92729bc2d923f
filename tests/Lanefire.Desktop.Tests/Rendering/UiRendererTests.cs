using Lanefire.Desktop.Rendering;
using Lanefire.Engine.UI;
using Raylib_cs;

namespace Lanefire.Desktop.Tests.Rendering;

public class UiRendererTests
{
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
        var screen = UiRenderer.ToScreen(new UIRectF(360f, 0f, 360f, 640f), new Playfield(0, 0, 360, 640), 0.5f);

        Assert.Equal(new Rectangle(180f, 320f, 180f, 320f), screen);
    }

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

    [Theory]
    [InlineData(1.5f, 1.5f, -40f, -5f, 300f, 150f)]
    [InlineData(0.5f, 1f, 60f, 20f, 100f, 100f)]
    [InlineData(0f, 0f, 110f, 70f, 0f, 0f)]
    [InlineData(float.NaN, -2f, 10f, 70f, 200f, 0f)]
    public void AScaledElementGrowsOrShrinksAboutItsCentre(float kx, float ky, float x, float y, float w, float h)
    {
        Assert.Equal(new Rectangle(x, y, w, h), UiRenderer.Scaled(new Rectangle(10f, 20f, 200f, 100f), kx, ky));
    }
}
