/*
 * Checks the render registry against small scenes built in a real World, along with the bounds and
 * camera arithmetic that rendering rests on. A scene is made inside world.Build, and the registry
 * is then fetched with GetSystem and read. The camera test reads MainCamera straight after each
 * change with no step between, while the renderer test steps the world before it looks. The
 * remaining tests compare Bounds and WorldToScreenPoint with values worked out by hand.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Fact]
    public void MainCameraIsTheDeepestEnabledCameraOnAnActiveObjectFirstMadeWinningTies()
    {
        var world = new World();
        Camera play = null!;
        Camera end = null!;
        Camera twin = null!;
        world.Build(_ =>
        {
            play = SceneObject.Create("play").AddComponent<Camera>();
            end = SceneObject.Create("end").AddComponent<Camera>();
            twin = SceneObject.Create("twin").AddComponent<Camera>();
            // Both get depth 1 and play keeps its default, so end wins over twin only by being
            // made earlier.
            end.depth = 1;
            twin.depth = 1;
        });
        var registry = world.GetSystem<RenderRegistry>();

        Assert.Same(end, registry.MainCamera);
        // Hiding the object and, below, disabling the component are two separate ways out of the
        // choice, and both must count.
        end.SceneObject.SetActive(false);
        Assert.Same(twin, registry.MainCamera);
        twin.enabled = false;
        Assert.Same(play, registry.MainCamera);
        play.SceneObject.SetActive(false);
        Assert.Null(registry.MainCamera);
    }

    [Fact]
    public void DestroyedRenderersLeaveTheRegistryAndTheRestKeepCreationOrder()
    {
        var world = new World();
        world.Build(_ =>
        {
            for (var i = 0; i < 4; i++)
            {
                SceneObject.Create($"r{i}").AddComponent<MeshRenderer>();
            }

            SceneObject.Create("text").AddComponent<WorldText>();
        });
        var registry = world.GetSystem<RenderRegistry>();

        world.Destroy(world.Find("r1"));
        world.Destroy(world.Find("text"));
        // The lists are read only after two steps, so nothing here demands that a destroyed
        // renderer leaves inside the Destroy call.
        world.Step(1f / 30f);
        world.Step(1f / 30f);

        Assert.Equal(new[] { "r0", "r2", "r3" }, registry.Renderers.Select(r => r.SceneObject.name));
        Assert.Empty(registry.WorldTexts);
    }

    [Fact]
    public void BoundsFollowPositionRotationAndScale()
    {
        var world = new World();
        MeshRenderer cube = null!;
        MeshRenderer plane = null!;
        world.Build(_ =>
        {
            cube = SceneObject.Create("cube").AddComponent<MeshRenderer>();
            cube.Transform.Position = new Vector3(1f, 2f, 3f);
            cube.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            cube.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            plane = SceneObject.Create("plane").AddComponent<MeshRenderer>();
            plane.mesh = PrimitiveMesh.Plane;
            plane.Transform.LocalScale = new Vector3(4f, 1f, 10f);
        });

        var b = cube.Bounds;
        Assert.Equal(1f, b.Center.X, 4);
        Assert.Equal(3f, b.Center.Z, 4);
        // Turned a quarter about Y, the long side lies along Z.
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Z, 4);
        // The turned box spans 0.5 to 1.5 in X and 2 to 4 in Z, so 3.9 falls just inside and 1.6
        // just outside.
        Assert.True(b.Contains(new Vector3(1f, 2f, 3.9f)));
        Assert.False(b.Contains(new Vector3(1.6f, 2f, 3f)));
        // A flat 1 by 1 mesh scaled by (4, 1, 10) keeps zero height, and with no rotation the
        // sizes come out exact.
        Assert.Equal(new Vector3(4f, 0f, 10f), plane.Bounds.Size);
    }

    [Fact]
    public void EncapsulateGrowsJustEnough()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        b.Encapsulate(new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), b.Max);
        // This box reaches from 2.5 to 3.5 in Y. The joined box is then 2.5 by 4 by 1, and Extents
        // is half of that.
        b.Encapsulate(new Bounds(new Vector3(0f, 3f, 0f), Vector3.One));
        Assert.Equal(3.5f, b.Max.Y);
        Assert.Equal(new Vector3(1.25f, 2f, 0.5f), b.Extents);
    }

    [Fact]
    public void CameraPutsAPointAheadOnScreenWithPlusXToTheRight()
    {
        var world = new World();
        Camera cam = null!;
        world.Build(_ => cam = SceneObject.Create("cam").AddComponent<Camera>());

        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f), 720f, 1280f);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f), 720f, 1280f);
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f), 720f, 1280f);
        var behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -1f), 720f, 1280f);

        Assert.Equal(360f, centre.X, 3);
        Assert.Equal(640f, centre.Y, 3);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
        // The sign of Z is what tells a point behind the camera from one ahead.
        Assert.True(behind.Z <= 0f);
    }
}
