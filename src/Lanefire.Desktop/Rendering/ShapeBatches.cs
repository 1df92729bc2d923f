using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The frame's mesh instances by mesh slot, in three passes: opaque, textured (grouped by
/// material) and see-through. Per mesh, all instances go up in one buffer, in that order, and
/// each pass draws its range of it.
/// </summary>
internal sealed class ShapeBatches : IDisposable
{
    private readonly GpuMesh[] meshes = new GpuMesh[MeshDetail.SlotCount];
    private readonly InstanceList[] opaque = new InstanceList[MeshDetail.SlotCount];
    private readonly InstanceList[] textured = new InstanceList[MeshDetail.SlotCount];
    private readonly InstanceList[] transparent = new InstanceList[MeshDetail.SlotCount];
    private InstanceData[] upload = new InstanceData[1024];

    public ShapeBatches()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k] = GpuMesh.Upload(MeshDetail.BuildSlot(k));
            opaque[k] = new InstanceList();
            textured[k] = new InstanceList();
            transparent[k] = new InstanceList();
        }
    }

    /// <summary>Instances sent up in the last frame, meshes and particles together.</summary>
    public int Uploaded { get; private set; }

    public InstanceList Opaque(int slot) => opaque[slot];

    public InstanceList Textured(int slot) => textured[slot];

    public InstanceList Transparent(int slot) => transparent[slot];

    public void Clear()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            opaque[k].Clear();
            textured[k].Clear();
            transparent[k].Clear();
        }
    }

    public void Sort()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            opaque[k].Sort();
            textured[k].Sort();
            transparent[k].Sort();
        }
    }

    /// <summary>Sends every slot's instances up in pass order, once the frame's lists are sorted.</summary>
    public void Upload()
    {
        var total = 0;
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var o = opaque[k];
            var t = textured[k];
            var s = transparent[k];
            var n = o.Count + t.Count + s.Count;
            if (n == 0)
            {
                continue;
            }

            if (upload.Length < n)
            {
                upload = new InstanceData[Math.Max(n, upload.Length * 2)];
            }

            var w = 0;
            for (var i = 0; i < o.Count; i++)
            {
                upload[w++] = o.At(i);
            }

            for (var i = 0; i < t.Count; i++)
            {
                upload[w++] = t.At(i);
            }

            for (var i = 0; i < s.Count; i++)
            {
                upload[w++] = s.At(i);
            }

            meshes[k].UploadInstances(upload, n);
            total += n;
        }

        Uploaded = total;
    }

    public void DrawOpaque(LitShader shader, in CameraView view, in SceneLight light)
    {
        shader.Begin(view.ViewProjection, light);
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k].Draw(0, opaque[k].Count);
        }

        LitShader.End();
    }

    /// <summary>Textured instances, one draw per run of the same material, with its texture and scroll.</summary>
    public void DrawTextured(LitShader shader, TextureCache textures, in CameraView view, in SceneLight light)
    {
        var begun = false;
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var list = textured[k];
            var first = opaque[k].Count;
            var i = 0;
            while (i < list.Count)
            {
                var material = list.MaterialAt(i)!;
                var run = 1;
                while (i + run < list.Count && ReferenceEquals(list.MaterialAt(i + run), material))
                {
                    run++;
                }

                var id = material.mainTexture != null ? textures.Get(material.mainTexture) : 0u;
                if (!begun)
                {
                    shader.Begin(view.ViewProjection, light);
                    begun = true;
                }

                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
                shader.SetUvTransform(material.mainTextureScale, material.mainTextureOffset);
                meshes[k].Draw(first + i, run);
                i += run;
            }
        }

        if (begun)
        {
            Rlgl.DisableTexture();
            LitShader.End();
        }
    }

    public void DrawTransparent(LitShader shader, in CameraView view, in SceneLight light)
    {
        shader.Begin(view.ViewProjection, light);
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k].Draw(opaque[k].Count + textured[k].Count, transparent[k].Count);
        }

        LitShader.End();
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Dispose();
        }
    }
}
