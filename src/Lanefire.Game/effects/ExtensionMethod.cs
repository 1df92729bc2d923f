using System.Collections;
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Effects;

/// <summary>
/// The game's library of short timed animations and of curve and math helpers. Each motion
/// routine only builds a routine object; nothing moves until a component starts it or another
/// routine yields it. Progress grows by frame time × speed per step, a step is followed by a
/// wait for the end of the frame, and the test for the end is made when the routine resumes,
/// so the end actions come one frame after the step that reached 1. A routine stopped before
/// that (its owner hidden or destroyed) leaves the value where its last step put it.
/// </summary>
public static partial class ExtensionMethod
{
    /// <summary>
    /// Moves <paramref name="obj"/> to <paramref name="final"/> along <paramref name="moveCurve"/>
    /// (its value clamped, so the object never leaves the segment) while it turns linearly to
    /// <paramref name="finalRot"/>; at the end it snaps to both, takes <paramref name="isActive"/>
    /// and is destroyed if <paramref name="destroy"/> is set.
    /// </summary>
    public static IEnumerator MoveObject(
        SceneObject obj,
        Vector3 final,
        Quaternion finalRot,
        float speed,
        bool isActive,
        EasingCurve moveCurve,
        bool destroy = false,
        bool isLocalPos = false,
        bool isLocalRot = false)
    {
        var lerp = 0f;
        var transform = Require(obj).Transform;
        var initial = isLocalPos ? transform.LocalPosition : transform.Position;

        // The local rotation is the start in both modes: under a turned parent the object
        // first jumps to it as a world rotation and then turns on to finalRot.
        var initRot = transform.LocalRotation;

        do
        {
            lerp += Time.DeltaTime * speed;
            var f = MathUtil.Clamp01(moveCurve.Evaluate(lerp));
            transform = Require(obj).Transform;
            SetPosition(transform, initial + (final - initial) * f, isLocalPos);
            SetRotation(transform, MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp)), isLocalRot);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        transform = Require(obj).Transform;
        SetPosition(transform, final, isLocalPos);
        SetRotation(transform, finalRot, isLocalRot);
        obj.SetActive(isActive);
        if (destroy)
        {
            obj.World?.Destroy(obj);
        }
    }

    /// <summary>
    /// Moves <paramref name="obj"/> in world space with each axis on its own curve and a sine bump
    /// of <paramref name="height"/> that follows the curve value; when <paramref name="endObj"/> is
    /// given and alive, the target follows it. At the end the object stands on the last target
    /// with <paramref name="finalRot"/> and takes <paramref name="isActive"/>.
    /// </summary>
    public static IEnumerator MoveObjectXYZ(
        SceneObject obj,
        Vector3 final,
        Quaternion finalRot,
        float speed,
        bool isActive,
        EasingCurve moveCurveX,
        EasingCurve moveCurveY,
        EasingCurve moveCurveZ,
        Vector3 height,
        SceneObject? endObj = null)
    {
        var lerp = 0f;
        var transform = Require(obj).Transform;
        var initial = transform.Position;
        var initRot = transform.Rotation;

        do
        {
            if (SceneObject.IsAlive(endObj))
            {
                final = endObj!.Transform.Position;
            }

            lerp += Time.DeltaTime * speed;
            var position = new Vector3(
                ArcAxis(initial.X, final.X, height.X, moveCurveX.Evaluate(lerp)),
                ArcAxis(initial.Y, final.Y, height.Y, moveCurveY.Evaluate(lerp)),
                ArcAxis(initial.Z, final.Z, height.Z, moveCurveZ.Evaluate(lerp)));
            transform = Require(obj).Transform;
            transform.Position = position;
            transform.Rotation = MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp));
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        transform = Require(obj).Transform;
        transform.Position = final;
        transform.Rotation = finalRot;
        obj.SetActive(isActive);
    }

    /// <summary>
    /// Shows <paramref name="obj"/> after <paramref name="startWaitTime"/> seconds and pops its local
    /// scale along <paramref name="popCurve"/> (unclamped, so it may overshoot); after a further
    /// <paramref name="endWaitTIme"/> seconds it takes <paramref name="isActive"/>, and a hidden
    /// object gets its scale back unless <paramref name="dontReset"/> is set.
    /// </summary>
    public static IEnumerator PopObj(
        SceneObject obj,
        EasingCurve popCurve,
        float speed,
        float startWaitTime,
        float endWaitTIme,
        bool isActive,
        bool dontReset = false)
    {
        var finalScale = Require(obj).Transform.LocalScale;

        // Even a wait of 0 holds the pop back to the next frame.
        yield return Wait.Seconds(startWaitTime);
        Require(obj).SetActive(true);
        var lerp = 0f;

        do
        {
            lerp += Time.DeltaTime * speed;
            Require(obj).Transform.LocalScale = finalScale * popCurve.Evaluate(lerp);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        yield return Wait.Seconds(endWaitTIme);
        Require(obj).SetActive(isActive);
        if (!isActive && !dontReset)
        {
            obj.Transform.LocalScale = finalScale;
        }
    }

    /// <summary>
    /// Flashes a material once: "_Flash" rises to <paramref name="maxFlash"/> and falls back to 0
    /// over 1/<paramref name="speed"/> seconds, after <paramref name="delay"/> seconds when that is
    /// above 0. Without <paramref name="objMat"/> the own material of the object's mesh renderer
    /// flashes, so objects sharing the level's material stay as they are.
    /// </summary>
    public static IEnumerator BlinKFlash(SceneObject obj, float speed, float maxFlash, float delay = 0f, Material? objMat = null)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        if (objMat == null)
        {
            var renderer = Require(obj).GetComponent<MeshRenderer>()
                ?? throw new InvalidOperationException($"'{obj.name}' has no mesh renderer to flash.");
            objMat = renderer.Material;
        }

        objMat.SetFloat(Material.FlashProperty, 0f);
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            objMat.SetFloat(Material.FlashProperty, MathF.Sin(MathF.PI * lerp) * maxFlash);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);
    }

    /// <summary>
    /// Shows <paramref name="obj"/> and turns it from <paramref name="initRot"/> about its own axes by
    /// <paramref name="axis"/> × 360 degrees times the value of <paramref name="curve"/>, so a curve from
    /// 0 to 1 gives one full turn; at the end it takes <paramref name="isActive"/>.
    /// </summary>
    public static IEnumerator Roll(
        SceneObject obj,
        Quaternion initRot,
        Vector3 axis,
        float speed,
        EasingCurve curve,
        bool isActive,
        bool isLocal = false)
    {
        Require(obj).SetActive(true);
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            var s = curve.Evaluate(lerp);

            // Multiplying on the right turns the object about its own axes.
            SetRotation(Require(obj).Transform, initRot * MathUtil.Euler(axis * (360f * s)), isLocal);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(obj).SetActive(isActive);
    }

    /// <summary>
    /// Swells the local scale of <paramref name="obj"/> from <paramref name="orgScale"/> by the factor
    /// <paramref name="inc"/> and back, and leaves it at <paramref name="orgScale"/>. An object
    /// destroyed meanwhile ends the swell quietly.
    /// </summary>
    public static IEnumerator BlewUpScale(SceneObject obj, Vector3 orgScale, float inc, float speed)
    {
        var incScale = orgScale * inc;
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            if (!SceneObject.IsAlive(obj))
            {
                yield break;
            }

            obj.Transform.LocalScale = orgScale + incScale * MathUtil.Clamp01(MathF.Sin(MathF.PI * lerp));
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        // The object may have gone between the last step and this resume.
        if (SceneObject.IsAlive(obj))
        {
            obj.Transform.LocalScale = orgScale;
        }
    }

    /// <summary>
    /// Shows the panel and drives its alpha along <paramref name="curve"/> (unclamped, so an
    /// overshoot reaches the alpha) over 1/<paramref name="speed"/> seconds; at the end the panel's
    /// object takes <paramref name="visible"/>, so a falling curve with false fades a panel out.
    /// </summary>
    public static IEnumerator OpenCanvasGroup(UIPanel canvasGroup, float speed, bool visible, EasingCurve curve)
    {
        Require(canvasGroup).SceneObject.SetActive(true);
        var lerp = 0f;

        do
        {
            lerp = MathUtil.Clamp01(lerp + Time.DeltaTime * speed);
            Require(canvasGroup).alpha = curve.Evaluate(lerp);
            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        Require(canvasGroup).SceneObject.SetActive(visible);
    }

    // One axis of the arc: the straight lerp takes the clamped curve value, the bump the raw one.
    internal static float ArcAxis(float initial, float final, float height, float s) =>
        initial + (final + MathF.Sin(MathF.PI * s) * height - initial) * MathUtil.Clamp01(s);

    internal static void SetPosition(Transform transform, Vector3 position, bool local)
    {
        if (local)
        {
            transform.LocalPosition = position;
        }
        else
        {
            transform.Position = position;
        }
    }

    internal static void SetRotation(Transform transform, Quaternion rotation, bool local)
    {
        if (local)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    // A destroyed object would take the writes silently and could even be shown again by an end
    // action; the step fails instead, which the scheduler logs, and the routine ends there.
    internal static SceneObject Require(SceneObject? obj)
    {
        if (obj == null)
        {
            throw new InvalidOperationException("A motion routine was given no object.");
        }

        if (!obj.Exists)
        {
            throw new InvalidOperationException($"'{obj.name}' was destroyed while a motion routine still animated it.");
        }

        return obj;
    }

    internal static UIPanel Require(UIPanel? panel)
    {
        if (panel == null)
        {
            throw new InvalidOperationException("A panel fade was given no panel.");
        }

        if (!panel.Exists)
        {
            throw new InvalidOperationException($"The panel on '{panel.SceneObject.name}' was destroyed while it faded.");
        }

        return panel;
    }
}
