using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>Flat cards for the sky.</summary>
public static class SkyMeshes
{
    /// <summary>
    /// A unit card facing −z (the camera), opaque white along its bottom edge and fading smoothly to nothing
    /// at its top: a glow that rises from the horizon.
    /// </summary>
    public static Mesh GlowBand(int rows = 8)
    {
        var b = new MeshBuilder();
        int first = b.VertexCount;
        for (int r = 0; r <= rows; r++)
        {
            float t = (float)r / rows;
            float alpha = (1 - t) * (1 - t) * (1 + 2 * t);
            b.VertexColor = Color.White.WithAlpha(alpha);
            b.AddVertex(new Vector3(-0.5f, t - 0.5f, 0), -Vector3.UnitZ, new Vector2(0, 1 - t));
            b.AddVertex(new Vector3(0.5f, t - 0.5f, 0), -Vector3.UnitZ, new Vector2(1, 1 - t));
        }
        for (int r = 0; r < rows; r++)
        {
            int a = first + r * 2;
            b.AddQuad(a, a + 1, a + 3, a + 2);
        }
        return b.ToMesh("GlowBand");
    }
}
