/*
 * Keeps a mesh's vertex and index buffers on the GPU beside a growable buffer of per-instance
 * data, and draws many copies with one call. The constructor records the vertex layout in a vertex
 * array: inputs 0 to 2 for position, texture coordinates and normal, inputs 8 to 13 for the
 * instance. UploadInstances must run before Draw, which reads whatever the instance buffer then
 * holds. The caller binds the shader, while the vertex array is bound and unbound here.
 */
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// One primitive mesh on the GPU with its own instance buffer. Each frame the instances of every
/// pass are uploaded in one go (<see cref="UploadInstances"/>), then drawn range by range by
/// pointing the instance inputs at the range's start.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly uint vao;
    private readonly uint positionVbo;
    private readonly uint uvVbo;
    private readonly uint normalVbo;
    private readonly uint indexVbo;
    private readonly int indexCount;
    private uint instanceVbo;
    private int instanceCapacity;

    private GpuMesh(MeshData data)
    {
        indexCount = data.Indices.Length;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // Three floats make 12 bytes a position. The attribute call after the load records the
        // buffer bound at that moment, so the two must stay in this order.
        fixed (void* p = data.Positions)
        {
            positionVbo = Rlgl.LoadVertexBuffer(p, data.Positions.Length * 12, false);
        }

        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (void* p = data.Uvs)
        {
            uvVbo = Rlgl.LoadVertexBuffer(p, data.Uvs.Length * 8, false);
        }

        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (void* p = data.Normals)
        {
            normalVbo = Rlgl.LoadVertexBuffer(p, data.Normals.Length * 12, false);
        }

        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // The vertex array remembers its index buffer, so this load has to happen while the array
        // is bound.
        fixed (void* p = data.Indices)
        {
            indexVbo = Rlgl.LoadVertexBufferElement(p, data.Indices.Length * 2, false);
        }

        GrowInstances(256);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int TriangleCount => indexCount / 3;

    public static GpuMesh Upload(MeshData data) => new(data);

    /// <summary>Sends this frame's instances; the buffer only grows, doubling, so steady play re-allocates nothing.</summary>
    public void UploadInstances(InstanceData[] instances, int count)
    {
        if (count <= 0)
        {
            return;
        }

        if (count > instanceCapacity)
        {
            var capacity = instanceCapacity;
            // Doubling from 256, a count of 600 passes 512 and stops at 1024.
            while (capacity < count)
            {
                capacity *= 2;
            }

            // Growing drops the old contents; nothing is lost, as the write below starts again
            // from offset 0.
            Rlgl.EnableVertexArray(vao);
            GrowInstances(capacity);
            Rlgl.DisableVertexArray();
        }

        fixed (InstanceData* p = instances)
        {
            Rlgl.UpdateVertexBuffer(instanceVbo, p, count * InstanceData.Stride, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances from <paramref name="first"/>, with the shader already bound.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceVbo);
        // Offsets are in bytes: with first = 3 the range starts at 288, its matrix columns at 288,
        // 304, 320 and 336, and the two vectors after them at 352 and 368.
        var start = first * InstanceData.Stride;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttribute(InstanceData.TransformLocation + column, 4, GlFloat, false, InstanceData.Stride, start + (int)column * 16);
        }

        Rlgl.SetVertexAttribute(InstanceData.EmissionFlashLocation, 4, GlFloat, false, InstanceData.Stride, start + 64);
        Rlgl.SetVertexAttribute(InstanceData.ShadingLocation, 4, GlFloat, false, InstanceData.Stride, start + 80);
        // The null pointer means offset 0 in the index buffer held by the vertex array, so the
        // whole mesh is drawn for each instance.
        NativeRlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        NativeRlgl.UnloadVertexBuffer(positionVbo);
        NativeRlgl.UnloadVertexBuffer(uvVbo);
        NativeRlgl.UnloadVertexBuffer(normalVbo);
        NativeRlgl.UnloadVertexBuffer(indexVbo);
        NativeRlgl.UnloadVertexBuffer(instanceVbo);
        NativeRlgl.UnloadVertexArray(vao);
    }

    // Expects the vertex array bound: the divisors are part of its state.
    private void GrowInstances(int capacity)
    {
        // Zero only on the constructor's call, before there is a buffer to free.
        if (instanceVbo != 0)
        {
            NativeRlgl.UnloadVertexBuffer(instanceVbo);
        }

        instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Stride, true);
        instanceCapacity = capacity;
        for (uint location = InstanceData.TransformLocation; location <= InstanceData.ShadingLocation; location++)
        {
            // Each input is four floats, 16 bytes: location 8 gives offset 0, 12 gives 64 and 13
            // gives 80. The matrix takes four locations, one a column.
            var offset = (int)(location - InstanceData.TransformLocation) * 16;
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, InstanceData.Stride, offset);
            Rlgl.EnableVertexAttribute(location);
            // A divisor of 1 advances the input once per instance instead of once per vertex.
            NativeRlgl.SetVertexAttributeDivisor(location, 1);
        }
    }
}
