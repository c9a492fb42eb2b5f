namespace Tamberlo.Engine.Rendering;

/// <summary>A look given to every renderer on one layer: its lit colour is multiplied by <see cref="Tint"/>, then <see cref="Emission"/> is added.</summary>
public readonly record struct LayerLook(Color Tint, Color Emission)
{
    public static LayerLook None => new(Color.White, Color.Clear);

    /// <summary>Brighter, with a glow of <paramref name="glow"/>.</summary>
    public static LayerLook Highlight(Color glow) => new(Color.White, glow);

    /// <summary>Darker by <paramref name="factor"/> (0 black, 1 unchanged).</summary>
    public static LayerLook Dimmed(float factor) => new(new Color(factor, factor, factor), Color.Clear);
}
