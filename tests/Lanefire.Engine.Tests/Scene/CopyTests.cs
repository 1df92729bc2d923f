/*
 * Checks what World.Instantiate carries into a copy of an object tree and what it leaves behind.
 * Public fields are copied, private and internal counters start afresh, and references to objects
 * or components inside the copied tree are turned to their counterparts in the copy. References to
 * anything outside the tree, and assets such as materials, stay shared, while lists, arrays and
 * plain records are made anew. The tests change either the source or the copy and then compare the
 * two, so a shared instance would show up.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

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
        // Mixes an object inside the tree with one outside, so the copied list must remap its
        // first entry and leave the second alone.
        rootProbe.list = new List<SceneObject> { child, outside };
        rootProbe.numbers = new[] { 1, 2, 3 };
        // The child points out of the tree, so its copy must keep this very object as its target.
        childProbe.target = outside;
        // Brings publicCount to 1, which the copy must carry, while its private and internal
        // counters must read 0.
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
        Assert.NotSame(rootProbe.list, p.list);
        Assert.Equal(new[] { copiedChild, outside }, p.list);
        Assert.NotSame(rootProbe.numbers, p.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        // The root is placed at (5, 0, 0) and the child keeps its local offset of (0, 1, 0).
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
        // The hidden state is part of what is copied, so the copy must come out inactive as well.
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
        // The parent is both moved and turned, so taking the given position as a local one would
        // put the copy several units away.
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        var template = SceneObject.CreateTemplate("t");

        var copy = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The placement passes through the parent's rotation and back, so it is compared within a
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ADestroyedObjectIsNotCopiedAndTheRefusalSaysWhy()
    {
        var world = new World();
        SceneObject gone = null!;
        world.Build(_ => gone = SceneObject.Create("gone"));
        world.Destroy(gone);
        // The destruction is given a step to complete, so the count taken next no longer changes
        // on its account.
        world.Step(1f / 30f);
        var before = world.Objects.Count;

        var refusal = Assert.Throws<InvalidOperationException>(() => world.Instantiate(gone, Vector3.Zero, Quaternion.Identity));

        Assert.Contains("'gone'", refusal.Message);
        Assert.Contains("destroyed", refusal.Message);
        // An unchanged count shows that the refused copy left no half-made object behind.
        Assert.Equal(before, world.Objects.Count);
    }

    [Fact]
    public void APlainRecordInAPublicFieldIsCopiedByValueWhileAssetsStayShared()
    {
        var world = new World();
        var shared = new Lanefire.Engine.Rendering.Material("shared", Color.White);
        var template = SceneObject.CreateTemplate("spawner");
        var piece = SceneObject.Create("piece", template.Transform);
        var holder = template.AddComponent<RecordHolder>();
        // The record holds one of each kind: a plain number, an object inside the tree, a shared
        // asset and a nested record of its own.
        holder.record = new Settings { count = 3, piece = piece, material = shared, inner = new Settings { count = 7 } };
        // Puts the same record within reach by two paths, the field and the list.
        holder.records = new List<Settings> { holder.record };

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<RecordHolder>()!;
        // Writing through the copy and then reading the source shows whether the outer and inner
        // records are really separate.
        copy.record.count = 9;
        copy.record.inner!.count = 8;

        Assert.NotSame(holder.record, copy.record);
        Assert.Equal(3, holder.record.count);
        Assert.Equal(7, holder.record.inner!.count);
        // Remapping has to reach into records too: piece must be the copy's own child, not the
        // template's.
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject, copy.record.piece);
        Assert.Same(shared, copy.record.material);

        // The same record reached twice stays one record in the copy.
        Assert.Same(copy.record, copy.records[0]);
    }

    /// <summary>
    /// Neither a component nor an asset, so a copy gets its own instance of it, nested ones
    /// included.
    /// </summary>
    public sealed class Settings
    {
        public int count;
        public SceneObject? piece;
        public Lanefire.Engine.Rendering.Material? material;
        public Settings? inner;
    }

    private sealed class RecordHolder : Component
    {
        public Settings record = new();
        public List<Settings> records = new();
    }
}
