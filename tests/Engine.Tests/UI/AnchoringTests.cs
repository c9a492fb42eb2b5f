/*
 * Checks where UI elements land on screen for different window sizes. Each layout test creates a
 * UiTestScreen, builds elements under its canvas with UiFactory, steps the host so that the layout
 * is worked out, and compares GetScreenBounds with pixel values computed by hand. Canvas offsets
 * run upwards and are multiplied by the canvas scale, while screen bounds run downwards from the
 * top edge. The test of ScaleFor calls it directly and needs no screen.
 */
using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Engine.Tests.UI;

[Collection("Engine")]
public class AnchoringTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 1000)]
    [InlineData(1280, 720)]
    public void A_corner_anchored_element_keeps_its_scaled_offset_from_the_corner(int width, int height)
    {
        using var screen = new UiTestScreen(width, height);
        var wallet = UiFactory.CreateElement(screen.Canvas.Transform, "Wallet");
        wallet.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(250, 100));
        screen.Host.Step();
        // The game's canvases fit the whole 1080 x 1920 layout into any window.
        float scale = MathF.Min(width / 1080f, height / 1920f);

        var bounds = wallet.GetScreenBounds();

        // The element's top right corner sits 40 units in from the screen's. At 1280 x 720 the
        // scale is 0.375, from the height, so the right edge is at 1280 - 15 = 1265, the top at 15
        // and the size 93.75 x 37.5.
        Assert.Equal(width - 40 * scale, bounds.XMax, 2);
        Assert.Equal(40 * scale, bounds.Y, 2);
        Assert.Equal(250 * scale, bounds.Width, 2);
        Assert.Equal(100 * scale, bounds.Height, 2);
        Assert.Equal(scale, screen.Canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_stretched_element_fills_the_screen_less_its_margins(int width, int height)
    {
        using var screen = new UiTestScreen(width, height);
        var panel = UiFactory.CreateElement(screen.Canvas.Transform, "Panel");
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var child = UiFactory.CreateElement(panel.Transform, "Child");
        child.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        screen.Host.Step();
        float s = screen.Canvas.ScaleFactor;

        var b = panel.GetScreenBounds();
        var c = child.GetScreenBounds();

        // Left and right margins take 40 units off the width, bottom and top 60 off the height,
        // and Y is the top margin. At 540 x 960 the scale is 0.5, giving 5, 20, 520, 930.
        Assert.Equal(new UiRect(10 * s, 40 * s, width - 40 * s, height - 60 * s), b, RectComparer.Within(0.01f));
        // Anchored at (0, 0), the child shares the panel's bottom left corner, which is YMax on
        // screen.
        Assert.Equal(new Vector2(b.X, b.YMax), new Vector2(c.X, c.YMax));
    }

    [Fact]
    public void The_scale_matches_width_height_or_a_blend()
    {
        var screen = new Vector2(540, 1200);
        var reference = new Vector2(1080, 1920);

        // The widths give 540 / 1080 = 0.5 and the heights 1200 / 1920 = 0.625.
        Assert.Equal(0.5f, Canvas.ScaleFor(screen, reference, 0f), 4);
        Assert.Equal(0.625f, Canvas.ScaleFor(screen, reference, 1f), 4);
        // The blend is a geometric mean, about 0.5590. Four decimals are enough to tell it from
        // the plain average, 0.5625.
        Assert.Equal(MathF.Sqrt(0.5f * 0.625f), Canvas.ScaleFor(screen, reference, 0.5f), 4);
    }

    [Fact]
    public void Scale_and_offset_of_the_transform_move_the_element_about_its_pivot()
    {
        // At this size the canvas scale is 1, so the 10 units moved below can be compared with
        // pixels directly.
        using var screen = new UiTestScreen(1080, 1920);
        var label = UiFactory.CreateElement(screen.Canvas.Transform, "Score");
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        screen.Host.Step();
        var before = label.GetScreenBounds();

        label.Transform.LocalScale = new Vector3(2, 2, 1);
        label.Transform.LocalPosition = new Vector3(0, 10, 0);
        // Read without another step: a change to the transform shows in the bounds at once.
        var after = label.GetScreenBounds();

        Assert.Equal(before.Width * 2, after.Width, 2);
        Assert.Equal(before.Center.X, after.Center.X, 2);
        Assert.Equal(before.Center.Y - 10, after.Center.Y, 2);  // canvas y is up, screen y is down
    }

    [Fact]
    public void A_vertical_layout_stacks_children_and_fits_its_content()
    {
        using var screen = new UiTestScreen(1080, 1920);
        var list = UiFactory.CreateElement(screen.Canvas.Transform, "List");
        // The height is given as 0, so the height measured later can only come from FitContent.
        list.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 0));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new UiPadding(20, 20, 5, 5);
        layout.FitContent = true;
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var row = UiFactory.CreateElement(list.Transform, $"Row {i}");
            row.SizeDelta = new Vector2(0, 100 + i * 10);
            return row;
        }).ToList();
        screen.Host.Step();

        Assert.Equal(5 + 100 + 10 + 110 + 10 + 120 + 5, list.Size.Y, 2);
        var b = rows.Select(r => r.GetScreenBounds()).ToList();
        Assert.Equal(list.GetScreenBounds().Y + 5, b[0].Y, 2);
        Assert.Equal(b[0].YMax + 10, b[1].Y, 2);
        Assert.Equal(b[1].YMax + 10, b[2].Y, 2);
        // Rows ask for no width of their own; the layout gives them the list's 600 less 20 of
        // padding on either side.
        Assert.All(b, r => Assert.Equal(560, r.Width, 2));
    }
}
