namespace Tamberlo.Engine.Rendering;

/// <summary>
/// The order in which a frame's items are drawn. Items that share a mesh and a material end up next to each other
/// so that each such run is one instanced draw.
/// </summary>
internal static class DrawOrder
{
    /// <summary>By program, material and mesh (fewer switches, longer runs), then nearest first so hidden pixels are skipped early.</summary>
    public static void SortOpaque(List<DrawItem> items) => items.Sort(static (a, b) =>
    {
        int c = a.Material.Shader.Id.CompareTo(b.Material.Shader.Id);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0) return c;
        c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    });

    /// <summary>Farthest first, as blending needs; neighbours that share a mesh and a material still draw together.</summary>
    public static void SortTransparent(List<DrawItem> items) => items.Sort(static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        return c != 0 ? c : a.Mesh.Id.CompareTo(b.Mesh.Id);
    });

    /// <summary>The shadow map draws depth alone: only the mesh matters.</summary>
    public static void SortCasters(List<DrawItem> items) => items.Sort(static (a, b) => a.Mesh.Id.CompareTo(b.Mesh.Id));

    /// <summary>The number of draws a sorted list makes: runs of the same mesh (and material, unless <paramref name="meshOnly"/>).</summary>
    public static int CountRuns(IReadOnlyList<DrawItem> items, bool meshOnly = false)
    {
        int runs = 0;
        for (int i = 0; i < items.Count; i++)
            if (i == 0 || items[i].Mesh != items[i - 1].Mesh || (!meshOnly && items[i].Material != items[i - 1].Material)) runs++;
        return runs;
    }
}
