/*
 * Builds the fir in a single MeshBuilder, from the trunk up. VertexColor and Transform are builder
 * state, so both are set before each FlatShading.AppendFlat call that adds a part.
 */
using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes;

/// <summary>A low-poly fir: a brown trunk under stacked green cones, coloured per vertex so one material draws it.</summary>
public static class TreeMesh
{
    public static Mesh Create(float height = 4f, int tiers = 3, Color? leaves = null, Color? trunk = null)
    {
        var b = new MeshBuilder();
        float trunkHeight = height * 0.25f;
        b.VertexColor = trunk ?? Color.FromHex("#7A5234");
        b.Transform = Matrix4x4.CreateTranslation(0, trunkHeight / 2, 0);
        FlatShading.AppendFlat(b, Primitives.Cylinder(height * 0.06f, trunkHeight, 6));
        var green = leaves ?? Color.FromHex("#3E7D4A");
        float crown = height - trunkHeight * 0.6f;
        for (int i = 0; i < tiers; i++)
        {
            float f = (float)i / tiers;
            // A cone is 1.5 times the tier spacing, so the next one hides its upper third: height
            // 4 with 3 tiers gives 1.13 spacing, 1.7 cones and a tip near 4.57.
            float tierHeight = crown / tiers * 1.5f;
            float radius = height * 0.28f * (1 - f * 0.55f);
            b.VertexColor = Color.Lerp(green, green * 1.25f, f) with { A = 1 };
            b.Transform = Matrix4x4.CreateTranslation(0, trunkHeight * 0.6f + crown * f + tierHeight / 2, 0);
            FlatShading.AppendFlat(b, Primitives.Cone(radius, tierHeight, 7));
        }
        return b.ToMesh("Tree");
    }
}
