using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// A puffy low-poly cloud about 20 units wide, flat underneath, centred on its origin: a row of lumps, the
/// middle ones biggest, a little greyer below than on top. Its facets carry their own light (from above and
/// in front), so the cloud keeps its shape drawn unlit.
/// </summary>
public static class CloudMesh
{
    private static readonly Color Top = Color.FromHex("#FFFFFF");
    private static readonly Color Under = Color.FromHex("#D5DEEC");

    public static Mesh Create(int variant = 0, int lumps = 5)
    {
        var b = new MeshBuilder();
        lumps = Math.Max(2, lumps);
        float span = 20f;
        for (int i = 0; i < lumps; i++)
        {
            float f = (float)i / (lumps - 1);
            float middle = 1 - MathF.Abs(f - 0.5f) * 2;
            float jitter = CampNoise.Hash(i, variant, 9);
            float radius = 3.2f + 3.4f * middle + 1.4f * jitter;
            var centre = new Vector3((f - 0.5f) * span * 0.8f, radius * 0.35f, (jitter - 0.5f) * 3f);
            var ball = Primitives.Sphere(radius, 9, 6);
            b.Transform = Matrix4x4.CreateTranslation(centre);
            CampShapes.AppendFlat(b, ball, p =>
            {
                var q = CampShapes.Lumpy(p, 0.08f, variant);
                // Flat underneath: nothing goes below the cloud's base.
                if (centre.Y + q.Y < 0) q.Y = -centre.Y;
                return q;
            }, ColourFor(centre));
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("Cloud");
    }

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 1f, -0.6f));

    private static Func<Vector3, Vector3, Color> ColourFor(Vector3 centre)
        => (p, n) =>
        {
            var c = Color.Lerp(Under, Top, Math.Clamp((centre.Y + p.Y) / 6f, 0f, 1f));
            float light = 0.8f + 0.2f * MathF.Max(0f, Vector3.Dot(n, Light));
            return new Color(c.R * light, c.G * light, c.B * light);
        };
}
