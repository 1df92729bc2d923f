namespace Lanefire.Game.Track;

/// <summary>The strip beside the track that barrels ride on: its belt texture runs along the track.</summary>
public sealed class SidePlatform : Component
{
    private static readonly Vector2 Down = new(0f, -1f);

    /// <summary>Texture units per second.</summary>
    public float speed;

    private Material? mat;

    // Created at load, where the belt's own copies of its materials are made ahead of the start call that takes them.
    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && renderer.sharedMaterials.Length >= 2)
        {
            _ = renderer.Materials;
        }
    }

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || renderer.sharedMaterials.Length < 2)
        {
            Log.Warning($"Side platform '{SceneObject.name}' needs a mesh renderer with a belt as its second material; it stays still.");
            return;
        }

        mat = renderer.Materials[1];
        mat.name = "SidePlat";
    }

    protected override void OnUpdate()
    {
        if (mat != null)
        {
            mat.mainTextureOffset += Down * (speed * Time.DeltaTime);
        }
    }
}
