namespace Tamberlo.Engine.Rendering;

/// <summary>Layer masks for cameras, and per-layer looks (the power-use view lights some layers and dims others).</summary>
public static class RenderLayers
{
    public const int Count = 32;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = ~0;

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= Bit(l);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    /// <summary>Gives every renderer on <paramref name="layer"/> this look until cleared.</summary>
    public static void SetLook(int layer, LayerLook look)
    {
        Bit(layer);
        RenderWorld.Current.LayerLooks[layer] = look;
    }

    public static void ClearLook(int layer) => RenderWorld.Current.LayerLooks.Remove(layer);

    public static LayerLook GetLook(int layer) => RenderWorld.Current.LayerLooks.TryGetValue(layer, out var l) ? l : LayerLook.None;

    internal static LayerLook GetLookOf(RenderWorld world, int layer) => world.LayerLooks.Count == 0 ? LayerLook.None : world.LayerLooks.TryGetValue(layer, out var l) ? l : LayerLook.None;

    private static int Bit(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers go from 0 to 31.");
        return 1 << layer;
    }
}
