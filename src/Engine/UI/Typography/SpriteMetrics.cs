namespace Tamberlo.Engine.UI.Typography;

/// <summary>How big an inline sprite is next to text of a given size.</summary>
public static class SpriteMetrics
{
    /// <summary>Sprite height as a part of the font size.</summary>
    public const float HeightOfSize = 0.92f;

    /// <summary>How far the sprite's bottom sits below the baseline, as a part of the font size.</summary>
    public const float DropOfSize = 0.14f;

    /// <summary>Space after a sprite, as a part of the font size.</summary>
    public const float GapOfSize = 0.06f;
}
