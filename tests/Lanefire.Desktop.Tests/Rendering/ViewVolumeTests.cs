/*
 * Checks the culling test that decides whether a box can reach into the camera's view. Named cases
 * cover typical level objects, and a random sample compares SeesBox with the real projection. The
 * rule is one-sided: a box that shows must be kept, while one that does not show may be kept,
 * unless it lies clearly behind the eye or past the far clip. The remaining tests check the
 * volume's Z range and the box that UnitBox puts around a transformed shape.
 */
using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Color = Lanefire.Engine.Color;

namespace Lanefire.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    private const float Far = 400f;

    // The level's camera at the start line: behind and above the vehicle, looking down the track.
    private static readonly Vector3 Eye = new(0f, 9.5f, -10.5f);

    private static CameraView LevelView() =>
        new(Eye, MathUtil.LookRotation(new Vector3(0f, 0f, 12f) - Eye, Vector3.UnitY), 62f, 0.1f, Far, 720f / 1280f, Color.Black);

    /// <summary>
    /// Each row gives a box's centre and its half sizes. The road, at z 980 with half size 1000,
    /// runs from -20 to 1980, so both its ends are out of view and testing corners alone would lose
    /// it.
    /// </summary>
    [Theory]
    [InlineData("a crate just ahead on the road", 0f, 0f, 10f, 1f, 1f, 1f, true)]
    [InlineData("the whole road, from behind the eye to past the far clip", 0f, -0.25f, 980f, 5f, 0.25f, 1000f, true)]
    [InlineData("the ground, much wider than the view", 0f, -0.32f, 980f, 40f, 0.25f, 1030f, true)]
    [InlineData("a wall reaching into view from the side", 14f, 1f, 20f, 10f, 1f, 1f, true)]
    [InlineData("a tower across the far clip", 0f, 1f, 390f, 1f, 1f, 20f, true)]
    [InlineData("a crate behind the eye", 0f, 0f, -30f, 2f, 2f, 2f, false)]
    [InlineData("a crate right under the eye", 0f, 0f, -10.5f, 1f, 1f, 1f, false)]
    [InlineData("a crate past the far clip", 0f, 0f, 470f, 2f, 2f, 2f, false)]
    [InlineData("a crate far off to the side", 60f, 0f, 20f, 2f, 2f, 2f, false)]
    [InlineData("a crate high above the view", 0f, 60f, 20f, 2f, 2f, 2f, false)]
    public void OnlyWhatReachesIntoViewIsKept(string what, float x, float y, float z, float hx, float hy, float hz, bool seen)
    {
        Assert.True(LevelView().Volume.SeesBox(new Vector3(x, y, z), new Vector3(hx, hy, hz)) == seen, what);
    }

    [Fact]
    public void NoBoxThatTheProjectionShowsIsLeftOut()
    {
        var view = LevelView();
        var volume = view.Volume;
        // The fixed seed draws the same boxes on each run, so a failure can be repeated.
        var random = new Random(8);
        int kept = 0, behind = 0, beyond = 0;
        for (var n = 0; n < 4000; n++)
        {
            var center = new Vector3(Next(random, -60f, 60f), Next(random, -5f, 40f), Next(random, -60f, 500f));
            var half = new Vector3(Next(random, 0.05f, 8f), Next(random, 0.05f, 8f), Next(random, 0.05f, 30f));
            var sees = volume.SeesBox(center, half);
            kept += sees ? 1 : 0;

            // Any point of the box that lands inside the clip volume is drawn: the box must be kept.
            var shown = false;
            var allBehind = true;
            var allBeyond = true;
            for (var i = 0; i < 27; i++)
            {
                // The 27 points are a 3 x 3 x 3 grid of corners, edge and face middles, and the
                // centre. For i = 5 the factors are 1, 0, -1.
                var p = center + half * new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 - 1);
                // ViewProjection expects points in Raylib's space, so each is mirrored first,
                // while SeesBox takes engine coordinates.
                var clip = Vector4.Transform(new Vector4(RaylibAdapter.ToRaylib(p), 1f), view.ViewProjection);
                shown |= clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
                // W is the depth in front of the eye and changes evenly across the box, so when
                // all corners are past a limit the whole box is. Boxes within Slack of a limit are
                // not judged.
                allBehind &= clip.W < -ViewVolume.Slack;
                allBeyond &= clip.W > Far + ViewVolume.Slack;
            }

            Assert.False(shown && !sees, $"box at {center} (half {half}) shows on screen but was left out");
            if (allBehind || allBeyond)
            {
                Assert.False(sees, $"box at {center} (half {half}) lies wholly {(allBehind ? "behind the eye" : "past the far clip")} but was kept");
                behind += allBehind ? 1 : 0;
                beyond += allBeyond ? 1 : 0;
            }
        }

        // Without these counts the checks above could pass on a sample that never tried them. The
        // range on kept also rules out a test that keeps, or drops, nearly everything.
        Assert.True(behind > 100 && beyond > 100, $"the sample missed a side ({behind} behind, {beyond} beyond)");
        Assert.InRange(kept, 400, 3600);
    }

    [Fact]
    public void TheTrackWindowRunsFromTheEyeToTheFarClipsFarthestCorner()
    {
        var volume = LevelView().Volume;

        // Looking down at the track, the far clip's upper corners lie farther along it than its middle.
        Assert.InRange(volume.MinZ, Eye.Z - 1f, Eye.Z);
        // With the eye at z = -10.5 this allows 389.5 to 469.5.
        Assert.InRange(volume.MaxZ, Eye.Z + Far, Eye.Z + Far * 1.2f);
        Assert.False(volume.SeesBox(new Vector3(0f, 0f, volume.MinZ - 1f), new Vector3(0.5f)));
        Assert.False(volume.SeesBox(new Vector3(0f, 40f, volume.MaxZ + 1f), new Vector3(0.5f)));
    }

    [Fact]
    public void TheBoxOfATurnedShapeHoldsItAsPlaced()
    {
        // The quarter turn about Y swaps the X and Z sizes, so 4 x 1 x 2 becomes 2 x 1 x 4, with
        // half sizes 1, 0.5 and 2.
        var model = Matrix4x4.CreateScale(4f, 1f, 2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        ViewVolume.UnitBox(model, out var center, out var half);

        Assert.Equal(new Vector3(1f, 2f, 3f), center);
        Assert.Equal(1f, half.X, 4);
        Assert.Equal(0.5f, half.Y, 4);
        Assert.Equal(2f, half.Z, 4);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
