/*
 * Each trigger entry restarts one flash routine, which drives the material's flash value by
 * elapsed time, and replays the emitter; either part may be missing.
 */
using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Scenes;

/// <summary>
/// When something enters this object's trigger volume, its material flashes toward white
/// (quickly up, then fading) and its particle emitter, if any, bursts.
/// </summary>
public sealed class DemoFlashOnEnter : Component
{
    public float peak = 1f;
    public float riseSeconds = 0.06f;
    public float fadeSeconds = 0.5f;

    private RoutineHandle flashing;

    protected override void OnTriggerEntered(SceneObject other)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            // Ends a flash still running, so that two routines never write the same value in turn.
            StopRoutine(flashing);
            flashing = StartRoutine(Flash(renderer.Material));
        }

        GetComponent<ParticleEmitter>()?.Play();
    }

    private IEnumerator Flash(Material material)
    {
        var t = 0f;
        while (t < riseSeconds)
        {
            t += Time.DeltaTime;
            material.SetFloat(Material.FlashProperty, peak * MathUtil.Clamp01(t / riseSeconds));
            yield return null;
        }

        t = 0f;
        while (t < fadeSeconds)
        {
            t += Time.DeltaTime;
            // With the defaults, 0.25 s into the fade gives half of peak.
            material.SetFloat(Material.FlashProperty, peak * (1f - MathUtil.Clamp01(t / fadeSeconds)));
            yield return null;
        }

        // Clears the flash even when fadeSeconds is zero and the fade loop never runs.
        material.SetFloat(Material.FlashProperty, 0f);
    }
}
