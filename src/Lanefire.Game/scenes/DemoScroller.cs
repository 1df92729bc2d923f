using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Scenes;

/// <summary>Slides the texture of its renderer's material by a fixed speed, in texture units per second.</summary>
public sealed class DemoScroller : Component
{
    public Vector2 speed = new(0f, -0.5f);

    protected override void OnUpdate()
    {
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (material == null)
        {
            return;
        }

        var offset = material.mainTextureOffset + speed * Time.DeltaTime;
        // Kept within one tile, so a long run never loses precision.
        material.mainTextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
