using System.Numerics;
using Raylib_cs;

namespace Tamberlo.Engine.Rendering;

/// <summary>A mesh's buffers on the GPU.</summary>
internal sealed unsafe class GpuMesh
{
    private Raylib_cs.Mesh handle;

    private GpuMesh(Raylib_cs.Mesh handle, int version)
    {
        this.handle = handle;
        Version = version;
    }

    public Raylib_cs.Mesh Handle => handle;
    public int Version { get; }
    public long LastUsedFrame { get; set; }

    /// <summary>Copies the mesh into native arrays and uploads them. The native library frees them on unload.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        mesh.Validate();
        int n = mesh.VertexCount, t = mesh.TriangleCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = t };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, t * 3) * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            var nn = mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY;
            var uv = mesh.Uv.Length > i ? mesh.Uv[i] : Vector2.Zero;
            var (r, g, b, a) = mesh.Colors.Length > i ? mesh.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
        }
        // Our front faces are clockwise on screen; the graphics library culls by counter-clockwise fronts.
        var idx = mesh.Indices;
        for (int i = 0; i < t; i++)
        {
            m.Indices[i * 3] = (ushort)idx[i * 3];
            m.Indices[i * 3 + 1] = (ushort)idx[i * 3 + 2];
            m.Indices[i * 3 + 2] = (ushort)idx[i * 3 + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, mesh.Version);
    }

    public void Unload()
    {
        if (handle.VaoId == 0 && handle.Vertices == null) return;
        Raylib.UnloadMesh(handle);
        handle = default;
    }
}
