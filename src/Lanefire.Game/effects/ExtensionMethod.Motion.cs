using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Effects;

// The rest of the motion library: pulses, slides, blinks, curve moves, fades, presses, the
// bounce and shake that count time from their start, and the fill meter that counts seconds.
// All but the last three grow their progress by frame time × speed and test it on resume.
public static partial class ExtensionMethod
{
    /// <summary>How far a pressed button may travel toward its target in one second.</summary>
    private const float PressTravel = 5f;

    /// <summary>Bounce and shake start this far in the past, so their first resume already counts as cycle 1.</summary>
    private const double CycleHeadStart = 0.02;

    // The meter's label reads 0% to 100% on an ordinary fill: made once, so the fill allocates nothing.
    private static readonly string[] Percentages = MakePercentages();

    /// <summary>
    /// Shows <paramref name="trans"/> and pulses its local scale <paramref name="times"/> times about
    /// a uniform base of <paramref name="originScale"/>.x, alternately along and against
    /// <paramref name="dir"/> by <paramref name="amp"/>; the last step leaves it at the base.
    /// </summary>
    public static IEnumerator Squeeze(SceneObject trans, Vector3 originScale, Vector3 dir, float amp, float speed, int times)
    {
        Require(trans).SetActive(true);

        // The x component alone sets the base, on all three axes.
        var o = originScale.X;
        var baseScale = new Vector3(o, o, o);
        var lerpVal = 0f;

        do
        {
            lerpVal = MathUtil.Clamp(lerpVal + Time.DeltaTime * speed, 0f, times);
            Require(trans).Transform.LocalScale = baseScale + dir * (MathF.Sin(MathF.PI * lerpVal) * amp);
            yield return Wait.EndOfFrame;
        }
        while (lerpVal < times);
    }

    /// <summary>
    /// Shows an interface element and slides its anchored position to (<paramref name="final"/>.x,
    /// <paramref name="final"/>.y) along <paramref name="moveCurve"/> (clamped); at the end it
    /// stands there exactly and takes <paramref name="isActive"/>.
    /// </summary>
    public static IEnumerator MoveAnchorPos(UIRect obj, Vector3 final, float speed, bool isActive, EasingCurve moveCurve)
    {
        var start = RequireElement(obj, "slide").anchoredPosition;
        var initial = new Vector3(start.X, start.Y, 0f);
        obj.SceneObject.SetActive(true);
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;
            var f = MathUtil.Clamp01(moveCurve.Evaluate(lerp));
            var p = initial + (final - initial) * f;
            RequireElement(obj, "slide").anchoredPosition = new Vector2(p.X, p.Y);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        RequireElement(obj, "slide").anchoredPosition = new Vector2(final.X, final.Y);
        obj.SceneObject.SetActive(isActive);
    }

    /// <summary>
    /// Ramps "_Flash" of the object's own material straight up to <paramref name="maxFlash"/>, then
    /// drops it to 0 on the resume after the last step.
    /// </summary>
    public static IEnumerator BlinkFlashModu(SceneObject obj, float speed, float maxFlash)
    {
        var objMR = RequireMeshRenderer(obj);
        objMR.Material.SetFloat(Material.FlashProperty, 0f);
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            OwnMaterial(objMR).SetFloat(Material.FlashProperty, lerp * maxFlash);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        OwnMaterial(objMR).SetFloat(Material.FlashProperty, 0f);
    }

    /// <summary>
    /// Carries <paramref name="obj"/> along the cubic segment from <paramref name="pt1"/> to
    /// <paramref name="pt2"/> without turning it, and sets it on <paramref name="pt2"/> at the end.
    /// </summary>
    public static IEnumerator MoveObjectOnCurveWithoutRotation(SceneObject obj, SceneObject pt1, SceneObject pt2, float speed)
    {
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;

            // Unclamped: the step past 1 stands a little beyond the end node for one frame.
            var point = GetPoint(pt1, pt2, lerp);
            Require(obj).Transform.Position = point;
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(obj).Transform.Position = Require(pt2).Transform.Position;
    }

    /// <summary>
    /// Carries <paramref name="obj"/> along the cubic segment from <paramref name="pt1"/> to
    /// <paramref name="pt2"/> facing along it, its up turned away from <paramref name="upAxis"/>; at
    /// the end it stands on <paramref name="pt2"/> keeping the last step's facing.
    /// </summary>
    public static IEnumerator MoveObjectOnCurveWithRotation(SceneObject obj, SceneObject pt1, SceneObject pt2, Vector3 upAxis, float speed)
    {
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;
            var point = GetPoint(pt1, pt2, lerp);
            var facing = GetOrientation(pt1, pt2, lerp, upAxis);
            var transform = Require(obj).Transform;
            transform.Position = point;
            transform.Rotation = facing;
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(obj).Transform.Position = Require(pt2).Transform.Position;
    }

    /// <summary>
    /// Fades an image's alpha linearly from <paramref name="init"/> to <paramref name="final"/>,
    /// keeping its colour; at the end its object takes <paramref name="isActive"/>. The object is not
    /// shown at the start: a fade-in of a hidden image needs its caller to show it.
    /// </summary>
    public static IEnumerator FadeOutScreen(UIImage img, float init, float final, float speed, bool isActive)
    {
        var col = RequireElement(img, "fade").color;
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;
            var alpha = init + (final - init) * MathUtil.Clamp01(lerp);
            RequireElement(img, "fade").color = new Color(col.r, col.g, col.b, alpha);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        RequireElement(img, "fade").SceneObject.SetActive(isActive);
    }

    /// <summary>
    /// Presses <paramref name="obj"/> in along its parent's z axis (against it for a positive
    /// <paramref name="amplitude"/>) and lets it out again, moving at most 5 units a second toward
    /// the press; at the end it is back where it started.
    /// </summary>
    public static IEnumerator ButtonPressed(SceneObject obj, float amplitude, float speed)
    {
        var init = Require(obj).Transform.LocalPosition;
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            var target = init + new Vector3(0f, 0f, amplitude * MathF.Sin(-MathF.PI * lerp));
            var transform = Require(obj).Transform;
            transform.LocalPosition = MoveTowards(transform.LocalPosition, target, PressTravel * Time.DeltaTime);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(obj).Transform.LocalPosition = init;
    }

    /// <summary>
    /// Presses <paramref name="obj"/> along <paramref name="dir"/> (against it for a positive
    /// <paramref name="amplitude"/>); every step starts from <paramref name="orgLocalPos"/>, so the
    /// object never stands further than one step's travel from it. At the end it is back where it started.
    /// </summary>
    public static IEnumerator ButtonPressedWithDirection(SceneObject obj, Vector3 orgLocalPos, Vector3 dir, float amplitude, float speed)
    {
        var init = Require(obj).Transform.LocalPosition;
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            var target = init + dir * (MathF.Sin(-MathF.PI * lerp) * amplitude);
            Require(obj).Transform.LocalPosition = MoveTowards(orgLocalPos, target, PressTravel * Time.DeltaTime);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(obj).Transform.LocalPosition = init;
    }

    /// <summary>
    /// Raises "_Emission" of the object's own material by up to <paramref name="inc"/> and lets it
    /// fall back to where it was; a progress that jumps past 2 in one step can leave it raised.
    /// </summary>
    public static IEnumerator BlinkEmission(SceneObject obj, float inc, float speed)
    {
        var objMR = RequireMeshRenderer(obj);
        var cur = objMR.Material.GetFloat(Material.EmissionProperty);
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;
            OwnMaterial(objMR).SetFloat(Material.EmissionProperty, cur + MathUtil.Clamp01(MathF.Sin(MathF.PI * lerp)) * inc);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);
    }

    /// <summary>
    /// Blinks the main colour of the object's own material from <paramref name="startCol"/> to
    /// white and back; the last step writes <paramref name="startCol"/>.
    /// </summary>
    public static IEnumerator BlinkTint(SceneObject obj, Color startCol, float speed)
    {
        var objMR = RequireMeshRenderer(obj);
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            var s = MathUtil.Clamp01(MathF.Sin(MathF.PI * lerp));
            var tint = new Color(
                startCol.r + (1f - startCol.r) * s,
                startCol.g + (1f - startCol.g) * s,
                startCol.b + (1f - startCol.b) * s,
                startCol.a + (1f - startCol.a) * s);
            OwnMaterial(objMR).SetColor(Material.ColorProperty, tint);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);
    }

    /// <summary>
    /// Shows <paramref name="obj"/> and bounces its local scale through <paramref name="maxCycles"/>
    /// swings of <paramref name="speed"/> cycles a second, cycle k swinging by
    /// <paramref name="height"/> / k of the scale. It counts game time from its start and stops,
    /// leaving the last scale, once the cycles are done.
    /// </summary>
    public static IEnumerator Bounce(SceneObject obj, int maxCycles, float speed, float height)
    {
        var startTime = (double)Time.GameTime - CycleHeadStart;
        Require(obj).SetActive(true);
        var orgScale = obj.Transform.LocalScale;
        yield return Wait.EndOfFrame;

        if (!CyclesUsable(obj, maxCycles, speed, "bounce"))
        {
            yield break;
        }

        while (NextSwing(startTime, maxCycles, speed, out var n, out var s))
        {
            Require(obj).Transform.LocalScale = orgScale + orgScale * (height / n * s);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Shakes the world rotation of <paramref name="obj"/> about its own axes by <paramref name="rotAxis"/>
    /// × an angle swinging through <paramref name="maxCycles"/> cycles, cycle k reaching
    /// <paramref name="maxAngle"/> / k degrees; as <see cref="Bounce"/>, it leaves the last rotation.
    /// </summary>
    public static IEnumerator Shake(SceneObject obj, int maxCycles, float speed, float maxAngle, Vector3 rotAxis)
    {
        var startTime = (double)Time.GameTime - CycleHeadStart;
        var orgRot = Require(obj).Transform.Rotation;
        yield return Wait.EndOfFrame;

        if (!CyclesUsable(obj, maxCycles, speed, "shake"))
        {
            yield break;
        }

        while (NextSwing(startTime, maxCycles, speed, out var n, out var s))
        {
            var angle = maxAngle / n * s;
            Require(obj).Transform.Rotation = orgRot * MathUtil.Euler(rotAxis * angle);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Fills an image from <paramref name="init"/> to <paramref name="final"/> over
    /// <paramref name="allowedTime"/> seconds, one step a frame, with <paramref name="txt"/> (when
    /// given) reading the fill in whole percent. A meter that ends full hides its label. With no
    /// time allowed the fill stays at <paramref name="init"/> until the routine is stopped.
    /// </summary>
    public static IEnumerator FillImageMeter(UIImage img, float init, float final, float allowedTime, UIText? txt = null)
    {
        var lerp = 0f;
        RequireElement(img, "meter").fillAmount = init;
        if (Component.IsAlive(txt))
        {
            txt!.SceneObject.SetActive(true);
        }

        yield return Wait.NextFrame;

        while (true)
        {
            lerp += Time.DeltaTime;
            var a = allowedTime > 0f ? MathUtil.Clamp01(lerp / allowedTime) : 0f;
            var b = init + (final - init) * a;
            RequireElement(img, "meter").fillAmount = b;
            if (Component.IsAlive(txt))
            {
                txt!.text = Percent(b);
            }

            if (a >= 1f)
            {
                if (RoundHalfEven(final * 100f) == 100 && Component.IsAlive(txt))
                {
                    txt!.SceneObject.SetActive(false);
                }

                img.fillAmount = final;
                yield break;
            }

            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Where the bounce and shake stand now: the cycle in progress n (from 1) and the swing s.
    /// False once the cycle in progress is past the last one.
    /// </summary>
    private static bool NextSwing(double startTime, int maxCycles, float speed, out int n, out float s)
    {
        var duration = maxCycles / (double)speed;
        var elapsed = Time.GameTime - startTime;
        var cycle = Math.Ceiling(elapsed / duration * maxCycles);
        if (cycle > maxCycles)
        {
            n = 0;
            s = 0f;
            return false;
        }

        // The head start keeps the cycle at 1 or more; the guard only keeps a clock that ran back from dividing by 0.
        n = Math.Max(1, (int)cycle);
        var fraction = (float)Math.Clamp(elapsed / duration, 0.0, 1.0);
        s = MathF.Sin(fraction * 2f * MathF.PI * maxCycles);
        return true;
    }

    // No cycles, or no pace, would make the swing divide by a cycle count of 0 and write an endless
    // or undefined value into the object; such a call is told and changes nothing.
    private static bool CyclesUsable(SceneObject obj, int maxCycles, float speed, string what)
    {
        if (maxCycles > 0 && speed > 0f && float.IsFinite(speed))
        {
            return true;
        }

        Log.Warning($"A {what} of '{obj.name}' with {maxCycles} cycles at {speed} a second cannot swing; it ends at once.");
        return false;
    }

    private static string Percent(float fill)
    {
        var whole = RoundHalfEven(fill * 100f);
        return whole >= 0 && whole < Percentages.Length
            ? Percentages[whole]
            : whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }

    // Halves go to the even neighbour (12.5 reads 12); a value out of range saturates rather than wraps.
    private static int RoundHalfEven(float v)
    {
        var r = MathF.Round(v, MidpointRounding.ToEven);
        return float.IsNaN(r) ? 0 : (int)Math.Clamp(r, int.MinValue, int.MaxValue);
    }

    /// <summary>The point moved toward the target by at most d, landing on it when it is within d.</summary>
    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance == 0f || (maxDistance >= 0f && distance <= maxDistance))
        {
            return target;
        }

        return current + delta / distance * maxDistance;
    }

    private static MeshRenderer RequireMeshRenderer(SceneObject obj) =>
        Require(obj).GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"'{obj.name}' has no mesh renderer to blink.");

    private static Material OwnMaterial(MeshRenderer renderer)
    {
        if (!renderer.Exists || !renderer.SceneObject.Exists)
        {
            throw new InvalidOperationException($"The renderer of '{renderer.SceneObject.name}' was destroyed while it blinked.");
        }

        return renderer.Material;
    }

    internal static T RequireElement<T>(T? element, string what) where T : Component
    {
        if (element == null)
        {
            throw new InvalidOperationException($"A {what} was given no interface element.");
        }

        if (!element.Exists || !element.SceneObject.Exists)
        {
            throw new InvalidOperationException($"The element on '{element.SceneObject.name}' was destroyed during a {what}.");
        }

        return element;
    }
}
