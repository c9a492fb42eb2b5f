/*
 * Draws shapes on a PixelCanvas and reads single pixels back, with alpha in W as the coverage. The
 * tests look at the soft rim of a circle, the colour kept under fully transparent pixels, and the
 * borders of a nine-slice panel.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class PixelCanvasTests
{
    [Fact]
    public void Shape_edges_are_anti_aliased()
    {
        var canvas = new PixelCanvas(64, 64, 100);
        canvas.Fill(Shapes.Circle(new Vector2(50, 50), 30), UiColors.White);

        Assert.Equal(1f, canvas.GetPixel(32, 32).W, 3);
        Assert.Equal(0f, canvas.GetPixel(2, 2).W, 3);
        // Along a row through the centre the coverage falls off over about one pixel at the rim.
        var partial = Enumerable.Range(0, 64).Select(x => canvas.GetPixel(x, 32).W).Where(a => a > 0.02f && a < 0.98f).ToList();
        // The row crosses the rim twice, so one or two soft pixels on each side are expected.
        Assert.InRange(partial.Count, 1, 4);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_shape_so_filtering_keeps_edges_clean()
    {
        var canvas = new PixelCanvas(32, 32);
        var red = new Vector4(1, 0, 0, 1);
        canvas.Fill(Shapes.Box(8, 8, 16, 16), red);

        var sprite = canvas.ToSprite("red");

        // Left of the box, which starts at 8: nothing covers this pixel, yet it must carry the
        // red.
        var outside = sprite.GetPixel(4, 16);
        Assert.Equal(0f, outside.W);
        Assert.Equal(new Vector3(1, 0, 0), new Vector3(outside.X, outside.Y, outside.Z));
    }

    [Fact]
    public void A_nine_slice_panel_keeps_its_radius_as_borders()
    {
        var sprite = PanelSprites.RoundedRect(PanelSprites.RadiusFor(20));

        Assert.Equal(32, PanelSprites.RadiusFor(20));
        Assert.Equal(new Vector4(32), sprite.Border);
        // The corner pixel lies outside the rounding and is clear, while the middle is solid.
        Assert.Equal(0f, sprite.GetPixel(0, 0).W, 2);
        Assert.Equal(1f, sprite.GetPixel(sprite.Width / 2, sprite.Height / 2).W, 2);
    }
}
