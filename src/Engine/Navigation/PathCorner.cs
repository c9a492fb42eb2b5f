using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>A turning point of a path; <see cref="LinkStep"/> ≥ 0 when it is the start of the link entered at that step.</summary>
internal readonly record struct PathCorner(Vector3 Position, int LinkStep = -1)
{
    public bool IsLinkStart => LinkStep >= 0;
}
