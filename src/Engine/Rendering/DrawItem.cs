using System.Numerics;

namespace Tamberlo.Engine.Rendering;

/// <summary>One renderer ready to draw this frame.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Material Material;
    public Matrix4x4 World;
    public float Depth;
}
