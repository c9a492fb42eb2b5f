using System.Numerics;

namespace Tamberlo.Engine.UI.Drawing;

/// <summary>The few white pictures the standard widgets need (a disc for slider handles, a check mark for toggles).</summary>
public static class WidgetSprites
{
    private static readonly Lazy<Sprite> circle = new(() =>
    {
        var c = new PixelCanvas(96, 96, 100);
        c.Fill(Shapes.Circle(new Vector2(50, 50), 48), UiColors.White);
        return c.ToSprite("widget-circle");
    });

    private static readonly Lazy<Sprite> check = new(() =>
    {
        var c = new PixelCanvas(96, 96, 100);
        c.Fill(Shapes.Polyline(9, new Vector2(22, 52), new Vector2(42, 72), new Vector2(78, 30)), UiColors.White);
        return c.ToSprite("widget-check");
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle => circle.Value;

    /// <summary>A white check mark.</summary>
    public static Sprite Check => check.Value;
}
