using System.Numerics;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Triangles as plain arrays (positions, normals, texture coordinates, vertex colours, indices). The GPU copy is
/// made lazily by the renderer the first time the mesh is drawn, and again after <see cref="MarkModified"/>.
/// </summary>
/// <remarks>
/// Winding: a triangle (a, b, c) faces the side that <c>Vector3.Cross(b - a, c - a)</c> points to, which is
/// clockwise seen from the front in the engine's world (x right, y up, z forward). At most 65 535 vertices.
/// </remarks>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private static int nextId;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Orders draws so that objects with the same mesh come together.</summary>
    internal int Id { get; }

    public string Name { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; RecalculateBounds(); MarkModified(); } }
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>Vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get => indices; set { indices = value; MarkModified(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Local-space bounds of the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkModified"/>; the renderer uploads again when it changed.</summary>
    internal int Version { get; private set; }

    /// <summary>The renderer's GPU copy (null until drawn in a window).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Call after editing the arrays in place so the GPU copy is refreshed.</summary>
    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: the area-weighted mean of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkModified();
    }

    /// <summary>Checks that the arrays agree with each other; throws with the reason when they do not.</summary>
    public void Validate()
    {
        if (vertices.Length > MaxVertices) throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} can be drawn.");
        if (indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}' has {indices.Length} indices, not a multiple of 3.");
        if (Normals.Length != 0 && Normals.Length != vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has {Normals.Length} normals for {vertices.Length} vertices.");
        if (Uv.Length != 0 && Uv.Length != vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has {Uv.Length} texture coordinates for {vertices.Length} vertices.");
        if (Colors.Length != 0 && Colors.Length != vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has {Colors.Length} colours for {vertices.Length} vertices.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new InvalidOperationException($"Mesh '{Name}' has index {i} outside its {vertices.Length} vertices.");
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
