/*
 * Checks that a child's world placement follows from its parent's and survives leaving that
 * parent.
 */
using System.Numerics;

namespace Lanefire.Engine.Tests.Scene;

public sealed class TransformTests
{
    [Fact]
    public void TransformHierarchyGivesWorldPlacementAndKeepsItWhenReparented()
    {
        var world = new World();
        var parent = SceneObject.Create("p");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The parent's scale doubles (0, 0, 1) to (0, 0, 2), its quarter turn about Y makes that
        // (2, 0, 0), and its position adds 10 to Z.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, parent.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), parent.Transform.TransformPoint(Vector3.UnitZ)) < 1e-4f);

        // Without a second argument, SetParent keeps the world placement and recomputes the local
        // one.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), child.Transform.Position) < 1e-4f);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
