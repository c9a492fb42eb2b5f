using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// Tufts of grass blades and patches of little flowers, merged into one mesh each so a whole meadow is a
/// single draw. Blades have a face on each side, both lit like the ground they grow from.
/// </summary>
public static class GrassMesh
{
    private static readonly Color Base = Color.FromHex("#5F9845");
    private static readonly Color Tip = Color.FromHex("#B4D872");
    private static readonly Color Stem = Color.FromHex("#5C9A45");

    /// <summary>One tuft at each of <paramref name="spots"/> (x, z on the ground, y its height offset).</summary>
    public static Mesh Tufts(IReadOnlyList<Vector3> spots, GameRandom random, float height = 0.45f)
    {
        var b = new MeshBuilder();
        foreach (var spot in spots)
        {
            int blades = random.Range(4, 7);
            float tuft = height * random.Range(0.6f, 1.3f);
            for (int i = 0; i < blades; i++)
            {
                float a = random.Range(0f, MathF.Tau);
                float lean = random.Range(0.1f, 0.45f);
                float h = tuft * random.Range(0.6f, 1f);
                var root = spot + new Vector3(MathF.Cos(a) * 0.08f, 0, MathF.Sin(a) * 0.08f);
                var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 0.045f;
                var tip = root + new Vector3(MathF.Cos(a) * lean * h, h, MathF.Sin(a) * lean * h);
                // Blades face up-ish so the sun lights them like the ground they grow from.
                var normal = Vector3.Normalize(Vector3.Cross(side, tip - root));
                if (normal.Y < 0) normal = -normal;
                normal = Vector3.Normalize(normal + Vector3.UnitY * 1.5f);
                b.VertexColor = Base;
                int r0 = b.AddVertex(root - side, normal);
                int r1 = b.AddVertex(root + side, normal);
                b.VertexColor = Tip;
                int t = b.AddVertex(tip, normal);
                // One face each way; the normal stays up-ish on both, so neither side goes dark.
                b.AddTriangle(r0, r1, t);
                b.AddTriangle(r1, r0, t);
            }
        }
        return b.ToMesh("GrassTufts");
    }

    /// <summary>Flowers on short stems scattered around <paramref name="centre"/> within <paramref name="radius"/>.</summary>
    public static Mesh Flowers(Vector3 centre, float radius, int count, IReadOnlyList<Color> colours, GameRandom random)
    {
        var b = new MeshBuilder();
        Span<Vector3> petal = stackalloc Vector3[3];
        for (int i = 0; i < count; i++)
        {
            var d = random.InsideUnitCircle() * radius;
            var root = centre + new Vector3(d.X, 0, d.Y);
            float h = random.Range(0.18f, 0.38f);
            var head = root + new Vector3(0, h, 0);
            b.VertexColor = Stem;
            int s0 = b.AddVertex(root - new Vector3(0.02f, 0, 0), Vector3.UnitY);
            int s1 = b.AddVertex(root + new Vector3(0.02f, 0, 0), Vector3.UnitY);
            int s2 = b.AddVertex(head, Vector3.UnitY);
            b.AddTriangle(s0, s1, s2);
            b.AddTriangle(s1, s0, s2);
            var colour = colours[random.Range(0, colours.Count)];
            float size = random.Range(0.07f, 0.11f);
            float turn = random.Range(0f, MathF.Tau);
            // Five petals around a yellow heart, tilted up towards the sky and the camera.
            for (int p = 0; p < 5; p++)
            {
                float a0 = turn + p * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10;
                var tilt = new Vector3(0, 0, -0.35f);
                petal[0] = head;
                petal[1] = head + (new Vector3(MathF.Cos(a0), 0.35f, MathF.Sin(a0)) + tilt) * size;
                petal[2] = head + (new Vector3(MathF.Cos(a1 + 0.3f), 0.35f, MathF.Sin(a1 + 0.3f)) + tilt) * size;
                b.VertexColor = colour;
                b.AddPolygonFacing(petal, Vector3.Normalize(new Vector3(0, 1, -0.4f)));
            }
            b.VertexColor = Color.FromHex("#FFD54A");
            b.AddPolygonFacing(new[] { head + new Vector3(-0.03f, 0.02f, 0), head + new Vector3(0, 0.03f, -0.03f), head + new Vector3(0.03f, 0.02f, 0) }, Vector3.Normalize(new Vector3(0, 1, -0.4f)));
        }
        return b.ToMesh("Flowers");
    }
}
