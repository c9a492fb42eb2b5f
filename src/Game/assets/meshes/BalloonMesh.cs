using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>A balloon: a ball drawn out towards the bottom, with a little knot where the string is tied (the knot is at the origin).</summary>
public static class BalloonMesh
{
    public static Mesh Create(float radius = 0.5f)
    {
        var ball = Primitives.Sphere(radius, 16, 12);
        var b = new MeshBuilder();
        var stretched = new Vector3[ball.VertexCount];
        for (int i = 0; i < stretched.Length; i++)
        {
            var p = ball.Vertices[i];
            // Taper the lower half into the classic drop shape.
            float k = p.Y < 0 ? 1 + 0.25f * (-p.Y / radius) : 1;
            stretched[i] = new Vector3(p.X / k, p.Y * (p.Y < 0 ? 1.25f : 1.1f), p.Z / k) + new Vector3(0, radius * 1.4f, 0);
        }
        var shape = new Mesh("Balloon body") { Vertices = stretched, Indices = ball.Indices };
        shape.RecalculateNormals();
        b.Append(shape);
        b.Transform = Matrix4x4.CreateTranslation(0, radius * 0.12f, 0);
        b.Append(Primitives.Cone(radius * 0.15f, radius * 0.25f, 8));
        return b.ToMesh("Balloon");
    }
}
