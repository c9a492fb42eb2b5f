using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>One polygon of a <see cref="NavMesh"/>: a rectangle between two corners in (x, z).</summary>
public readonly record struct NavMeshPolygon(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
