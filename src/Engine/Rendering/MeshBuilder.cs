using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Builds a <see cref="Mesh"/> vertex by vertex. The Add…Facing helpers wind each face so that it faces the
/// normal given, so shape code never has to think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Applied to positions (and, without translation, to normals) of vertices added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, Transform);
        normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(VertexColor);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle as given (see the winding rule on <see cref="Mesh"/>).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>
    /// Adds the quad a-b-c-d (corners in order around it) facing the mean normal of its vertices; a corner
    /// that coincides with its neighbour (a sphere's pole) leaves one triangle.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        var face = Vector3.Cross(positions[c] - positions[a], positions[d] - positions[b]);
        var wanted = normals[a] + normals[b] + normals[c] + normals[d];
        if (Vector3.Dot(face, wanted) < 0) (b, d) = (d, b);
        AddIfNotDegenerate(a, b, c);
        AddIfNotDegenerate(a, c, d);
    }

    /// <summary>Adds the triangle a-b-c facing the mean normal of its vertices.</summary>
    public void AddOrientedTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        AddIfNotDegenerate(a, b, c);
    }

    /// <summary>Adds the flat polygon (a convex fan of corners in order) facing <paramref name="normal"/>.</summary>
    public void AddPolygonFacing(ReadOnlySpan<Vector3> corners, Vector3 normal, ReadOnlySpan<Vector2> uv = default)
    {
        int first = positions.Count;
        for (int i = 0; i < corners.Length; i++) AddVertex(corners[i], normal, uv.Length > i ? uv[i] : default);
        var worldNormal = Vector3.TransformNormal(normal, Transform);
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            int a = first, b = first + i, c = first + i + 1;
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, worldNormal) < 0) (b, c) = (c, b);
            AddIfNotDegenerate(a, b, c);
        }
    }

    /// <summary>Adds the flat polygon facing away from <paramref name="inside"/> (a point inside a convex shape).</summary>
    public void AddPolygonOutward(ReadOnlySpan<Vector3> corners, Vector3 inside)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var centre = Vector3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Length;
        if (Vector3.Dot(n, centre - inside) < 0) n = -n;
        AddPolygonFacing(corners, Vector3.Normalize(n));
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/>, through <see cref="Transform"/>.</summary>
    public void Append(Mesh mesh)
    {
        int first = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var color = VertexColor;
            if (mesh.Colors.Length > i) VertexColor = mesh.Colors[i] * color;
            AddVertex(mesh.Vertices[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uv.Length > i ? mesh.Uv[i] : default);
            VertexColor = color;
        }
        bool mirrored = Transform.GetDeterminant() < 0;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            int a = first + mesh.Indices[i], b = first + mesh.Indices[i + 1], c = first + mesh.Indices[i + 2];
            if (mirrored) AddTriangle(a, c, b); else AddTriangle(a, b, c);
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.Validate();
        return mesh;
    }

    private void AddIfNotDegenerate(int a, int b, int c)
    {
        var area = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (area.LengthSquared() > 1e-14f) AddTriangle(a, b, c);
    }
}
