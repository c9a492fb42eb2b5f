using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// The shared stretch of edge through which one rectangle opens onto a neighbour. Left and right are as seen
/// when walking from the owner into <see cref="To"/> (counter-clockwise in (x, z) is left).
/// </summary>
internal struct NavPortal
{
    public int To;
    public Vector2 Left, Right;

    /// <summary>The owner's side it lies on: 0 +x, 1 −x, 2 +z, 3 −z.</summary>
    public byte Side;
}
