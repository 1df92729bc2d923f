using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The frame's mesh instances by mesh slot, in three passes: opaque, textured (grouped by
/// material) and see-through. Per mesh, all instances go up in one buffer, in that order, and
/// each pass draws its range of it. See-through shapes are sorted far to near by kind, each
/// tagged with the slot its width on screen calls for, and drawn run by run of the same slot,
/// so a small far particle takes a lighter mesh and the order still holds.
/// </summary>
internal sealed class ShapeBatches : IDisposable
{
    private readonly GpuMesh[] meshes = new GpuMesh[MeshDetail.SlotCount];
    private readonly InstanceList[] opaque = new InstanceList[MeshDetail.SlotCount];
    private readonly InstanceList[] textured = new InstanceList[MeshDetail.SlotCount];
    private readonly InstanceList[] transparent = new InstanceList[MeshDetail.KindCount];
    private readonly int[] seeThrough = new int[MeshDetail.SlotCount];
    private InstanceData[] upload = new InstanceData[1024];

    public ShapeBatches()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k] = GpuMesh.Upload(MeshDetail.BuildSlot(k));
            opaque[k] = new InstanceList();
            textured[k] = new InstanceList();
        }

        for (var k = 0; k < MeshDetail.KindCount; k++)
        {
            transparent[k] = new InstanceList();
        }
    }

    /// <summary>Instances sent up in the last frame, meshes and particles together.</summary>
    public int Uploaded { get; private set; }

    public InstanceList Opaque(int slot) => opaque[slot];

    public InstanceList Textured(int slot) => textured[slot];

    /// <summary>Adds a see-through instance of a kind, drawn with the mesh of <paramref name="slot"/> (one of that kind's).</summary>
    public void AddTransparent(int kind, int slot, in InstanceData instance, float key) =>
        transparent[kind].Add(instance, null, key, MeshDetail.KindOfSlot(slot) == kind ? slot : kind);

    /// <summary>The see-through instances of a kind, far to near once sorted; each one's tag is its slot.</summary>
    public InstanceList Transparent(int kind) => transparent[kind];

    public void Clear()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            opaque[k].Clear();
            textured[k].Clear();
        }

        foreach (var list in transparent)
        {
            list.Clear();
        }
    }

    public void Sort()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            opaque[k].Sort();
            textured[k].Sort();
        }

        foreach (var list in transparent)
        {
            list.Sort();
        }
    }

    /// <summary>Sends every slot's instances up in pass order, once the frame's lists are sorted.</summary>
    public void Upload()
    {
        Array.Clear(seeThrough);
        foreach (var list in transparent)
        {
            for (var i = 0; i < list.Count; i++)
            {
                seeThrough[list.TagAt(i)]++;
            }
        }

        var total = 0;
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var o = opaque[k];
            var t = textured[k];
            var s = transparent[MeshDetail.KindOfSlot(k)];
            var n = o.Count + t.Count + seeThrough[k];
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

            // This slot's share of its kind's see-through shapes, in their far to near order.
            for (var i = 0; i < s.Count && seeThrough[k] > 0; i++)
            {
                if (s.TagAt(i) == k)
                {
                    upload[w++] = s.At(i);
                }
            }

            meshes[k].UploadInstances(upload, n);
            total += n;
        }

        Uploaded = total;
    }

    /// <summary>
    /// Opaque instances, with blending off: their colour replaces what lies under it anyway, and
    /// on software GL blending reads back every pixel it writes.
    /// </summary>
    public void DrawOpaque(LitShader shader, in CameraView view, in SceneLight light)
    {
        shader.Begin(view.ViewProjection, light);
        Rlgl.DisableColorBlend();
        try
        {
            for (var k = 0; k < MeshDetail.SlotCount; k++)
            {
                meshes[k].Draw(0, opaque[k].Count);
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
            LitShader.End();
        }
    }

    /// <summary>Textured instances, one draw per run of the same material, with its texture and scroll.</summary>
    public void DrawTextured(LitShader shader, TextureCache textures, in CameraView view, in SceneLight light)
    {
        var begun = false;
        try
        {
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

                    // A solid colour on a texture with no clear pixel replaces what is under it, as an opaque shape does.
                    if (material.color.a >= 1f && material.mainTexture != null && textures.IsOpaque(material.mainTexture))
                    {
                        Rlgl.DisableColorBlend();
                    }
                    else
                    {
                        Rlgl.EnableColorBlend();
                    }

                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
                    shader.SetUvTransform(material.mainTextureScale, material.mainTextureOffset);
                    meshes[k].Draw(first + i, run);
                    i += run;
                }
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
            if (begun)
            {
                Rlgl.DisableTexture();
                LitShader.End();
            }
        }
    }

    public void DrawTransparent(LitShader shader, in CameraView view, in SceneLight light)
    {
        shader.Begin(view.ViewProjection, light);
        Array.Clear(seeThrough);
        for (var kind = 0; kind < MeshDetail.KindCount; kind++)
        {
            var list = transparent[kind];
            var i = 0;
            while (i < list.Count)
            {
                var slot = list.TagAt(i);
                var run = 1;
                while (i + run < list.Count && list.TagAt(i + run) == slot)
                {
                    run++;
                }

                meshes[slot].Draw(opaque[slot].Count + textured[slot].Count + seeThrough[slot], run);
                seeThrough[slot] += run;
                i += run;
            }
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
