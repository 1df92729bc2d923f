using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: what the camera sees is gathered (<see cref="SceneCollector"/>)
/// into instances of the shared meshes, sprites and trails, then drawn in this order: opaque
/// instances, textured ones grouped by material, sprites and trails, and last the see-through
/// instances from far to near with depth writes off (<see cref="ShapeBatches"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShapeBatches batches = new();
    private readonly SpritePass sprites = new();
    private readonly TrailPass trails = new();
    private readonly SceneCollector collector;
    private readonly LitShader? plainShader;
    private readonly LitShader? texturedShader;
    private readonly TextureCache textures;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        plainShader = LitShader.Load("lit", LitShaderSource.PlainVertex, LitShaderSource.PlainFragment);
        texturedShader = LitShader.Load("textured lit", LitShaderSource.Vertex, LitShaderSource.TexturedFragment);
        collector = new SceneCollector(batches, sprites, trails, textures, texturedShader != null);
    }

    /// <summary>Instances drawn in the last frame, meshes and particles together.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Shapes sent to the GPU in the last frame: mesh and particle instances, sprites and trails.</summary>
    public int ShapesSubmitted { get; private set; }

    /// <summary>Shapes the scene had to show in the last frame, in view or not.</summary>
    public int ShapesInScene { get; private set; }

    /// <summary>Draws the scene into a viewport of the given height; the 3D mode (viewport, matrices, depth test) is already set up.</summary>
    public void Draw(World world, in CameraView view, in SceneLight light, float viewportHeight)
    {
        collector.Collect(world, view, viewportHeight);
        ShapesInScene = collector.ShapesInScene;
        batches.Upload();
        InstancesDrawn = batches.Uploaded;
        ShapesSubmitted = batches.Uploaded + sprites.Count + trails.Count;

        if (plainShader != null)
        {
            batches.DrawOpaque(plainShader, view, light);
        }

        if (texturedShader != null)
        {
            batches.DrawTextured(texturedShader, textures, view, light);
        }

        Rlgl.DisableDepthMask();
        sprites.Draw(view, textures);
        trails.Draw(view);
        Rlgl.DrawRenderBatchActive();

        if (plainShader != null)
        {
            batches.DrawTransparent(plainShader, view, light);
        }

        Rlgl.EnableDepthMask();
        textures.EndFrame();
    }

    public void Dispose()
    {
        batches.Dispose();
        plainShader?.Dispose();
        texturedShader?.Dispose();
    }
}
