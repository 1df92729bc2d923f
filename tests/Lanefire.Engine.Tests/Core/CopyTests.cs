/*
 * Checks what World.Instantiate carries over when it copies a template or a live object, and where
 * the copy is placed. Probe components hold plain values, references, a list and an array, so a
 * test can fill them in, copy the object and compare both sides. References to objects inside the
 * copied tree must point at their copies, while references to objects outside it stay as they are.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Core;

public sealed class CopyTests
{
    [Fact]
    public void CopyCarriesPublicFieldsResetsPrivateOnesAndRemapsInTreeReferences()
    {
        var world = new World();
        var outside = SceneObject.Create("outside");
        var template = SceneObject.CreateTemplate("root");
        template.tag = "Bullet";
        var child = SceneObject.Create("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootProbe = template.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        rootProbe.label = "root";
        rootProbe.target = child;
        rootProbe.buddy = childProbe;
        rootProbe.list = new List<SceneObject> { child, outside };
        rootProbe.numbers = new[] { 1, 2, 3 };
        childProbe.target = outside;
        // Bump comes before the copy so that publicCount is 1 by then; the private and internal
        // counts must still read 0 in the copy.
        rootProbe.Bump();

        var copy = world.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var p = copy.GetComponent<Probe>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal("Bullet", copy.tag);
        Assert.Equal("root", p.label);
        Assert.Equal(1, p.publicCount);
        Assert.Equal(0, p.PrivateCount);
        Assert.Equal(0, p.internalCount);
        Assert.Same(copiedChild, p.target);
        Assert.Same(copiedChild.GetComponent<Probe>(), p.buddy);
        Assert.Same(outside, copiedChild.GetComponent<Probe>()!.target);
        // The list is a new one, so changing the copy's list leaves the template's alone, and its
        // elements follow the same rule as single references: child is swapped, outside is kept.
        Assert.NotSame(rootProbe.list, p.list);
        Assert.Equal(new[] { copiedChild, outside }, p.list);
        Assert.NotSame(rootProbe.numbers, p.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        // The position given applies to the root; the child keeps its local offset, so (5, 0, 0) +
        // (0, 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copiedChild.Transform.Position);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void CopyOfLiveObjectSeesItsPublicStateAtThatMoment()
    {
        var world = new World();
        Probe live = null!;
        world.Build(_ => live = SceneObject.Create("live").AddComponent<Probe>());
        live.Bump();
        live.Bump();
        live.label = "changed";
        // Hidden before the copy, so the copy must start hidden too.
        live.SceneObject.SetActive(false);

        var copy = world.Instantiate(live.SceneObject, Vector3.Zero, Quaternion.Identity);
        var p = copy.GetComponent<Probe>()!;

        Assert.Equal("changed", p.label);
        Assert.Equal(2, p.publicCount);
        Assert.Equal(0, p.PrivateCount);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void CopyUnderParentKeepsWorldPlacementGiven()
    {
        var world = new World();
        var parent = SceneObject.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The parent is both shifted and turned, so a position wrongly taken as local would end up
        // elsewhere in x and z.
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        var template = SceneObject.CreateTemplate("t");

        var copy = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The placement passes through the parent's rotation, so it is compared within a tolerance
        // and not exactly.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
    }
}
