/*
 * Turns a managed mesh into GPU buffers and draws it in instanced runs. Upload records the
 * per-vertex layout in a vertex array once, while each draw points the instance attributes at its
 * own stretch of the shared instance buffer. The stored version lets the resource cache notice a
 * changed mesh and upload it again, and the last used frame lets it evict idle ones. The owner
 * must call Unload, since nothing here frees the buffers by itself.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// A mesh's buffers on the GPU: one interleaved vertex buffer and the indices, in a vertex array whose instance
/// attributes read from the renderer's instance buffer. No copy stays on the native side: the managed arrays are
/// the only CPU copy.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>
    /// Packed to 36 bytes: position at 0, normal at 12, texture coordinates at 24, colour at 32.
    /// Upload repeats these offsets as plain numbers, so a change of field order or type must be
    /// made there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
    }

    private uint vao, vbo, ebo;

    private GpuMesh(uint vao, uint vbo, uint ebo, int indexCount, int version)
    {
        this.vao = vao;
        this.vbo = vbo;
        this.ebo = ebo;
        IndexCount = indexCount;
        Version = version;
    }

    public int IndexCount { get; }
    public int Version { get; }
    public long LastUsedFrame { get; set; }

    /// <summary>Interleaves the mesh's arrays, uploads them and frees the staging copy at once.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        mesh.Validate();
        int n = mesh.VertexCount, t = mesh.TriangleCount;
        var vertices = new Vertex[n];
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = mesh.Colors.Length > i ? mesh.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            // Missing normals point up and missing texture coordinates are zero, so short or empty
            // arrays are allowed. Red goes in the colour's lowest byte, which puts the bytes in
            // memory as R, G, B, A on a little-endian machine.
            vertices[i] = new Vertex
            {
                Position = mesh.Vertices[i],
                Normal = mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY,
                Uv = mesh.Uv.Length > i ? mesh.Uv[i] : Vector2.Zero,
                Color = (uint)(r | g << 8 | b << 16 | a << 24),
            };
        }
        // Our front faces are clockwise on screen; the graphics library culls by counter-clockwise fronts.
        var indices = new ushort[Math.Max(1, t * 3)];
        var idx = mesh.Indices;
        for (int i = 0; i < t; i++)
        {
            // Swapping the last two corners reverses the winding: 0, 1, 2 is stored as 0, 2, 1.
            // Indices are kept in 16 bits, so they must not exceed 65535.
            indices[i * 3] = (ushort)idx[i * 3];
            indices[i * 3 + 1] = (ushort)idx[i * 3 + 2];
            indices[i * 3 + 2] = (ushort)idx[i * 3 + 1];
        }

        int stride = sizeof(Vertex);
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        // Loading leaves the buffer bound, and the attribute calls below read from the bound
        // buffer, so they must follow directly. An empty mesh still reserves room for one vertex.
        fixed (Vertex* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, Math.Max(1, n) * stride, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 12);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 24);
        // Normalized, so the shader receives a byte of 255 as 1.0.
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 32);
        for (uint loc = 0; loc < 4; loc++) Rlgl.EnableVertexAttribute(loc);
        // The vertex array remembers its index buffer, so this has to happen while it is enabled.
        fixed (ushort* ix = indices) ebo = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        // A divisor of 1 advances these attributes once per instance instead of once per vertex.
        // Their source and offsets are set at each draw.
        for (uint loc = InstanceLayout.TransformLocation; loc <= InstanceLayout.LastLocation; loc++)
        {
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexArray();
        // Counts the real indices, not the array length, which is at least 1; an empty mesh thus
        // gets 0 and is skipped when drawn.
        return new GpuMesh(vao, vbo, ebo, t * 3, mesh.Version);
    }

    /// <summary>Draws <paramref name="count"/> instances from <paramref name="first"/> on in the bound instance buffer.</summary>
    public void DrawInstances(uint instanceBuffer, int first, int count)
    {
        if (IndexCount == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        // The first instance is chosen by shifting every attribute's byte offset: with first = 10,
        // reading starts 10 strides into the buffer. Layout offsets count floats, hence the factor
        // of 4 below.
        int stride = InstanceLayout.Stride, start = first * stride;
        // An attribute holds at most four floats, so the matrix takes four locations, 16 bytes
        // apart.
        for (int c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute((uint)(InstanceLayout.TransformLocation + c), 4, GlFloat, false, stride, start + c * 16);
        Rlgl.SetVertexAttribute(InstanceLayout.TintLocation, 4, GlFloat, false, stride, start + InstanceLayout.TintOffset * 4);
        Rlgl.SetVertexAttribute(InstanceLayout.GlowLocation, 4, GlFloat, false, stride, start + InstanceLayout.GlowOffset * 4);
        for (int v = 0; v < InstanceLayout.MaxValues; v++)
            Rlgl.SetVertexAttribute((uint)(InstanceLayout.FirstValueLocation + v), 4, GlFloat, false, stride, start + (InstanceLayout.FirstValueOffset + v * 4) * 4);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        // Zero marks the buffers as already freed, so a second call does nothing.
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }
}
