using System.Numerics;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>
/// One look of the scout girl: a colour for every <see cref="ScoutPaint"/>, drawn into a small palette picture.
/// Her meshes point every vertex at the middle of its paint's cell, so swapping the picture swaps the look.
/// </summary>
public sealed class ScoutSkin
{
    /// <summary>Cells across and down the palette picture, and pixels per cell side (whole cells, so no sampling bleeds).</summary>
    public const int Columns = 5, Rows = 4, CellPixels = 4;

    private readonly Dictionary<ScoutPaint, Color> colours;

    public ScoutSkin(string name, IReadOnlyDictionary<ScoutPaint, Color> colours)
    {
        Name = name;
        this.colours = new Dictionary<ScoutPaint, Color>(colours);
        foreach (var paint in Enum.GetValues<ScoutPaint>())
            if (!this.colours.ContainsKey(paint)) throw new ArgumentException($"The skin '{name}' has no colour for {paint}.", nameof(colours));
    }

    public string Name { get; }

    public Color this[ScoutPaint paint] => colours[paint];

    /// <summary>Where a paint's cell lies in the palette picture (its middle).</summary>
    public static Vector2 Uv(ScoutPaint paint)
    {
        int i = (int)paint;
        return new Vector2((i % Columns + 0.5f) / Columns, (i / Columns + 0.5f) / Rows);
    }

    /// <summary>The palette picture of this skin, crisp (no smoothing between cells).</summary>
    public Texture ToTexture()
    {
        var t = new Texture(Columns * CellPixels, Rows * CellPixels, name: "Scout " + Name) { Bilinear = false };
        foreach (var (paint, colour) in colours)
        {
            int i = (int)paint, cx = i % Columns * CellPixels, cy = i / Columns * CellPixels;
            for (int y = 0; y < CellPixels; y++)
                for (int x = 0; x < CellPixels; x++)
                    t.SetPixel(cx + x, cy + y, colour);
        }
        return t;
    }
}
