using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// The camp's ground: a flat meadow around the tower and the campsite, on a plateau whose edges fall away into
/// a valley with low hills far off, flat-shaded in low-poly facets. Bare patches and paths lie over it as
/// soft decals (<see cref="GroundDecalMesh"/>).
/// </summary>
public static class CampGroundMesh
{
    private static readonly Color Meadow = Color.FromHex("#6FA64F");
    private static readonly Color MeadowDark = Color.FromHex("#588F41");

    /// <summary>The meadow's mean colour (for anything that must match it from afar).</summary>
    public static Color MeadowColour => Color.Lerp(MeadowDark, Meadow, 0.62f);
    private static readonly Color Hill = Color.FromHex("#5E9A4B");
    private static readonly Color HillTop = Color.FromHex("#A2C268");

    /// <summary>
    /// Height of the ground at (x, z): the meadow is a plateau at 0 that falls away past its far and side
    /// edges into a valley, with low hills far off. From the game's camera the plateau's edge is the horizon.
    /// </summary>
    public static float HeightAt(float x, float z)
    {
        // A gentle swell towards the edge makes the skyline rise and fall a little.
        float swell = SmoothStep(34f, 52f, z) * 1.4f * CampNoise.Fractal(x / 16f, z / 16f, 2, 17);
        float beyond = BeyondEdge(x, z);
        if (beyond <= 0) return swell;
        float drop = -42f * SmoothStep(0f, 38f, beyond);
        // Far hills low enough to peek only a little over the edge as the camera sees it.
        float n = CampNoise.Fractal(x / 38f + 7f, z / 38f, 3, 23);
        float hills = SmoothStep(55f, 120f, beyond) * (8f + 20f * n * n);
        return swell * (1 - SmoothStep(0f, 12f, beyond)) + drop + hills;
    }

    /// <summary>How far (x, z) lies beyond the plateau's edge; 0 or less on the plateau.</summary>
    public static float BeyondEdge(float x, float z)
    {
        float back = z - (PlateauDepth + 4f * MathF.Sin(x / 13f) + 2.5f * MathF.Sin(x / 5.3f));
        float side = MathF.Abs(x) - (PlateauHalfWidth + 4f * MathF.Sin(z / 11f));
        return MathF.Max(back, side);
    }

    /// <summary>Where the plateau ends behind the tower (its edge wanders a few metres about this).</summary>
    public const float PlateauDepth = 52f;

    /// <summary>Where the plateau ends to either side.</summary>
    public const float PlateauHalfWidth = 90f;

    /// <summary>How much of the hills shows at (x, z): 0 on the meadow, 1 in the valley and the far hills.</summary>
    public static float HillMask(float x, float z) => SmoothStep(0f, 30f, BeyondEdge(x, z));

    public static Mesh Create(float halfWidth = 280f, float nearZ = -110f, float farZ = 275f, float centreZ = 12f)
    {
        var xs = Axis(0f, -halfWidth, halfWidth);
        var zs = Axis(centreZ, nearZ, farZ);
        var b = new MeshBuilder();
        Span<Vector3> tri = stackalloc Vector3[3];
        int t = 0;
        for (int j = 0; j + 1 < zs.Count; j++)
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            var p00 = Point(xs[i], zs[j]);
            var p10 = Point(xs[i + 1], zs[j]);
            var p01 = Point(xs[i], zs[j + 1]);
            var p11 = Point(xs[i + 1], zs[j + 1]);
            bool flip = ((i + j) & 1) == 0;
            var (a1, b1, c1) = flip ? (p00, p10, p11) : (p00, p10, p01);
            var (a2, b2, c2) = flip ? (p00, p11, p01) : (p10, p11, p01);
            AddFacet(b, tri, a1, b1, c1, t++);
            AddFacet(b, tri, a2, b2, c2, t++);
        }
        return b.ToMesh("CampGround");
    }

    private static void AddFacet(MeshBuilder b, Span<Vector3> tri, Vector3 p0, Vector3 p1, Vector3 p2, int index)
    {
        tri[0] = p0; tri[1] = p1; tri[2] = p2;
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (n.Y < 0) n = -n;
        var c = (p0 + p1 + p2) / 3f;
        b.VertexColor = ColourAt(c, index);
        b.AddPolygonFacing(tri, n);
    }

    private static Color ColourAt(Vector3 c, int index)
    {
        float mottle = CampNoise.Fractal(c.X / 9f, c.Z / 9f, 2, 5);
        var colour = Color.Lerp(MeadowDark, Meadow, 0.25f + 0.75f * mottle);
        float hill = HillMask(c.X, c.Z);
        if (hill > 0)
        {
            var hills = Color.Lerp(Hill, HillTop, Math.Clamp((c.Y + 40f) / 34f, 0f, 1f) * (0.6f + 0.4f * mottle));
            colour = Color.Lerp(colour, hills, hill);
        }
        // A hair of facet-to-facet variation keeps the low-poly look without noise.
        float jitter = 0.97f + 0.06f * CampNoise.Hash(index, 7, 3);
        return new Color(colour.R * jitter, colour.G * jitter, colour.B * jitter);
    }

    private static Vector3 Point(float x, float z) => new(x, HeightAt(x, z), z);

    // Fine facets near the camp, wider ones far away where the fog and the distance hide them.
    private static List<float> Axis(float centre, float min, float max)
    {
        var up = new List<float> { centre };
        for (float v = centre; v < max;) { v += Step(v - centre); up.Add(MathF.Min(v, max)); }
        var down = new List<float>();
        for (float v = centre; v > min;) { v -= Step(centre - v); down.Add(MathF.Max(v, min)); }
        down.Reverse();
        down.AddRange(up);
        return down;
    }

    private static float Step(float distance) => 2.2f + 0.075f * MathF.Abs(distance);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
