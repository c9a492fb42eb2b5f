using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>White rounded-rectangle sprites for nine-slicing, one per corner radius in pixels.</summary>
public static class PanelSprites
{
    private static readonly Dictionary<int, Sprite> cache = new();
    private static readonly int[] Radii = { 8, 16, 32, 64, 128 };

    /// <summary>The smallest cached radius at least as big as <paramref name="pixels"/> (up to 128).</summary>
    public static int RadiusFor(float pixels)
    {
        foreach (var r in Radii) if (r >= pixels) return r;
        return Radii[^1];
    }

    /// <summary>A white rounded rectangle whose nine-slice borders are its corner radius.</summary>
    public static Sprite RoundedRect(int radius)
    {
        lock (cache)
        {
            if (cache.TryGetValue(radius, out var s)) return s;
            int size = radius * 2 + 2;
            var canvas = new PixelCanvas(size, size);
            canvas.Fill(Shapes.Box(0, 0, size, size, radius), UiColors.White);
            s = canvas.ToSprite($"panel-{radius}", new Vector4(radius));
            cache[radius] = s;
            return s;
        }
    }
}
