using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// Soft-edged patches laid a hair over the ground: bare earth round a fire, trodden paths. Their vertex alpha
/// fades to nothing at the rim; draw them with an alpha-blended lit material.
/// </summary>
public static class GroundDecalMesh
{
    /// <summary>A round patch of <paramref name="colour"/> whose edge wobbles a little, solid to <paramref name="solid"/> of its radius.</summary>
    public static void AddPatch(MeshBuilder b, Vector3 centre, float radius, Color colour, int seed, float solid = 0.55f, int segments = 28)
    {
        int middle = AddPoint(b, centre, colour);
        var inner = new int[segments];
        var outer = new int[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float wobble = 0.85f + 0.3f * CampNoise.Value(MathF.Cos(a) * 2.2f + 5f, MathF.Sin(a) * 2.2f, seed);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * wobble;
            inner[s] = AddPoint(b, centre + dir * solid, colour);
            outer[s] = AddPoint(b, centre + dir, colour.WithAlpha(0f));
        }
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            b.AddOrientedTriangle(middle, inner[s], inner[n]);
            b.AddQuad(inner[s], outer[s], outer[n], inner[n]);
        }
    }

    /// <summary>A path from <paramref name="from"/> to <paramref name="to"/>, soft along both sides and at its ends.</summary>
    public static void AddPath(MeshBuilder b, Vector3 from, Vector3 to, float width, Color colour, float strength = 0.75f)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-3f) return;
        var dir = along / length;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * (width / 2);
        int steps = Math.Max(2, (int)(length / 0.8f));
        int previous = -1;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            // Fades in and out at the ends, and wanders a little from side to side.
            float ends = MathF.Min(1f, MathF.Min(t, 1 - t) * length / width);
            var wander = side * (0.25f * MathF.Sin(t * length * 0.9f));
            var c = from + along * t + wander;
            var solid = colour.WithAlpha(strength * ends);
            int first = b.VertexCount;
            AddPoint(b, c - side, colour.WithAlpha(0f));
            AddPoint(b, c - side * 0.35f, solid);
            AddPoint(b, c + side * 0.35f, solid);
            AddPoint(b, c + side, colour.WithAlpha(0f));
            if (previous >= 0)
                for (int k = 0; k < 3; k++) b.AddQuad(previous + k, previous + k + 1, first + k + 1, first + k);
            previous = first;
        }
    }

    private static int AddPoint(MeshBuilder b, Vector3 p, Color colour)
    {
        b.VertexColor = colour;
        return b.AddVertex(p, Vector3.UnitY);
    }
}
