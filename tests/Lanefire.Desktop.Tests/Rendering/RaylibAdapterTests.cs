/*
 * Checks the bridge between the engine's space and Raylib's, which differ by a mirrored X axis.
 * Points go through a CameraView's ViewProjection and WorldToPlayfield to playfield pixels, with x
 * from the left and y from the top. Object, view and projection matrices are compared with
 * mirrored points or with what Raymath itself builds. Colour conversion is checked for values
 * outside 0 to 1.
 */
using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Raylib_cs;
using Color = Lanefire.Engine.Color;

namespace Lanefire.Desktop.Tests.Rendering;

public class RaylibAdapterTests
{
    private const float Width = 720f;
    private const float Height = 1280f;

    /// <summary>
    /// Each row is an eye and a target. The target must land in the middle of the playfield, at
    /// 360, 640, and points two units to its right and above it must move the matching way by more
    /// than 10 pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 10f)]
    [InlineData(0f, 7f, -9f, 0f, 0f, 12f)]
    [InlineData(5f, 3f, 0f, 5f, 0f, 20f)]
    public void PointsToTheCamerasRightShowRightOfCentre(float ex, float ey, float ez, float tx, float ty, float tz)
    {
        var eye = new Vector3(ex, ey, ez);
        var target = new Vector3(tx, ty, tz);
        var view = new CameraView(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY), 60f, 0.1f, 500f, Width / Height, Color.Black);
        var right = view.Right;

        Assert.True(RaylibAdapter.WorldToPlayfield(target, view.ViewProjection, Width, Height, out var centre));
        Assert.True(RaylibAdapter.WorldToPlayfield(target + right * 2f, view.ViewProjection, Width, Height, out var onRight));
        Assert.True(RaylibAdapter.WorldToPlayfield(target + Vector3.UnitY * 2f, view.ViewProjection, Width, Height, out var above));

        Assert.Equal(Width / 2f, centre.X, 0.5f);
        Assert.Equal(Height / 2f, centre.Y, 0.5f);
        Assert.True(onRight.X > Width / 2f + 10f, $"+X showed at x = {onRight.X}");
        Assert.True(above.Y < centre.Y - 10f, "up in the world must be up on screen (smaller y from the top)");
    }

    [Fact]
    public void WorldPlusXIsScreenRightForACameraLookingDownTheTrack()
    {
        // A null camera gives the fallback view, so this needs no scene.
        var view = CameraView.From(null, Width / Height);

        Assert.True(RaylibAdapter.WorldToPlayfield(new Vector3(3f, 0f, 10f), view.ViewProjection, Width, Height, out var right));
        Assert.True(RaylibAdapter.WorldToPlayfield(new Vector3(-3f, 0f, 10f), view.ViewProjection, Width, Height, out var left));

        Assert.True(right.X > Width / 2f);
        Assert.True(left.X < Width / 2f);
    }

    [Fact]
    public void PointsBehindTheCameraAreNotProjected()
    {
        var view = CameraView.From(null, Width / Height);

        // Five units back along Z from the fallback position is behind the eye. The result must be
        // false, because dividing by a negative depth would otherwise give a plausible but flipped
        // pixel.
        Assert.False(RaylibAdapter.WorldToPlayfield(CameraView.FallbackPosition - new Vector3(0f, 0f, 5f), view.ViewProjection, Width, Height, out _));
    }

    [Fact]
    public void MirroredTransformsMoveMirroredPoints()
    {
        // The same object, placed in both spaces, must put every local point at the mirror of the other.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var mirrored = RaylibAdapter.ToRaylibSpace(world);
        var local = new Vector3(0.3f, -0.2f, 0.5f);

        // One path places the point and then mirrors it, the other mirrors it and then places it
        // with the mirrored matrix; both must end at the same spot.
        var expected = RaylibAdapter.ToRaylib(Vector3.Transform(local, world));
        var actual = Vector3.Transform(RaylibAdapter.ToRaylib(local), mirrored);

        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        // A mirror on both sides keeps the rotation proper, so meshes keep their winding.
        Assert.True(mirrored.GetDeterminant() > 0f);
    }

    [Fact]
    public void MatricesGoToRaylibInItsOwnLayout()
    {
        // The entries are small whole numbers, so exact equality holds here; the matrices below
        // come from trigonometry and need a tolerance.
        Assert.Equal(Raymath.MatrixTranslate(1f, 2f, 3f), RaylibAdapter.ToRaylibCall(Matrix4x4.CreateTranslation(1f, 2f, 3f)));

        var eye = new Vector3(0f, 7f, -9f);
        var forward = Vector3.Normalize(new Vector3(0f, -7f, 21f));
        var rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // MatrixLookAt takes a target point rather than a direction, so the target is eye +
        // forward, and all three vectors are mirrored before the call.
        var expectedView = Raymath.MatrixLookAt(RaylibAdapter.ToRaylib(eye), RaylibAdapter.ToRaylib(eye + forward), RaylibAdapter.ToRaylib(up));
        AssertClose(expectedView, RaylibAdapter.ToRaylibCall(RaylibAdapter.View(eye, rotation)));

        // Raymath wants the field of view in radians while the adapter takes degrees. The aspect
        // 0.5625 is 9 / 16.
        var expectedProjection = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 0.5625f, 0.1f, 500f);
        AssertClose(expectedProjection, RaylibAdapter.ToRaylibCall(RaylibAdapter.Perspective(60f, 0.5625f, 0.1f, 500f)));
    }

    /// <summary>
    /// A half gives 0.5 x 255 = 127.5, which must become 128, so truncating would fail. NaN must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-1f, 0)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    public void ColourChannelsAreClampedToBytes(float channel, int expected)
    {
        Assert.Equal((byte)expected, RaylibAdapter.ToRaylib(new Color(channel, channel, channel, channel)).R);
    }

    /// <summary>
    /// Compares entry by entry, as two routes to the same matrix round differently. A NaN entry
    /// fails too, since its comparison is false.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                Assert.True(MathF.Abs(expected[row, col] - actual[row, col]) < 1e-4f, $"[{row},{col}] expected {expected[row, col]} got {actual[row, col]}");
            }
        }
    }
}
