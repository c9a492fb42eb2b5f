namespace Tamberlo.Engine.Navigation;

/// <summary>One way across an off-mesh link, as seen from the rectangle it starts in.</summary>
internal struct NavLinkEdge
{
    public OffMeshLink Link;
    public bool Reverse;
    public int From, To;
}
