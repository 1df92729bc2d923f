/*
 * Checks canvas layout, hit testing, button presses and draw order of the UI. Element builds an
 * object with a rectangle and, unless told otherwise, an image that rays can hit. Layout tests
 * read CanvasRect straight after the build, hit tests ask UISystem with a screen pixel, and press
 * tests set the world's input and then step it, since the step is what turns a press into a click.
 * The default canvas measures 720 by 1280, and the expected numbers follow from that.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.UI;

namespace Lanefire.Engine.Tests.UI;

public sealed class UITests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Leaves the pivot at its default, the middle of the element, so tests that need another one
    /// set it afterwards. A null parent makes the element a root, placed against the whole canvas.
    /// </summary>
    private static UIRect Element(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        var r = obj.AddComponent<UIRect>();
        r.anchor = anchor;
        r.anchoredPosition = position;
        r.size = size;
        if (image)
        {
            obj.AddComponent<UIImage>();
        }

        return r;
    }

    /// <summary>
    /// Each corner is anchor times canvas size, plus the offset, minus pivot times element size. In
    /// the first row x is 0.5 * 720 + 0 - 0.5 * 100 = 310 and y is 640 - 50 = 590; in the third x
    /// is 720 - 10 - 100 = 610.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 310f, 590f)]
    [InlineData(0f, 0f, 20f, 30f, 0f, 0f, 20f, 30f)]
    [InlineData(1f, 1f, -10f, -10f, 1f, 1f, 610f, 1170f)]
    [InlineData(0.5f, 1f, 0f, -50f, 0.5f, 1f, 310f, 1130f)]
    public void ElementsSitAtTheirAnchorOffsetAndPivotOnTheCanvas(float ax, float ay, float px, float py, float vx, float vy, float x, float y)
    {
        var world = new World();
        UIRect r = null!;
        world.Build(_ =>
        {
            r = Element("e", null, new Vector2(ax, ay), new Vector2(px, py), new Vector2(100f, 100f));
            r.pivot = new Vector2(vx, vy);
        });

        Assert.Equal(new UIRectF(x, y, 100f, 100f), r.CanvasRect);
    }

    [Fact]
    public void ChildrenArePlacedInTheirParentsRectAndStretchFillsIt()
    {
        var world = new World();
        UIRect panel = null!;
        UIRect corner = null!;
        UIRect fill = null!;
        world.Build(_ =>
        {
            panel = Element("panel", null, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(400f, 300f));
            // An object without an element in between changes nothing.
            var group = SceneObject.Create("group", panel.Transform);
            corner = Element("corner", group.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(50f, 50f));
            corner.pivot = new Vector2(1f, 0f);
            // The odd offset and size are there to be ignored: with stretch on, the parent's
            // rectangle alone decides.
            fill = Element("fill", panel.Transform, Vector2.Zero, new Vector2(999f, 999f), new Vector2(1f, 1f));
            fill.stretch = true;
        });

        // x is 360 - 200 = 160 and y is 640 + 100 - 150 = 590. The corner's right edge then sits
        // on the panel's, at 560, so its own x is 510.
        Assert.Equal(new UIRectF(160f, 590f, 400f, 300f), panel.CanvasRect);
        Assert.Equal(new UIRectF(510f, 590f, 50f, 50f), corner.CanvasRect);
        Assert.Equal(panel.CanvasRect, fill.CanvasRect);
        // The search for a parent element passes over the plain group object.
        Assert.Same(panel, corner.ParentRect);
    }

    [Fact]
    public void RaycastFindsTargetsTopmostFirstInScreenPixelsOfAnySize()
    {
        var world = new World(new HeadlessHost(360, 640));
        var system = world.GetSystem<UISystem>();
        UIRect back = null!;
        UIRect front = null!;
        UIRect label = null!;
        world.Build(_ =>
        {
            back = Element("back", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 1280f));
            front = Element("front", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            // Built without an image, so only its text could catch a ray, and text does not do so
            // until raycastTarget is set.
            label = Element("label", front.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f), image: false);
            label.SceneObject.AddComponent<UIText>();
        });
        var hits = new List<UIRect>();

        // Half-size screen: pixel (180, 320) is canvas (360, 640), the centre.
        Assert.Equal(2, system.Raycast(new Vector2(180f, 320f), hits));
        Assert.Equal(new[] { front, back }, hits);

        label.SceneObject.GetComponent<UIText>()!.raycastTarget = true;
        // The same list is passed again and must hold only the new hits, so Raycast empties it
        // before filling it.
        system.Raycast(new Vector2(180f, 320f), hits);
        Assert.Equal(new[] { label, front, back }, hits);

        // Pixel (10, 10) is canvas (20, 20), outside the front element, which starts at x = 260,
        // but inside the full-size back.
        Assert.Equal(1, system.Raycast(new Vector2(10f, 10f), hits));
        // Hiding the front also takes its child label out of the hits.
        front.SceneObject.SetActive(false);
        system.Raycast(new Vector2(180f, 320f), hits);
        Assert.Equal(new[] { back }, hits);
        Assert.True(system.IsPointerOverElement(new Vector2(1f, 1f)));
        Assert.False(system.IsPointerOverElement(new Vector2(-5f, 1f)));
    }

    /// <summary>
    /// Both panels enclose the image and the button, and their alphas multiply: 1 * 0.5 leaves two
    /// targets, while 0 * 0.5 leaves none. In the last row the outer panel alone refuses rays, and
    /// that is enough to shut out everything below it.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 2)]
    [InlineData(0f, true, 0)]
    [InlineData(0.5f, false, 0)]
    public void PanelsHideTheirGroupFromRaysWhenTransparentOrNotBlocking(float alpha, bool blocks, int expected)
    {
        var world = new World();
        UIRect image = null!;
        world.Build(_ =>
        {
            var group = SceneObject.Create("result");
            var panel = group.AddComponent<UIPanel>();
            panel.alpha = alpha;
            panel.blocksRaycasts = blocks;
            var inner = SceneObject.Create("inner", group.Transform);
            inner.AddComponent<UIPanel>().alpha = 0.5f;
            image = Element("bg", inner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 1280f));
            Element("button", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        });

        Assert.Equal(expected, world.GetSystem<UISystem>().Raycast(new Vector2(360f, 640f), new List<UIRect>()));
        Assert.Equal(alpha * 0.5f, image.EffectiveAlpha, 5);
    }

    /// <summary>
    /// The icon covers the centre and is hit first, but has no button of its own, so the click goes
    /// to the button on its parent.
    /// </summary>
    [Fact]
    public void APressClicksTheButtonOfTheTopmostElementEvenThroughItsIcon()
    {
        var world = new World();
        var clicks = new List<string>();
        UIButton next = null!;
        world.Build(_ =>
        {
            var r = Element("next", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
            next = r.SceneObject.AddComponent<UIButton>();
            next.AddListener(() => clicks.Add("next"));
            Element("icon", r.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        });

        world.Input.pointerPosition = new Vector2(360f, 640f);
        world.Input.primaryDown = true;
        world.Step(Dt);
        Assert.Equal(new[] { "next" }, clicks);

        // Held down is not a new press.
        world.Step(Dt);
        Assert.Single(clicks);

        next.interactable = false;
        world.Input.primaryDown = true;
        world.Step(Dt);
        Assert.Single(clicks);

        next.interactable = true;
        // The button spans y 600 to 680, so this press lands on nothing.
        world.Input.pointerPosition = new Vector2(360f, 900f);
        world.Input.primaryDown = true;
        world.Step(Dt);
        Assert.Single(clicks);
    }

    [Fact]
    public void AnElementInFrontShieldsTheButtonBehindIt()
    {
        var world = new World();
        var clicks = 0;
        world.Build(_ =>
        {
            var button = Element("button", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
            button.SceneObject.AddComponent<UIButton>().AddListener(() => clicks++);
            // A root made after the button, and so drawn in front of it; it takes the press
            // although it has no button to click.
            Element("overlay", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 1280f));
        });

        world.Input.pointerPosition = new Vector2(360f, 640f);
        world.Input.primaryDown = true;
        world.Step(Dt);
        Assert.Equal(0, clicks);

        // With the overlay no longer a target, the ray reaches the button. Setting primaryDown
        // anew counts as a second press.
        world.Find("overlay")!.GetComponent<UIImage>()!.raycastTarget = false;
        world.Input.primaryDown = true;
        world.Step(Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        var world = new World();
        UIButton button = null!;
        var ran = new List<int>();
        world.Build(_ => button = SceneObject.Create("b").AddComponent<UIButton>());
        button.AddListener(() => ran.Add(1));
        button.AddListener(() => throw new InvalidOperationException("boom"));
        button.AddListener(() => ran.Add(3));
        // Empties the log after the set-up, so that the error found below comes from the click.
        Log.Clear();

        button.Click();

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void DrawOrderIsDepthFirstInSiblingOrderWithRootsInCreationOrder()
    {
        var world = new World();
        var system = world.GetSystem<UISystem>();
        world.Build(_ =>
        {
            var a = Element("a", null, Vector2.Zero, Vector2.Zero, Vector2.One);
            var b = Element("b", null, Vector2.Zero, Vector2.Zero, Vector2.One);
            Element("a1", a.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
            var a2 = Element("a2", a.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
            Element("b1", b.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
            Element("a2x", a2.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
            // Moves a2 ahead of a1, and its child a2x has to move along with it.
            a2.Transform.SiblingIndex = 0;
        });
        var order = new List<UIRect>();
        system.GetDrawOrder(order);

        Assert.Equal(new[] { "a", "a2", "a2x", "a1", "b", "b1" }, order.Select(r => r.SceneObject.name));

        // One round before measuring lets the reused lists grow to their full size and the code
        // get compiled, so that the ten measured rounds show only what each call itself allocates.
        // The count covers this thread alone.
        var hits = new List<UIRect>();
        system.Raycast(new Vector2(0.5f, 0.5f), hits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            system.GetDrawOrder(order);
            system.Raycast(new Vector2(0.5f, 0.5f), hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
