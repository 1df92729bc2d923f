/*
 * Runs the moving, popping, flashing, rolling, swelling and fading routines of ExtensionMethod in
 * a simulated world, with attention to progress limits, end steps, and targets or owners that go
 * away partway. owner.Run carries a routine to its first pause inside the call, and each
 * world.Step resumes it by one frame of Dt, a thirtieth of a second. Once progress has reached 1,
 * the end work waits for the next resume. Several tests use speed 45, which makes progress 1.5 in
 * a single step and so separates routines that clamp progress from those that hand it on
 * unclamped.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

public class ExtensionMethodRoutineTests : RoutineWorldFixture
{
    // Rises along a straight line well past 1, so a progress above 1 shows in the value.
    private static readonly EasingCurve RisingPastOne = new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(2f, 2f, 1f, 1f));

    public ExtensionMethodRoutineTests()
        : base(11)
    {
    }

    [Fact]
    public void MoveObject_ProgressPastOneIsKeptForTheCurve_ThenSnapsAtTheNextResume()
    {
        var obj = SceneObject.Create("Stand");
        var finalRot = MathUtil.Euler(0f, 90f, 0f);

        // Back down to 0.5 at progress 1.5: a progress clamped to 1 would already stand at the end.
        var curve = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(2f, 0f));
        var handle = owner.Run(ExtensionMethod.MoveObject(obj, new Vector3(10f, 0f, 0f), finalRot, 45f, false, curve));

        // Position and rotation part here: the curve at 1.5 gives 0.5 and so x = 5, while the
        // rotation has already arrived because it follows the progress, held at 1, and not the
        // curve.
        AssertClose(new Vector3(5f, 0f, 0f), obj.Transform.Position);
        AssertSameRotation(finalRot, obj.Transform.Rotation);
        Assert.True(obj.ActiveSelf);
        Assert.True(handle.IsRunning);

        world.Step(Dt);

        Assert.Equal(new Vector3(10f, 0f, 0f), obj.Transform.Position);
        Assert.False(obj.ActiveSelf);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void MoveObject_OvershootingCurveNeverLeavesTheSegment()
    {
        var obj = SceneObject.Create("Stand");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        // The curve dips to -0.5 and climbs to 1.6, which unclamped would carry x from -5 to 16.
        var curve = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.3f, -0.5f), new CurveKey(0.7f, 1.6f), new CurveKey(1f, 1f));
        var handle = owner.Run(ExtensionMethod.MoveObject(obj, new Vector3(10f, 1f, 0f), Quaternion.Identity, 1.5f, true, curve));

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var frame = 0; frame < 40 && handle.IsRunning; frame++)
        {
            var p = obj.Transform.Position;
            Assert.Equal(1f, p.Y);
            Assert.Equal(0f, p.Z);
            lowest = MathF.Min(lowest, p.X);
            highest = MathF.Max(highest, p.X);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // Exact equality works because a clamped value lands on the end points themselves. The
        // object waits at each end while the curve is outside 0 to 1.
        Assert.Equal(0f, lowest);
        Assert.Equal(10f, highest);
        Assert.Equal(new Vector3(10f, 1f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void MoveObject_WorldRotationStartsFromTheLocalRotationUnderATurnedParent()
    {
        var parent = SceneObject.Create("Track");
        parent.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        // The child's local rotation is the identity, while in the world it faces 90 degrees like
        // its parent. Passing its own position as the goal leaves only the rotation to change.
        var obj = SceneObject.Create("Stand", parent.Transform);
        var finalRot = MathUtil.Euler(0f, 120f, 0f);
        var handle = owner.Run(ExtensionMethod.MoveObject(obj, obj.Transform.Position, finalRot, 1f, true, EasingCurve.Linear()));

        // One thirtieth of the way from the identity (the local rotation), not from the world's 90 degrees.
        AssertSameRotation(Quaternion.Slerp(Quaternion.Identity, finalRot, Dt), obj.Transform.Rotation);

        for (var frame = 0; frame < 40 && handle.IsRunning; frame++)
        {
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        AssertSameRotation(finalRot, obj.Transform.Rotation);
    }

    [Fact]
    public void MoveObject_ActivatesAndDestroysInTheSameEndStep()
    {
        var obj = SceneObject.Create("Barrel");
        obj.SetActive(false);
        // The probe's counter stays at 0 while the object is inactive, so it shows whether the
        // object really was activated before it was destroyed.
        var probe = obj.AddComponent<RoutineOwner>();
        owner.Run(ExtensionMethod.MoveObject(obj, new Vector3(0f, -3f, 0f), Quaternion.Identity, 45f, true, EasingCurve.Linear(), destroy: true));

        // The single moving step has run, but this routine does not activate the object at the
        // start. That happens in the end step.
        Assert.True(obj.Exists);
        Assert.Equal(0, probe.creations);

        world.Step(Dt);

        Assert.Equal(1, probe.creations);
        Assert.False(obj.Exists);
        // The transform can still be read after the destroy, which shows that the final position
        // was written as well.
        Assert.Equal(new Vector3(0f, -3f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void MoveObjectXYZ_EachAxisOnItsCurveWithABump_EndingOnTheLastTargetRead()
    {
        var obj = SceneObject.Create("Pickup");
        var target = SceneObject.Create("Gate");
        target.Transform.Position = new Vector3(6f, 0f, 5f);
        var finalRot = MathUtil.Euler(0f, 0f, 30f);
        var linear = EasingCurve.Linear();
        // The final position given is zero and the target stands at (6, 0, 5), so the expected
        // values show that the target decides the goal. Speed 15 makes two steps of a half.
        var handle = owner.Run(ExtensionMethod.MoveObjectXYZ(
            obj, Vector3.Zero, finalRot, 15f, false, linear, linear, EasingCurve.Constant(0f), new Vector3(0f, 2f, 0f), target));

        // Halfway on x and y; the bump on y peaks with the curve; z waits on its flat curve.
        AssertClose(new Vector3(3f, 1f, 0f), obj.Transform.Position);

        target.Transform.Position = new Vector3(8f, 0f, 5f);
        world.Step(Dt);
        // The target moved between the steps and x follows it to 8, so the target is read anew on
        // each step. The bump adds nothing at progress 1, and z is still 0 on its flat curve.
        AssertClose(new Vector3(8f, 0f, 0f), obj.Transform.Position);

        // The end takes the target read by the last step, not where it stands now.
        target.Transform.Position = new Vector3(20f, 0f, 5f);
        world.Step(Dt);
        Assert.False(handle.IsRunning);
        // The z of 5 comes only from the end write, which skips the curves; an axis whose curve
        // does not end on 1 jumps here.
        Assert.Equal(new Vector3(8f, 0f, 5f), obj.Transform.Position);
        AssertSameRotation(finalRot, obj.Transform.Rotation);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void PopObj_WaitsEvenForZeroSeconds_ThenShowsAndPopsPastItsScale()
    {
        var obj = SceneObject.Create("Great");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        obj.SetActive(false);
        var curve = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.4f), new CurveKey(1f, 1f));
        // The start delay is 0, yet the wait still costs one frame. Until then the object stays
        // hidden at its full scale, so nothing of the pop shows in the frame of the call.
        var handle = owner.Run(ExtensionMethod.PopObj(obj, curve, 3f, 0f, 0f, true));

        Assert.False(obj.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);

        world.Step(Dt);
        Assert.True(obj.ActiveSelf);
        Assert.True(obj.Transform.LocalScale.X < 1f);

        var largest = 0f;
        for (var frame = 0; frame < 30 && handle.IsRunning; frame++)
        {
            largest = MathF.Max(largest, obj.Transform.LocalScale.X);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // The curve's peak of 1.4 times the scale of 2 is 2.8; the limit sits a little lower
        // because a frame need not hit the peak.
        Assert.True(largest > 2.7f, $"largest scale {largest}");
        Assert.True(obj.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// The scale at the end differs by flag: normally the object is hidden back at its own 2, and
    /// with dontReset it keeps the popped 3, which the next use would then start from.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3f)]
    public void PopObj_HidesAfterItsEndWait_RestoringTheScaleUnlessTold(bool dontReset, float hiddenScale)
    {
        var obj = SceneObject.Create("Great");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // One step at progress 1.5, kept unclamped: the object pops to 1.5 times its scale.
        var handle = owner.Run(ExtensionMethod.PopObj(obj, RisingPastOne, 45f, 0f, 0.5f, false, dontReset));
        world.Step(Dt);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 4);

        // Fourteen frames are 0.467 seconds, still short of the end wait of 0.5. The three frames
        // after that pass it and leave room for the end step.
        Step(14);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 4);

        Step(3);
        Assert.False(handle.IsRunning);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(hiddenScale, obj.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void BlinKFlash_FlashesOnlyTheObjectsOwnMaterial_AtOnceOrAfterTheDelay(float delay)
    {
        var shared = new Material("Brick", Color.White);
        var obj = SceneObject.Create("Tower");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = new[] { shared };
        var neighbour = SceneObject.Create("Next tower").AddComponent<MeshRenderer>();
        neighbour.sharedMaterials = new[] { shared };
        // A start value of 0.7 marks the material as untouched, so the loop below can see the
        // routine's first write.
        renderer.Material.SetFloat(Material.FlashProperty, 0.7f);

        var handle = owner.Run(ExtensionMethod.BlinKFlash(obj, 1f, 2f, delay));
        var waited = 0;
        while (renderer.Material.GetFloat(Material.FlashProperty) == 0.7f && waited < 30)
        {
            world.Step(Dt);
            waited++;
        }

        // A delay of 0.5 is 15 frames, and up to two more are allowed for the resume that ends the
        // wait. Without a delay the range starts at zero frames.
        Assert.InRange(waited * Dt, delay, delay + 2f * Dt);
        Assert.True(renderer.Material.GetFloat(Material.FlashProperty) > 0f);

        var peak = 0f;
        for (var frame = 0; frame < 40 && handle.IsRunning; frame++)
        {
            world.Step(Dt);
            peak = MathF.Max(peak, renderer.Material.GetFloat(Material.FlashProperty));
        }

        Assert.False(handle.IsRunning);
        // Speed 1 makes thirty steps, and the flash rises to the full strength of 2 about halfway
        // before falling back.
        Assert.InRange(peak, 1.99f, 2f);
        Assert.Equal(0f, renderer.Material.GetFloat(Material.FlashProperty), 5);
        Assert.Equal(0f, shared.GetFloat(Material.FlashProperty));
        Assert.Equal(0f, neighbour.SharedMaterial!.GetFloat(Material.FlashProperty));
    }

    /// <summary>
    /// With a material passed in, the object needs no renderer: this one has none. The write goes
    /// to the shared instance itself, so everything drawn with it flashes.
    /// </summary>
    [Fact]
    public void BlinKFlash_WritesIntoAGivenSharedMaterial()
    {
        var shared = new Material("Brick", Color.White);
        var obj = SceneObject.Create("Tower");
        owner.Run(ExtensionMethod.BlinKFlash(obj, 1f, 2f, objMat: shared));

        Assert.True(shared.GetFloat(Material.FlashProperty) > 0f);
    }

    [Fact]
    public void Roll_ShowsTheObjectAndTurnsItAboutItsOwnUpAxis()
    {
        var gun = SceneObject.Create("Gun");
        gun.SetActive(false);
        var tilted = MathUtil.Euler(0f, 0f, 90f);
        // Speed 7.5 is a quarter of progress a frame, and the whole roll is one full turn. It is
        // built on the rotation passed in, not on the gun's own, which is still the identity here.
        var handle = owner.Run(ExtensionMethod.Roll(gun, tilted, Vector3.UnitY, 7.5f, EasingCurve.Linear(), false));

        // A quarter turn about the gun's own up (world -X) swings its forward from +Z to +Y.
        Assert.True(gun.ActiveSelf);
        AssertClose(Vector3.UnitY, gun.Transform.Forward);
        for (var frame = 0; frame < 10 && handle.IsRunning; frame++)
        {
            // The up axis must stay put throughout: the turn is applied in the gun's tilted frame,
            // and a turn about the world's up would swing it round.
            AssertClose(-Vector3.UnitX, gun.Transform.Up);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        Assert.False(gun.ActiveSelf);
        AssertSameRotation(tilted, gun.Transform.Rotation);
    }

    [Fact]
    public void ClampedMembers_TakeOneStepAtExactlyOne_ThenEndAtTheNextResume()
    {
        var material = new Material("Gate", Color.White);
        var target = SceneObject.Create("Gate");
        var gun = SceneObject.Create("Gun");
        var panel = SceneObject.Create("Success").AddComponent<UIPanel>();

        // Each of the three calls asks for progress 1.5 in its first step and is held at 1: the
        // flash is back at 0, the gun has made its full turn and the alpha is 1.
        owner.Run(ExtensionMethod.BlinKFlash(target, 45f, 2f, objMat: material));
        owner.Run(ExtensionMethod.Roll(gun, Quaternion.Identity, Vector3.UnitY, 45f, RisingPastOne, false));
        owner.Run(ExtensionMethod.OpenCanvasGroup(panel, 45f, false, RisingPastOne));

        // Unclamped, progress 1.5 would give a flash of -2, a gun facing back and an alpha of 1.5.
        Assert.Equal(0f, material.GetFloat(Material.FlashProperty), 5);
        AssertClose(Vector3.UnitZ, gun.Transform.Forward);
        Assert.Equal(1f, panel.alpha, 5);
        // Reaching progress 1 does not hide anything yet. The last values stay visible for a
        // frame, and the next resume hides the gun and the panel.
        Assert.True(gun.ActiveSelf);
        Assert.True(panel.SceneObject.ActiveSelf);

        world.Step(Dt);

        Assert.False(gun.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BlewUpScale_SwellsFromTheGivenScaleAndSettlesOnIt()
    {
        var gate = SceneObject.Create("Gate");
        // This scale of 3 is not used. The swelling works from the org argument, so a gate that
        // starts at another size jumps to it on the first step.
        gate.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var org = new Vector3(1f, 2f, 1f);
        var handle = owner.Run(ExtensionMethod.BlewUpScale(gate, org, 0.5f, 3f));

        var largest = Vector3.Zero;
        for (var frame = 0; frame < 30 && handle.IsRunning; frame++)
        {
            largest = Vector3.Max(largest, gate.Transform.LocalScale);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // The strength of 0.5 multiplies each axis by up to 1.5, turning (1, 2, 1) into (1.5, 3,
        // 1.5), so the proportions are kept.
        AssertClose(new Vector3(1.5f, 3f, 1.5f), largest, 1e-3f);
        Assert.Equal(org, gate.Transform.LocalScale);
    }

    [Fact]
    public void BlewUpScale_OnAnObjectDestroyedWhileSwelling_EndsQuietly()
    {
        var gate = SceneObject.Create("Gate");
        var handle = owner.Run(ExtensionMethod.BlewUpScale(gate, Vector3.One, 0.5f, 1f));
        Step(5);
        world.Destroy(gate);
        world.Step(Dt);
        var left = gate.Transform.LocalScale;
        // Shows the gate was in mid-swell when it went, so a late reset to the given scale of 1
        // would be noticed below.
        Assert.True(left.X > 1f);

        world.Step(Dt);

        Assert.False(handle.IsRunning);
        Assert.Equal(left, gate.Transform.LocalScale);
        // A target that has gone is an accepted end for this routine: it writes no scale and logs
        // no error, unlike MoveObject and Roll.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void MoveObject_OnAnObjectDestroyedMidway_FailsWithoutShowingItAgain()
    {
        var obj = SceneObject.Create("Stand");
        var probe = obj.AddComponent<RoutineOwner>();
        var handle = owner.Run(ExtensionMethod.MoveObject(obj, new Vector3(10f, 0f, 0f), Quaternion.Identity, 2f, true, EasingCurve.Linear()));
        world.Step(Dt);
        world.Destroy(obj);
        // Speed 2 needs fifteen steps in all, so thirty frames go well past the point where the
        // end step would have activated the object.
        Step(30);

        Assert.False(handle.IsRunning);
        Assert.False(obj.ActiveSelf);
        // The count of 1 is from the probe's first start. A second one would mean that the
        // destroyed object had been brought to life again.
        Assert.Equal(1, probe.creations);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Stand'"));
    }

    [Fact]
    public void Roll_OnAnObjectDestroyedBeforeItsEndStep_DoesNotShowItAgain()
    {
        var gun = SceneObject.Create("Gun");
        gun.SetActive(false);

        // Two thirds of the turn in the starting call, the rest next frame, when the destroy
        // takes effect; the end step the frame after must not bring the gun back.
        var handle = owner.Run(ExtensionMethod.Roll(gun, Quaternion.Identity, Vector3.UnitY, 20f, EasingCurve.Linear(), true));
        world.Destroy(gun);
        Step(2);

        Assert.False(handle.IsRunning);
        Assert.False(gun.ActiveInHierarchy);
        // The routine ends with an error that names the object, so a caller who destroys a rolling
        // object should expect one in the log.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Gun'"));
    }

    [Fact]
    public void RoutinesStoppedWithTheirOwner_KeepTheirLastValuesAndRunNoEndAction()
    {
        var stand = SceneObject.Create("Stand");
        var gate = SceneObject.Create("Gate");
        var panel = SceneObject.Create("Fail").AddComponent<UIPanel>();
        panel.SceneObject.SetActive(false);
        // Slopes of -1 at both keys make this a straight line, so the alpha is 1 minus the
        // progress.
        var fadeOut = new EasingCurve(new CurveKey(0f, 1f, -1f, -1f), new CurveKey(1f, 0f, -1f, -1f));

        var moving = owner.Run(ExtensionMethod.MoveObject(stand, new Vector3(10f, 0f, 0f), Quaternion.Identity, 1f, false, EasingCurve.Linear(), destroy: true));
        var swelling = owner.Run(ExtensionMethod.BlewUpScale(gate, Vector3.One, 1f, 1f));
        var fading = owner.Run(ExtensionMethod.OpenCanvasGroup(panel, 1f, false, fadeOut));
        // Together with the step taken in Run this makes eleven steps, progress 0.367: x is near
        // 3.67 and the alpha near 0.63, inside the ranges below.
        Step(10);

        var position = stand.Transform.Position;
        var scale = gate.Transform.LocalScale;
        var alpha = panel.alpha;
        Assert.InRange(position.X, 2f, 5f);
        Assert.InRange(alpha, 0.5f, 0.8f);

        owner.SceneObject.SetActive(false);
        // Thirty steps would have finished all three routines, so sixty frames give any leftover
        // end action time to show itself.
        Step(60);

        Assert.False(moving.IsRunning || swelling.IsRunning || fading.IsRunning);
        Assert.Equal(position, stand.Transform.Position);
        // The move was to destroy and hide the stand at its end. It does neither once stopped, so
        // cleaning up after a cut-off effect is left to the caller.
        Assert.True(stand.Exists);
        Assert.True(stand.ActiveSelf);
        Assert.Equal(scale, gate.Transform.LocalScale);
        Assert.Equal(alpha, panel.alpha);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpenCanvasGroup_HidesThePanelOneFrameAfterItsProgressReachesOne()
    {
        var panel = SceneObject.Create("Fail").AddComponent<UIPanel>();
        panel.SceneObject.SetActive(false);
        var fadeOut = new EasingCurve(new CurveKey(0f, 1f, -1f, -1f), new CurveKey(1f, 0f, -1f, -1f));

        // Speed 2 at 30 frames a second: fifteen steps of a fifteenth.
        var handle = owner.Run(ExtensionMethod.OpenCanvasGroup(panel, 2f, false, fadeOut));
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(14f / 15f, panel.alpha, 4);

        // Run has taken step one, so thirteen more make fourteen of fifteen and leave an alpha of
        // 1/15.
        Step(13);
        Assert.Equal(1f / 15f, panel.alpha, 4);

        world.Step(Dt);
        Assert.Equal(0f, panel.alpha);
        // The panel is already fully transparent but still active for this one frame; code that
        // waits for it to be hidden has to wait for the next resume.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(handle.IsRunning);

        world.Step(Dt);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void OpenCanvasGroup_HandsAnOvershootOnToTheAlpha()
    {
        var panel = SceneObject.Create("Success").AddComponent<UIPanel>();
        panel.SceneObject.SetActive(false);
        var pop = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.4f), new CurveKey(1f, 1f));
        var handle = owner.Run(ExtensionMethod.OpenCanvasGroup(panel, 2f, true, pop));

        var highest = 0f;
        for (var frame = 0; frame < 20 && handle.IsRunning; frame++)
        {
            highest = MathF.Max(highest, panel.alpha);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // Progress moves in fifteenths and so passes the peak at 0.5 between 7/15 and 8/15. The
        // highest reading therefore stays just below 1.4, and anything above 1 shows that neither
        // routine nor panel clamps the alpha.
        Assert.InRange(highest, 1.35f, 1.4f);
        Assert.Equal(1f, panel.alpha);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // Both signs of a quaternion mean the same rotation, so the sign of the dot product is
        // dropped. Normalizing first keeps length errors out of the comparison.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }
}
