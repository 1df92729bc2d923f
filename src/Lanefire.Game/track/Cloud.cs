namespace Lanefire.Game.Track;

/// <summary>A cloud layer whose texture drifts sideways across the sky.</summary>
public sealed class Cloud : Component
{
    private static readonly Vector2 Left = new(-1f, 0f);

    /// <summary>Texture units per second.</summary>
    public float cloudSpeed;

    private Material? mat;

    // Created at load, where the band's own copy of its material is made ahead of the start call that takes it.
    protected override void OnCreated() => _ = GetComponent<MeshRenderer>()?.Material;

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning($"Cloud '{SceneObject.name}' has no mesh renderer; it stays still.");
            return;
        }

        mat = renderer.Material;
    }

    protected override void OnUpdate()
    {
        if (mat != null)
        {
            mat.mainTextureOffset += Left * (cloudSpeed * Time.DeltaTime);
        }
    }
}
