namespace Lanefire.Game.Effects;

/// <summary>
/// Rides on every pooled effect: starts the playback the spawner asked for and, once the
/// emitter has gone quiet, hides the effect and hands it back to its pool.
/// </summary>
public sealed class AutoDestructParticle : Component
{
    /// <summary>Playback asked for by the spawner and not started yet.</summary>
    public bool playPar;

    /// <summary>The pool to return to.</summary>
    public ParticleContainerData? myContainer;

    private ParticleEmitter? parSystem;

    protected override void OnStart()
    {
        parSystem = GetComponent<ParticleEmitter>();
        if (parSystem == null)
        {
            Log.Warning($"Effect '{SceneObject.name}' has no emitter on its root; it is never put back.");
        }
    }

    protected override void OnUpdate()
    {
        if (parSystem == null)
        {
            return;
        }

        // A template that plays by itself is still playing here, so the request stands and
        // starts a second playback once the first has ended.
        if (playPar && !parSystem.IsPlaying)
        {
            playPar = false;
            parSystem.Play();
            return;
        }

        if (!parSystem.IsPlaying)
        {
            DeActivate();
        }
    }

    private void DeActivate()
    {
        myContainer?.collectionFX.Add(parSystem!);
        SceneObject.SetActive(false);
    }
}
