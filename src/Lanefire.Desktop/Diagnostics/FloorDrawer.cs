using System.Numerics;
using System.Text;
using Lanefire.Desktop.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Draws a dumped frame as cheaply as its content allows, to show what the game's drawing could
/// come down to: one pass, each shape once in one small shader (its colour and one light), every
/// copy of a mesh in one instanced draw (textured ones a draw per texture), sprites, trails,
/// labels and the interface as plain quads, and no order but the far to near the see-through
/// shapes need. Same window, camera and playfield as the game; the frame to draw is set with
/// <see cref="Load"/>, which does all that can be done once.
/// </summary>
internal sealed unsafe class FloorDrawer : IDisposable
{
    private readonly GpuMesh[] meshes = new GpuMesh[MeshDetail.SlotCount];
    private readonly InstanceData[][] uploads = new InstanceData[MeshDetail.SlotCount][];
    private readonly int[] uploadCounts = new int[MeshDetail.SlotCount];
    private readonly int[] opaqueCounts = new int[MeshDetail.SlotCount];
    private readonly int[] texturedCounts = new int[MeshDetail.SlotCount];
    private readonly int[] seeThroughCounts = new int[MeshDetail.SlotCount];
    private readonly List<FloorTextureRun> runs = new();
    private readonly List<byte[]?> texts = new();
    private readonly List<Vector2> textAt = new();
    private readonly TextureCache textures = new();
    private readonly LitShader? plain;
    private readonly LitShader? textured;
    private readonly Font font;
    private FrameDump? frame;

    public FloorDrawer()
    {
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k] = GpuMesh.Upload(MeshDetail.BuildSlot(k));
            uploads[k] = Array.Empty<InstanceData>();
        }

        plain = LitShader.Load("floor", FloorShaderSource.Vertex, FloorShaderSource.Fragment);
        textured = LitShader.Load("textured floor", FloorShaderSource.Vertex, FloorShaderSource.TexturedFragment);
        font = Raylib.GetFontDefault();
    }

    /// <summary>Shapes of the frame drawn, after the passes of one shape were folded together.</summary>
    public int Shapes { get; private set; }

    /// <summary>Sets the frame to draw: the copies of each mesh laid out in draw order, textured runs found, texts placed.</summary>
    public void Load(FrameDump dump)
    {
        frame = dump;
        runs.Clear();
        texts.Clear();
        textAt.Clear();
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            opaqueCounts[k] = 0;
            texturedCounts[k] = 0;
            seeThroughCounts[k] = 0;
        }

        foreach (var s in dump.Shapes)
        {
            Count(s.Pass)[s.Slot]++;
        }

        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            var n = opaqueCounts[k] + texturedCounts[k] + seeThroughCounts[k];
            if (uploads[k].Length < n)
            {
                uploads[k] = new InstanceData[n];
            }

            uploadCounts[k] = n;
        }

        // Opaque copies first, then the textured ones, then the see-through ones in the order the dump keeps (far to near).
        var next = new int[MeshDetail.SlotCount * 3];
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            next[k * 3] = 0;
            next[k * 3 + 1] = opaqueCounts[k];
            next[k * 3 + 2] = opaqueCounts[k] + texturedCounts[k];
        }

        foreach (var s in dump.Shapes)
        {
            var at = next[s.Slot * 3 + (int)s.Pass]++;
            uploads[s.Slot][at] = InstanceData.Create(s.Model, s.Color, Vector4.Zero, s.Lit, 0f);
            if (s.Pass == DumpedPass.Textured)
            {
                var first = at - opaqueCounts[s.Slot];
                if (runs.Count > 0 && runs[^1] is var last && last.Slot == s.Slot && last.Texture == s.Texture && last.UvTransform == s.UvTransform && last.First + last.Count == first)
                {
                    runs[^1] = last with { Count = last.Count + 1 };
                }
                else
                {
                    runs.Add(new FloorTextureRun(s.Slot, first, 1, s.Texture, s.UvTransform));
                }
            }
        }

        foreach (var o in dump.Overlays)
        {
            if (o.Text == null)
            {
                texts.Add(null);
                textAt.Add(default);
                continue;
            }

            var bytes = Encoding.UTF8.GetBytes(o.Text + "\0");
            var spacing = o.Size / 10f;
            var measured = Raylib.MeasureTextEx(font, o.Text, o.Size, spacing);
            var x = o.Align < 0 ? o.Box.X : o.Align > 0 ? o.Box.X + o.Box.Width - measured.X : o.Box.X + (o.Box.Width - measured.X) * 0.5f;
            var y = o.Box.Y + (o.Box.Height - measured.Y) * 0.5f;
            texts.Add(bytes);
            textAt.Add(new Vector2(MathF.Round(x), MathF.Round(y)));
        }

        Shapes = dump.Shapes.Count;
    }

    /// <summary>Draws the loaded frame, between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        if (frame == null)
        {
            return;
        }

        var f = frame;
        var viewProjection = f.View * f.Projection;
        Raylib.ClearBackground(f.Background);
        Begin3D(f);
        for (var k = 0; k < MeshDetail.SlotCount; k++)
        {
            meshes[k].UploadInstances(uploads[k], uploadCounts[k]);
        }

        if (plain != null)
        {
            plain.Begin(viewProjection, f.Light);
            for (var k = 0; k < MeshDetail.SlotCount; k++)
            {
                meshes[k].Draw(0, opaqueCounts[k]);
            }

            LitShader.End();
        }

        if (textured != null && runs.Count > 0)
        {
            textured.Begin(viewProjection, f.Light);
            foreach (var run in runs)
            {
                var id = run.Texture >= 0 ? textures.Get(f.Textures[run.Texture]) : 0u;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
                textured.SetUvTransform(new Vector2(run.UvTransform.X, run.UvTransform.Y), new Vector2(run.UvTransform.Z, run.UvTransform.W));
                meshes[run.Slot].Draw(opaqueCounts[run.Slot] + run.First, run.Count);
            }

            Rlgl.DisableTexture();
            LitShader.End();
        }

        Rlgl.DisableDepthMask();
        DrawQuads(f);
        if (plain != null)
        {
            plain.Begin(viewProjection, f.Light);
            for (var k = 0; k < MeshDetail.SlotCount; k++)
            {
                meshes[k].Draw(opaqueCounts[k] + texturedCounts[k], seeThroughCounts[k]);
            }

            LitShader.End();
        }

        Rlgl.EnableDepthMask();
        End3D(f);
        DrawOverlays(f);
        textures.EndFrame();
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Dispose();
        }

        plain?.Dispose();
        textured?.Dispose();
        textures.Dispose();
    }

    private int[] Count(DumpedPass pass) => pass switch
    {
        DumpedPass.Opaque => opaqueCounts,
        DumpedPass.Textured => texturedCounts,
        _ => seeThroughCounts,
    };

    private void DrawQuads(FrameDump f)
    {
        if (f.Quads.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var q in f.Quads)
        {
            var id = q.Texture >= 0 ? textures.Get(f.Textures[q.Texture]) : 0u;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.First.R, q.First.G, q.First.B, q.First.A);
            Vertex(q.A, 0f, 0f);
            Vertex(q.B, 1f, 0f);
            Rlgl.Color4ub(q.Last.R, q.Last.G, q.Last.B, q.Last.A);
            Vertex(q.C, 1f, 1f);
            Vertex(q.D, 0f, 1f);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawOverlays(FrameDump f)
    {
        for (var i = 0; i < f.Overlays.Count; i++)
        {
            var o = f.Overlays[i];
            var text = texts[i];
            if (text != null)
            {
                fixed (byte* p = text)
                {
                    Raylib.DrawTextEx(font, (sbyte*)p, textAt[i], o.Size, o.Size / 10f, o.Color);
                }
            }
            else if (o.Texture >= 0 && textures.Get(f.Textures[o.Texture]) is var id && id != 0)
            {
                // Our textures keep their bottom row first; a negative source height turns them upright.
                var t = f.Textures[o.Texture];
                var texture = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, t.Width * o.TextureShare.X, -t.Height * o.TextureShare.Y), o.Box, Vector2.Zero, 0f, o.Color);
            }
            else
            {
                Raylib.DrawRectangleRec(o.Box, o.Color);
            }
        }
    }

    private static void Begin3D(FrameDump f)
    {
        var p = f.Playfield;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(p.X, f.Height - p.Y - p.Height, p.Width, p.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibAdapter.ToRaylibCall(f.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibAdapter.ToRaylibCall(f.View));
        Rlgl.EnableDepthTest();
    }

    private static void End3D(FrameDump f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, f.Width, f.Height);
    }
}
