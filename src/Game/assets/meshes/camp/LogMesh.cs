using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// A split log lying along its local x axis, centred on its origin: knobbly bark around, pale wood at the
/// ends. The vertex alpha marks where its embers may glow (the fire's wood shader reads it): from
/// <c>emberAtStart</c> at −x to <c>emberAtEnd</c> at +x.
/// </summary>
public static class LogMesh
{
    private static readonly Color Bark = Color.FromHex("#6E4A2F");
    private static readonly Color BarkDark = Color.FromHex("#573A25");
    private static readonly Color Heartwood = Color.FromHex("#D9B384");

    public static Mesh Create(float length = 1.2f, float radius = 0.14f, float emberAtStart = 1f, float emberAtEnd = 1f, int variant = 0, int segments = 7)
    {
        var b = new MeshBuilder();
        float h = length / 2;
        var ring0 = new Vector3[segments];
        var ring1 = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments + variant * 0.7f;
            float r0 = radius * (0.88f + 0.24f * CampNoise.Hash(s, variant, 1));
            float r1 = radius * (0.88f + 0.24f * CampNoise.Hash(s, variant, 2));
            ring0[s] = new Vector3(-h, MathF.Sin(a) * r0, MathF.Cos(a) * r0);
            ring1[s] = new Vector3(h, MathF.Sin(a) * r1, MathF.Cos(a) * r1);
        }
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            var corners = new[] { ring0[s], ring0[n], ring1[n], ring1[s] };
            var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4;
            var normal = Vector3.Normalize(centre with { X = 0 });
            var bark = Color.Lerp(BarkDark, Bark, CampNoise.Hash(s, variant, 3));
            int first = b.VertexCount;
            for (int k = 0; k < 4; k++)
            {
                float along = (corners[k].X + h) / length;
                b.VertexColor = bark with { A = emberAtStart + (emberAtEnd - emberAtStart) * along };
                b.AddVertex(corners[k], normal);
            }
            b.AddQuad(first, first + 1, first + 2, first + 3);
        }
        b.VertexColor = Heartwood with { A = emberAtStart };
        b.AddPolygonFacing(ring0, -Vector3.UnitX);
        b.VertexColor = Heartwood with { A = emberAtEnd };
        b.AddPolygonFacing(ring1, Vector3.UnitX);
        return b.ToMesh("Log");
    }
}
