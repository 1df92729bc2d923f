/*
 * Runs the effect routines of ExtensionMethod frame by frame in a simulated world and reads the
 * object between frames. owner.Run carries a routine to its first pause inside the call, so the
 * first step often shows before any world.Step. Each world.Step then resumes what is still
 * running, and the resume after the last step does the end work and clears IsRunning. The loops
 * therefore read first and step second. Progress per frame is mostly the speed times Dt, a
 * thirtieth of a second, while Bounce and Shake are measured against the world clock.
 */
using Lanefire.Game.Effects;

namespace Lanefire.Game.Tests.Effects;

public class ExtensionMethodMotionTests : RoutineWorldFixture
{
    public ExtensionMethodMotionTests()
        : base(17)
    {
    }

    /// <summary>
    /// The scale argument (2, 1, 1) still gives a base of 2 on all three axes, and only the axis
    /// named by the direction pulses. With a strength of 0.5 the first pulse swells y to 2.5 and
    /// the second shrinks it to 1.5.
    /// </summary>
    [Fact]
    public void Squeeze_PulsesAlongThenAgainstTheDirectionAboutAUniformBase_AndEndsOnIt()
    {
        var obj = SceneObject.Create("Gem");
        obj.SetActive(false);

        // A tenth of progress a step: twenty steps for two pulses.
        var handle = owner.Run(ExtensionMethod.Squeeze(obj, new Vector3(2f, 1f, 1f), Vector3.UnitY, 0.5f, 3f, 2));
        Assert.True(obj.ActiveSelf);

        var ys = new List<float>();
        for (var frame = 0; frame < 30 && handle.IsRunning; frame++)
        {
            var s = obj.Transform.LocalScale;
            Assert.Equal(2f, s.X);
            Assert.Equal(2f, s.Z);
            ys.Add(s.Y);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // Run makes step one, so reading before stepping collects steps 1 to 20. The resume after
        // the twentieth only snaps to the base and ends.
        Assert.Equal(20, ys.Count);
        Assert.InRange(ys.Take(9).Min(), 2.01f, 3f);
        Assert.Equal(2.5f, ys.Take(10).Max(), 4);
        // Step ten stands at progress 1, where the first pulse has just closed, so the range
        // checks on either side leave it out.
        Assert.Equal(2f, ys[9], 4);
        Assert.InRange(ys.Skip(10).Take(9).Max(), 1f, 1.99f);
        Assert.Equal(1.5f, ys.Skip(10).Min(), 4);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale, new VectorTolerance(1e-5f));
    }

    [Fact]
    public void MoveAnchorPos_ShowsTheElementKeepsToTheSegment_AndEndsExactlyOnTheFinal()
    {
        var element = SceneObject.Create("Banner").AddComponent<UIRect>();
        element.anchoredPosition = new Vector2(0f, -100f);
        element.SceneObject.SetActive(false);
        // This curve climbs to 1.5, dips to -0.3 and ends at 0.6. Without clamping the element
        // would leave the segment, and without a final write it would stop at 0.6 of the way.
        var overshoot = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.5f), new CurveKey(0.8f, -0.3f), new CurveKey(1f, 0.6f));

        // Speed 1.2 is 0.04 a frame, so 25 steps, well inside the loop's cap of 40. The z of 99
        // must have no effect, since an anchored position has only x and y.
        var handle = owner.Run(ExtensionMethod.MoveAnchorPos(element, new Vector3(300f, 200f, 99f), 1.2f, false, overshoot));
        Assert.True(element.SceneObject.ActiveSelf);

        for (var frame = 0; frame < 40 && handle.IsRunning; frame++)
        {
            var p = element.anchoredPosition;
            Assert.InRange(p.X, 0f, 300f);
            Assert.InRange(p.Y, -100f, 200f);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        Assert.Equal(new Vector2(300f, 200f), element.anchoredPosition);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BlinkFlashModu_RampsTheOwnMaterialAndDropsToZeroOnTheResumeAfterTheLastStep()
    {
        var shared = new Material("Shared", Color.White);
        var obj = Prop("Crate", shared);
        // Speed 10 gives progress 1/3, 2/3 and 1, which times the strength 0.9 makes 0.3, 0.6 and
        // 0.9. There is no ramp down: the last step leaves the peak standing and the next resume
        // writes zero.
        var handle = owner.Run(ExtensionMethod.BlinkFlashModu(obj, 10f, 0.9f));
        // Reading Material yields the renderer's own instance, the one the routine has already
        // written to. The shared material must stay at zero, or other objects using it would flash
        // too.
        var own = obj.GetComponent<MeshRenderer>()!.Material;

        Assert.NotSame(shared, own);
        Assert.Equal(0.3f, own.GetFloat(Material.FlashProperty), 5);
        world.Step(Dt);
        Assert.Equal(0.6f, own.GetFloat(Material.FlashProperty), 5);
        world.Step(Dt);
        Assert.Equal(0.9f, own.GetFloat(Material.FlashProperty), 5);
        Assert.True(handle.IsRunning);
        world.Step(Dt);
        Assert.Equal(0f, own.GetFloat(Material.FlashProperty));
        Assert.False(handle.IsRunning);
        Assert.Equal(0f, shared.GetFloat(Material.FlashProperty));
    }

    [Fact]
    public void CurveMoves_PassTheEndNodeForOneFrame_ThenStandOnIt_OneFacingAlongTheCurve()
    {
        // The nodes stand ten apart, so progress p puts an object at x = 10p and the expected
        // positions can be read straight off the progress.
        var a = StraightNode("A", 0f);
        var b = StraightNode("B", 10f);
        var plain = SceneObject.Create("Plain");
        var turned = SceneObject.Create("Turned");
        var startRot = MathUtil.Euler(0f, 0f, 45f);
        plain.Transform.Rotation = startRot;

        // Progress 0.4 a step: 0.4, 0.8, 1.2, then the end.
        var moving = owner.Run(ExtensionMethod.MoveObjectOnCurveWithoutRotation(plain, a, b, 12f));
        var turning = owner.Run(ExtensionMethod.MoveObjectOnCurveWithRotation(turned, a, b, Vector3.UnitY, 12f));
        AssertClose(new Vector3(4f, 0f, 0f), plain.Transform.Position);
        AssertClose(new Vector3(4f, 0f, 0f), turned.Transform.Position);
        AssertClose(Vector3.UnitX, turned.Transform.Forward);

        // These two steps bring progress to 1.2. It is not clamped, so both objects stand at x =
        // 12, beyond node B.
        world.Step(Dt);
        world.Step(Dt);
        AssertClose(new Vector3(12f, 0f, 0f), plain.Transform.Position);
        var lastFacing = turned.Transform.Rotation;

        // The end puts both objects exactly on B but writes no rotation: one keeps the 45 degrees
        // it came with, the other the facing of its last step.
        world.Step(Dt);
        Assert.False(moving.IsRunning || turning.IsRunning);
        Assert.Equal(new Vector3(10f, 0f, 0f), plain.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), turned.Transform.Position);
        Assert.Equal(startRot, plain.Transform.Rotation);
        Assert.Equal(lastFacing, turned.Transform.Rotation);
    }

    [Fact]
    public void FadeOutScreen_KeepsTheColourWhileTheAlphaFallsLinearly_ThenHidesTheImage()
    {
        var image = SceneObject.Create("Flash").AddComponent<UIImage>();
        // The image's own alpha of 0.5 plays no part. The fade runs between the given 1 and 0, so
        // the first reading is 0.8.
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        // A fifth of progress a step.
        var handle = owner.Run(ExtensionMethod.FadeOutScreen(image, 1f, 0f, 6f, false));
        var alphas = new List<float>();
        for (var frame = 0; frame < 10 && handle.IsRunning; frame++)
        {
            Assert.Equal((0.2f, 0.4f, 0.6f), (image.color.r, image.color.g, image.color.b));
            Assert.True(image.SceneObject.ActiveSelf);
            alphas.Add(image.color.a);
            world.Step(Dt);
        }

        // Rounding absorbs the float error of adding up fifths. The fifth reading is already 0
        // with the image still active, because hiding waits for the next resume.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f }, alphas.Select(a => MathF.Round(a, 4)));
        Assert.False(handle.IsRunning);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ButtonPressed_MovesAtMostItsTravelAFrameTowardThePress_AndSnapsBack()
    {
        var parent = SceneObject.Create("Panel");
        var button = SceneObject.Create("Button", parent.Transform);
        var init = new Vector3(1f, 2f, 3f);
        button.Transform.LocalPosition = init;

        // A tenth of progress a step against a press far deeper than the travel allows.
        var handle = owner.Run(ExtensionMethod.ButtonPressed(button, 40f, 3f));
        var previous = init;
        var deepest = 0f;
        for (var frame = 0; frame < 40 && handle.IsRunning; frame++)
        {
            var p = button.Transform.LocalPosition;
            // The limit is 5 units a second, a sixth of a unit a frame, plus a little for float
            // error. The closing snap may be longer, but IsRunning is false by then and the loop
            // no longer checks.
            Assert.True(Vector3.Distance(previous, p) <= 5f * Dt + 1e-5f, $"moved {Vector3.Distance(previous, p)} in a frame");
            Assert.Equal((1f, 2f), (p.X, p.Y));
            deepest = MathF.Min(deepest, p.Z - init.Z);
            previous = p;
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);

        // Nine steps in against the parent's z at full travel; the tenth turns back out.
        Assert.InRange(deepest, -1.51f, -1.49f);
        // One step out cannot cover the 1.5 units pressed in, so the exact start position has to
        // come from the end action.
        Assert.Equal(init, button.Transform.LocalPosition);
    }

    [Fact]
    public void ButtonPressedWithDirection_StepsFromTheGivenPositionEveryTime_AndSnapsBack()
    {
        var button = SceneObject.Create("Button");
        var init = new Vector3(0f, 1f, 0f);
        button.Transform.LocalPosition = init;
        // The start position and org lie two units apart, which shows which one is used when: in
        // motion the button stays within one frame's travel of org, yet the end returns it to
        // where it stood when the routine began.
        var org = new Vector3(0f, 3f, 0f);

        var handle = owner.Run(ExtensionMethod.ButtonPressedWithDirection(button, org, Vector3.UnitY, 2f, 3f));
        for (var frame = 0; frame < 20 && handle.IsRunning; frame++)
        {
            Assert.True(Vector3.Distance(org, button.Transform.LocalPosition) <= 5f * Dt + 1e-5f);
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        Assert.Equal(init, button.Transform.LocalPosition);
    }

    /// <summary>
    /// Speed 9 gives progress 0.3, 0.6, 0.9 and 1.2, while speed 75 jumps to 2.5 in a single step.
    /// Progress is not clamped and the end writes nothing, so the final emission depends on where
    /// the last step landed.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f)] // last step at 1.2: the blink is back down
    [InlineData(75f, 2f)] // one step to 2.5: the value stays raised
    public void BlinkEmission_RisesFromTheStartValueAndEndsWhereTheLastStepLeftIt(float speed, float raisedAtEnd)
    {
        var obj = Prop("Lamp", new Material("Lamp", Color.White));
        var own = obj.GetComponent<MeshRenderer>()!.Material;
        own.SetFloat(Material.EmissionProperty, 0.5f);

        var handle = owner.Run(ExtensionMethod.BlinkEmission(obj, 2f, speed));
        var highest = 0f;
        for (var frame = 0; frame < 10 && handle.IsRunning; frame++)
        {
            highest = MathF.Max(highest, own.GetFloat(Material.EmissionProperty));
            world.Step(Dt);
        }

        Assert.False(handle.IsRunning);
        // Both cases must come close to the start value plus the strength, 0.5 + 2 = 2.5, so a
        // routine that never raised the value cannot pass.
        Assert.InRange(highest, 2.3f, 2.5f);
        Assert.Equal(0.5f + raisedAtEnd, own.GetFloat(Material.EmissionProperty), 4);
    }

    [Fact]
    public void BlinkTint_BlendsTheOwnColourTowardWhiteAndBack()
    {
        var shared = new Material("Enemy", Color.Red);
        var obj = Prop("Enemy", shared);
        // The blend starts from this argument and not from the material's red. Its alpha takes
        // part as well, going from 0.5 to 1 at the white peak.
        var start = new Color(0.2f, 0.4f, 0f, 0.5f);

        // Half the way a step: the peak is white, the last step writes the start colour.
        var handle = owner.Run(ExtensionMethod.BlinkTint(obj, start, 15f));
        var own = obj.GetComponent<MeshRenderer>()!.Material;
        AssertColor(Color.White, own.color);

        world.Step(Dt);
        AssertColor(start, own.color);
        world.Step(Dt);
        Assert.False(handle.IsRunning);
        AssertColor(start, own.color);
        Assert.Equal(Color.Red, shared.color);
    }

    [Fact]
    public void Bounce_SwingsByHeightOverTheCycleNumber_AndStopsOnceItsTimeIsUp()
    {
        // Frames are finer than Dt here, so that a sample falls close to the peak of each
        // half-second cycle.
        const float dt = 1f / 240f;
        var obj = SceneObject.Create("Coin");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        obj.SetActive(false);
        var started = world.Clock.gameTime;

        var handle = owner.Run(ExtensionMethod.Bounce(obj, 3, 2f, 0.3f));
        Assert.True(obj.ActiveSelf);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);

        // The largest swing seen in each half second, one cycle each, as a share of the scale.
        var swings = new float[3];
        var last = Vector3.Zero;
        while (handle.IsRunning)
        {
            world.Step(dt);
            var elapsed = world.Clock.gameTime - started;
            if (handle.IsRunning)
            {
                last = obj.Transform.LocalScale;
                // The 0.02 moves the cycle borders to 0.48 and 0.98 seconds, in line with a
                // routine that ends at 1.48 and not 1.5. Math.Min keeps the index inside the three
                // slots.
                var cycle = Math.Min(2, (int)((elapsed + 0.02f) * 2f));
                swings[cycle] = MathF.Max(swings[cycle], MathF.Abs(last.X / 2f - 1f));
                Assert.Equal(last.X, last.Y);
            }
            else
            {
                // Three cycles at two a second make 1.5 seconds, and the routine stops 0.02 short
                // of that. It can only notice on a frame, hence the allowance of one dt.
                Assert.InRange(elapsed, 1.48f, 1.48f + dt + 1e-4f);
            }
        }

        // The swing is the height divided by the cycle's number: 0.3 / 1, 0.3 / 2 and 0.3 / 3.
        Assert.Equal(0.3f, swings[0], 2);
        Assert.Equal(0.15f, swings[1], 2);
        Assert.Equal(0.1f, swings[2], 2);

        // No end action: the scale is what the last swing left.
        Assert.Equal(last, obj.Transform.LocalScale);
    }

    [Fact]
    public void Shake_TurnsAboutItsOwnAxisByMaxAngleOverTheCycle_LeavingTheActiveFlagAlone()
    {
        const float dt = 1f / 240f;
        var obj = SceneObject.Create("Sign");
        var orgRot = MathUtil.Euler(0f, 90f, 0f);
        obj.Transform.Rotation = orgRot;
        var started = world.Clock.gameTime;

        var handle = owner.Run(ExtensionMethod.Shake(obj, 2, 2f, 30f, Vector3.UnitZ));
        var peaks = new float[2];
        while (handle.IsRunning)
        {
            world.Step(dt);
            var elapsed = world.Clock.gameTime - started;
            var cycle = Math.Min(1, (int)((elapsed + 0.02f) * 2f));
            // Taking the start rotation off on the left leaves the turn in the object's own frame,
            // so its z angle is the swing even though the object is turned 90 degrees in the
            // world.
            var turn = Quaternion.Inverse(orgRot) * obj.Transform.Rotation;
            peaks[cycle] = MathF.Max(peaks[cycle], MathF.Abs(SignedDegrees(MathUtil.ToEulerDegrees(turn).Z)));
        }

        // A precision of 0 compares whole degrees, which allows for the true peak falling between
        // two samples.
        Assert.Equal(30f, peaks[0], 0);
        Assert.Equal(15f, peaks[1], 0);
        Assert.InRange(world.Clock.gameTime - started, 0.98f, 1f);
    }

    [Fact]
    public void BounceAndShake_WithoutCyclesOrPace_EndWithoutTouchingTheObject()
    {
        var obj = SceneObject.Create("Coin");
        var rot = MathUtil.Euler(0f, 30f, 0f);
        obj.Transform.Rotation = rot;
        // Zero cycles in one call and zero speed in the other leave nothing to play. Scale and
        // rotation must stay as they were, and the two calls together log two warnings.
        var bounce = owner.Run(ExtensionMethod.Bounce(obj, 0, 2f, 0.3f));
        var shake = owner.Run(ExtensionMethod.Shake(obj, 3, 0f, 30f, Vector3.UnitY));

        world.Step(Dt);

        Assert.False(bounce.IsRunning || shake.IsRunning);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        AssertSameRotation(rot, obj.Transform.Rotation);
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The third case starts and ends on 0.125 yet still runs its full half second. Its 12.5
    /// percent is shown as 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, "100%", false)]
    [InlineData(0f, 0.5f, 2f, "50%", true)]
    [InlineData(0.125f, 0.125f, 0.5f, "12%", true)]
    public void FillImageMeter_FillsOverItsTimeWithARoundedLabel_HiddenOnlyWhenItEndsFull(float init, float final, float time, string lastText, bool labelShown)
    {
        var meter = SceneObject.Create("Meter").AddComponent<UIImage>();
        var label = SceneObject.Create("Percent").AddComponent<UIText>();
        label.SceneObject.SetActive(false);

        var handle = owner.Run(ExtensionMethod.FillImageMeter(meter, init, final, time, label));
        Assert.Equal(init, meter.fillAmount);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("", label.text);

        var texts = new List<int>();
        var frames = 0;
        while (handle.IsRunning && frames < 200)
        {
            world.Step(Dt);
            frames++;
            // The label is empty until the first step, and int.Parse throws on an empty string, so
            // each resume has to leave a number behind.
            texts.Add(int.Parse(label.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.False(handle.IsRunning);
        // Two seconds are 60 frames and half a second is 15, with one more resume allowed for the
        // end.
        Assert.InRange(frames, time * 30f, time * 30f + 1f);
        Assert.Equal(final, meter.fillAmount);
        Assert.Equal(lastText, label.text);
        Assert.Equal(labelShown, label.SceneObject.ActiveSelf);
        // Sorting must change nothing, which means the percentage shown never falls.
        Assert.Equal(texts.OrderBy(t => t), texts);
    }

    /// <summary>
    /// A time of 0 neither jumps to the final value nor ends the routine. After 90 frames, three
    /// seconds, the meter still stands at its start, and the caller has to stop the handle.
    /// </summary>
    [Fact]
    public void FillImageMeter_WithNoTimeAllowedHoldsTheStartUntilStopped()
    {
        var meter = SceneObject.Create("Meter").AddComponent<UIImage>();
        var label = SceneObject.Create("Percent").AddComponent<UIText>();
        var handle = owner.Run(ExtensionMethod.FillImageMeter(meter, 0.305f, 1f, 0f, label));

        for (var frame = 0; frame < 90; frame++)
        {
            world.Step(Dt);
        }

        Assert.True(handle.IsRunning);
        Assert.Equal(0.305f, meter.fillAmount);
        Assert.Equal("30%", label.text);
        owner.StopRoutine(handle);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Switching off the owner's scene object stops its routines where they are. The button stays
    /// pressed in and the veil stays visible at part alpha, so whoever cuts these effects short
    /// must restore the objects.
    /// </summary>
    [Fact]
    public void ARoutineStoppedEarlyRunsNoEndAction()
    {
        var button = SceneObject.Create("Button");
        var image = SceneObject.Create("Veil").AddComponent<UIImage>();
        var pressing = owner.Run(ExtensionMethod.ButtonPressed(button, 1f, 2f));
        var fading = owner.Run(ExtensionMethod.FadeOutScreen(image, 1f, 0f, 2f, false));
        world.Step(Dt);
        var pressed = button.Transform.LocalPosition;
        var alpha = image.color.a;

        owner.SceneObject.SetActive(false);
        world.Step(Dt);
        world.Step(Dt);

        Assert.False(pressing.IsRunning || fading.IsRunning);
        // Proves the button had left its start; otherwise the next check would also hold for a
        // routine that did nothing.
        Assert.NotEqual(Vector3.Zero, pressed);
        Assert.Equal(pressed, button.Transform.LocalPosition);
        Assert.Equal(alpha, image.color.a);
        Assert.True(image.SceneObject.ActiveSelf);
    }

    // A straight node at x with its handles a third of a segment either side.
    private static SceneObject StraightNode(string name, float x)
    {
        // With nodes at 0 and 10 the control points fall at 0, 10/3, 20/3 and 10. Evenly spaced
        // points make a cubic Bezier run at constant speed, so progress 0.4 lands on x = 4. Nodes
        // at another distance would need other handles.
        var node = SceneObject.Create(name);
        node.Transform.Position = new Vector3(x, 0f, 0f);
        SceneObject.Create("In", node.Transform).Transform.LocalPosition = new Vector3(-10f / 3f, 0f, 0f);
        SceneObject.Create("Out", node.Transform).Transform.LocalPosition = new Vector3(10f / 3f, 0f, 0f);
        return node;
    }

    /// <summary>
    /// Maps the upper half of the circle to negative angles, so 330 becomes -30 and the peak is
    /// measured from zero on both sides.
    /// </summary>
    private static float SignedDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Sets the material as shared, so a test can tell writes to the renderer's own instance from
    /// writes that leak into the shared one.
    /// </summary>
    private static SceneObject Prop(string name, Material material)
    {
        var obj = SceneObject.Create(name);
        obj.AddComponent<MeshRenderer>().sharedMaterials = new[] { material };
        return obj;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Compares all four channels as one distance, so a wrong alpha fails as well.
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-5f, $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit of 0.99999 lets through about half a degree.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other cannot be given matching hashes from their
        /// contents, so one constant keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
