/*
 * Turns a few dimensions and segment counts into finished meshes. Each shape is built in a fresh
 * MeshBuilder, so vertex indices can be worked out by arithmetic and no state passes between
 * calls. Box, Cylinder and Cone only forward to BevelledBox or Frustum with one parameter fixed.
 * Sphere and Capsule lay down rings of vertices from top to bottom and leave the triangles to
 * JoinRings. Where a surface should shade flat or carry a texture seam, vertices are repeated at
 * the same position with another normal or coordinate.
 */
using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>Procedural shapes centred on the origin, with outward normals and texture coordinates.</summary>
public static class Primitives
{
    /// <summary>
    /// A box whose edges and corners are cut by <paramref name="bevel"/>. The cut faces take the normals of
    /// the faces they join, so the edges shade round like a toy block's. A bevel of 0 is a plain box.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        var h = size * 0.5f;
        // Stopping just short of the smallest half extent keeps every component of inner above
        // zero, so opposite faces can't shrink to nothing or swap sides. A negative size component
        // makes the upper limit negative, and Math.Clamp then throws.
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var inner = h - new Vector3(bevel);
        var b = new MeshBuilder();

        // The point of corner s that lies on the face across axis a.
        Vector3 OnFace(int a, Vector3 s)
        {
            // Every component is pulled in by the bevel except the one across axis a, which stays
            // on the outer face. With size (2, 2, 2) and bevel 0.2, corner (1, 1, 1) gives (1,
            // 0.8, 0.8) for a = 0 and (0.8, 1, 0.8) for a = 1.
            var p = s * inner;
            return a switch { 0 => p with { X = s.X * h.X }, 1 => p with { Y = s.Y * h.Y }, _ => p with { Z = s.Z * h.Z } };
        }
        static Vector3 Axis(int a, float sign) => a switch { 0 => new(sign, 0, 0), 1 => new(0, sign, 0), _ => new(0, 0, sign) };
        // Builds a corner's sign vector from three axis and sign pairs, so the loops can work in
        // terms of "this axis and the other two". The axes must be distinct, or one component
        // stays 0 and the point falls on a middle plane.
        static Vector3 Corner(int a, float sa, int u, float su, int v, float sv)
        {
            var s = Vector3.Zero;
            s = Set(s, a, sa); s = Set(s, u, su); s = Set(s, v, sv);
            return s;
        }
        static Vector3 Set(Vector3 s, int axis, float value) => axis switch { 0 => s with { X = value }, 1 => s with { Y = value }, _ => s with { Z = value } };
        float Get(Vector3 p, int axis) => axis switch { 0 => p.X, 1 => p.Y, _ => p.Z };

        // Faces.
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, v = (a + 2) % 3;
            foreach (var sa in new[] { -1f, 1f })
            {
                // The signs walk round the face's outline; swapping two neighbours would make the
                // quad cross itself. The same order serves both sides because the wanted direction
                // is passed along as the normal.
                var signs = new (float, float)[] { (-1, -1), (-1, 1), (1, 1), (1, -1) };
                for (int i = 0; i < 4; i++)
                {
                    quad[i] = OnFace(a, Corner(a, sa, u, signs[i].Item1, v, signs[i].Item2));
                    // Dividing by the box's diagonal instead of the face's own width gives all
                    // faces one texture scale and keeps coordinates inside 0 to 1. For size (2, 2,
                    // 2) and bevel 0.2, a face spans 0.8 / 3.464 either side of 0.5, about 0.27 to
                    // 0.73.
                    uv[i] = new Vector2(Get(quad[i], u) / size.Length() + 0.5f, Get(quad[i], v) / size.Length() + 0.5f);
                }
                b.AddPolygonFacing(quad, Axis(a, sa), uv);
            }
        }

        // Edge strips: along axis w, between the faces across axes a1 and a2.
        for (int w = 0; w < 3; w++)
        {
            int a1 = (w + 1) % 3, a2 = (w + 2) % 3;
            foreach (var s1 in new[] { -1f, 1f })
            foreach (var s2 in new[] { -1f, 1f })
            {
                // lo and hi are the two ends of one box edge. Each end gives one point on either
                // adjoining face, with that face's normal, so shading blends across the strip and
                // meets both faces without a visible step.
                var lo = Corner(a1, s1, a2, s2, w, -1);
                var hi = Corner(a1, s1, a2, s2, w, 1);
                int i0 = b.AddVertex(OnFace(a1, lo), Axis(a1, s1));
                int i1 = b.AddVertex(OnFace(a2, lo), Axis(a2, s2));
                int i2 = b.AddVertex(OnFace(a2, hi), Axis(a2, s2));
                int i3 = b.AddVertex(OnFace(a1, hi), Axis(a1, s1));
                b.AddQuad(i0, i1, i2, i3);
            }
        }

        // Corner triangles.
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
        {
            var s = new Vector3(sx, sy, sz);
            // The three points are the same corner as seen by its three faces. At bevel 0 inner
            // equals h, so they coincide and the triangle has no area; the edge strips collapse
            // likewise.
            int i0 = b.AddVertex(OnFace(0, s), Axis(0, sx));
            int i1 = b.AddVertex(OnFace(1, s), Axis(1, sy));
            int i2 = b.AddVertex(OnFace(2, s), Axis(2, sz));
            b.AddOrientedTriangle(i0, i1, i2);
        }
        return b.ToMesh(name);
    }

    public static Mesh Box(Vector3 size, string name = "Box") => BevelledBox(size, 0f, name);

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, string name = "Sphere")
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var ringStart = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            ringStart.Add(b.VertexCount);
            // The last step repeats the first position with u = 1, so the final column doesn't run
            // the texture backwards from near 1 to 0. Every ring therefore holds segments + 1
            // vertices, which JoinRings relies on.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        JoinRings(b, ringStart, segments);
        return b.ToMesh(name);
    }

    /// <summary>A capsule along y: total <paramref name="height"/> including the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 8, string name = "Capsule")
    {
        // The ring count is shared between the two ends, rounding down: 8 gives 4 bands each, 7
        // gives 3.
        segments = Math.Max(3, segments); rings = Math.Max(1, rings / 2);
        // Distance from the middle to each half-sphere's centre: radius 0.5 and height 2 give 0.5.
        // When height is under twice the radius it is 0, and the result is a full sphere taller
        // than the height asked for.
        float half = MathF.Max(0, height * 0.5f - radius);
        var b = new MeshBuilder();
        var ringStart = new List<int>();
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= rings; r++)
            {
                // The upper half runs from the pole to the equator and the lower from the equator
                // to the other pole. Both write an equator ring, at +half and -half, and joining
                // those two forms the straight wall.
                float phi = MathF.PI * 0.5f * (hemi == 0 ? (float)r / rings : 1 + (float)r / rings);
                float offset = hemi == 0 ? half : -half;
                ringStart.Add(b.VertexCount);
                for (int s = 0; s <= segments; s++)
                {
                    float theta = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    // v follows the actual height rather than the ring number, so the texture
                    // keeps an even vertical scale over ends and wall. For radius 0.5 and height 2
                    // the top is 0 and the upper equator 0.25.
                    b.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, 0.5f - (n.Y * radius + offset) / MathF.Max(height, 1e-3f)));
                }
            }
        }
        JoinRings(b, ringStart, segments);
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder")
        => Frustum(radius, radius, height, segments, name);

    /// <summary>A cone along y: base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, string name = "Cone")
        => Frustum(radius, 0, height, segments, name);

    /// <summary>A cut cone along y (bottom radius, top radius); a zero radius leaves out that cap.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        // Tilts the normal square to the slanted side. A cone of radius 1 and height 2 has slope
        // 0.5, so its normal is (1, 0.5) outwards and up before normalising; equal radii give 0.
        // The lower limit avoids dividing by zero height.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.AddVertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2((float)s / segments, 1));
            b.AddVertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Bottom and top vertices alternate, so column s starts at first + 2 * s, and the quad
            // goes bottom, top, next top, next bottom.
            int a = first + 2 * s;
            b.AddQuad(a, a + 1, a + 3, a + 2);
        }
        // Caps get points of their own because the side vertices carry slanted normals. The ring
        // has no repeated end point, as a polygon closes itself.
        var ring = new Vector3[segments];
        foreach (var (r, y, up) in new[] { (bottomRadius, y0, -1f), (topRadius, y1, 1f) })
        {
            if (r <= 0) continue;
            for (int s = 0; s < segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                ring[s] = new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r);
            }
            b.AddPolygonFacing(ring, new Vector3(0, up, 0));
        }
        return b.ToMesh(name);
    }

    /// <summary>A rectangle in the x-y plane facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1, float height = 1, string name = "Quad")
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        Span<Vector3> c = stackalloc Vector3[] { new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0) };
        // v is 0 at the top edge (+y) and 1 at the bottom, so it runs against y.
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        b.AddPolygonFacing(c, -Vector3.UnitZ, uv);
        return b.ToMesh(name);
    }

    /// <summary>A round disc in the x-y plane facing −z.</summary>
    public static Mesh Disc(float radius, int segments = 24, string name = "Disc")
    {
        var b = new MeshBuilder();
        var c = new Vector3[Math.Max(3, segments)];
        var uv = new Vector2[c.Length];
        for (int i = 0; i < c.Length; i++)
        {
            float t = 2 * MathF.PI * i / c.Length;
            c[i] = new Vector3(MathF.Cos(t) * radius, MathF.Sin(t) * radius, 0);
            // Maps the rim onto the circle inscribed in the texture; the minus sign keeps v = 0 at
            // the top, as in Quad.
            uv[i] = new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f - 0.5f * MathF.Sin(t));
        }
        b.AddPolygonFacing(c, -Vector3.UnitZ, uv);
        return b.ToMesh(name);
    }

    /// <summary>A flat ground in the x-z plane facing +y, cut into <paramref name="subdivisions"/>² squares.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, string name = "Plane")
    {
        int n = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= n; z++)
        for (int x = 0; x <= n; x++)
            b.AddVertex(new Vector3(width * ((float)x / n - 0.5f), 0, depth * ((float)z / n - 0.5f)), Vector3.UnitY, new Vector2((float)x / n, (float)z / n));
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            // Rows hold n + 1 vertices, so the square's far side lies n + 1 further on. With n =
            // 2, the square at x = 0, z = 1 uses 3, 4, 7 and 6.
            int a = z * (n + 1) + x;
            b.AddQuad(a, a + 1, a + n + 2, a + n + 1);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Joins each ring to the next one in the list, so entries must be in order along the surface.
    /// There is no wrap-around: at the last segment a + 1 is the ring's repeated seam vertex.
    /// </summary>
    private static void JoinRings(MeshBuilder b, List<int> ringStart, int segments)
    {
        for (int r = 0; r + 1 < ringStart.Count; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = ringStart[r] + s, c = ringStart[r + 1] + s;
            b.AddQuad(a, a + 1, c + 1, c);
        }
    }
}
