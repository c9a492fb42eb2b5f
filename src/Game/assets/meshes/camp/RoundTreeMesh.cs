/*
 * Builds trees and bushes from overlapping spheres, each shape in its own MeshBuilder. For each
 * part the builder's Transform is set first, then CampShapes.AppendFlat bends the corners through
 * Lumpy and colours each facet by its height within the ball. Sizes and bumps come from CampNoise
 * hashes of the variant, so equal arguments repeat the same shape.
 */
using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>
/// A broadleaf tree standing on its origin: a tapering trunk under a crown of three or four lumpy, flat-shaded
/// balls, lighter on top where the sun falls. Vertex-coloured, so one material draws every tree.
/// </summary>
public static class RoundTreeMesh
{
    private static readonly Color Trunk = Color.FromHex("#7A5436");
    private static readonly Color LeafDark = Color.FromHex("#3F7F3E");
    private static readonly Color LeafLight = Color.FromHex("#7DB347");

    public static Mesh Create(float height = 6f, int variant = 0, Color? leaves = null)
    {
        var b = new MeshBuilder();
        float trunkHeight = height * 0.42f;
        b.VertexColor = Trunk;
        b.Transform = Matrix4x4.CreateTranslation(0, trunkHeight / 2, 0);
        CampShapes.AppendFlat(b, Primitives.Frustum(height * 0.07f, height * 0.045f, trunkHeight, 6));
        var dark = leaves ?? LeafDark;
        // Scaling a colour scales its alpha too, so alpha is put back to 1.
        var light = leaves.HasValue ? (leaves.Value * 1.35f) with { A = 1 } : LeafLight;
        int balls = 3 + variant % 2;
        float crownRadius = height * 0.3f;
        for (int i = 0; i < balls; i++)
        {
            float a = i * MathF.Tau / balls + variant;
            float r = crownRadius * (0.8f + 0.35f * CampNoise.Hash(i, variant, 4));
            // Ball 0 caps the crown on the trunk's axis; the others ring it lower down, turned by
            // variant. At height 6 the cap's centre is at 4.29 and ball 1's at 3.69.
            var centre = i == 0
                ? new Vector3(0, height - crownRadius * 0.95f, 0)
                : new Vector3(MathF.Cos(a) * crownRadius * 0.55f, height - crownRadius * 1.45f + 0.3f * i, MathF.Sin(a) * crownRadius * 0.55f);
            b.Transform = Matrix4x4.CreateTranslation(centre);
            float top = centre.Y;
            // Both callbacks see points relative to the ball's centre, so p.Y / r runs from about
            // -1 to 1. They capture the loop's i, which is fine because AppendFlat calls them
            // before it returns.
            CampShapes.AppendFlat(b, Primitives.Sphere(r, 8, 6), p => CampShapes.Lumpy(p, 0.12f, variant * 7 + i),
                (p, _) => Color.Lerp(dark, light, Math.Clamp(0.45f + (p.Y / r) * 0.5f + 0.15f * CampNoise.Hash((int)(p.X * 5), (int)(p.Z * 5), i), 0f, 1f)));
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("RoundTree");
    }

    /// <summary>A low round bush sitting on the ground.</summary>
    public static Mesh Bush(float radius = 0.9f, int variant = 0, Color? leaves = null)
    {
        var b = new MeshBuilder();
        var dark = leaves ?? Color.FromHex("#4C8A3F");
        var light = (dark * 1.4f) with { A = 1 };
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f + variant;
            float r = radius * (0.6f + 0.3f * CampNoise.Hash(i, variant, 8));
            var centre = new Vector3(MathF.Cos(a) * radius * 0.45f, r * 0.55f, MathF.Sin(a) * radius * 0.3f);
            b.Transform = Matrix4x4.CreateTranslation(centre);
            CampShapes.AppendFlat(b, Primitives.Sphere(r, 7, 5), p =>
            {
                var q = CampShapes.Lumpy(p, 0.12f, variant + i * 13);
                // Corners below the ground are lifted to y = 0, giving a flat base: with r = 0.6
                // the centre is at 0.33, so local heights under -0.33 are raised.
                if (centre.Y + q.Y < 0) q.Y = -centre.Y;
                return q;
            }, (p, _) => Color.Lerp(dark, light, Math.Clamp(0.5f + p.Y / r * 0.5f, 0f, 1f)));
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("Bush");
    }
}
