namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>The colours of the scout girl, each a cell of her skin's palette picture.</summary>
public enum ScoutPaint
{
    Skin, Shirt, Shorts, Boots, Socks, Hair, Hat, HatBand, Scarf, Ink, White, Cheeks, Pack, PackFlap, Bedroll, Petal, Stem, Heart,
}
