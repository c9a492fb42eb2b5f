namespace Tamberlo.Engine.Rendering;

/// <summary>
/// The order in which a frame's items are drawn. Items that share a mesh and a material end up next to each other
/// so that each such run is one instanced draw.
/// </summary>
internal static class DrawOrder
{
    /// <summary>
    /// Runs of the same material and mesh, each nearest first, and the runs themselves by their nearest item, so
    /// that what is in front is drawn first and the pixels it hides are never shaded.
    /// </summary>
    public static void SortOpaque(List<DrawItem> items)
    {
        items.Sort(static (a, b) =>
        {
            int c = a.Material.Id.CompareTo(b.Material.Id);
            if (c != 0) return c;
            c = a.Mesh.Id.CompareTo(b.Mesh.Id);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        });
        if (items.Count < 2) return;
        var runs = new List<(float Nearest, int Start, int Count)>();
        for (int i = 0; i < items.Count;)
        {
            int end = i + 1;
            while (end < items.Count && items[end].Material == items[i].Material && items[end].Mesh == items[i].Mesh) end++;
            runs.Add((items[i].Depth, i, end - i));
            i = end;
        }
        runs.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        var sorted = new DrawItem[items.Count];
        int n = 0;
        foreach (var (_, start, count) in runs)
            for (int k = 0; k < count; k++) sorted[n++] = items[start + k];
        items.Clear();
        items.AddRange(sorted);
    }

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
