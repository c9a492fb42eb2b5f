using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Assets.Sprites;

public static partial class GameSprites
{
    // The games service's icons: achievements (medal), the public leaderboards (globe), and the pictures of the
    // achievements' kinds (lifetime blocks as a stack, altitude as a summit with its flag, a block over the edge).

    private static void DrawMedal(PixelCanvas c)
    {
        var straps = Shapes.Union(
            Shapes.Grow(Shapes.Polygon(P(26, 4), P(42, 4), P(56, 40), P(40, 40)), 1.5f),
            Shapes.Grow(Shapes.Polygon(P(74, 4), P(58, 4), P(44, 40), P(60, 40)), 1.5f));
        var disc = Shapes.Circle(P(50, 64), 30);
        c.Fill(Shapes.Subtract(straps, Shapes.Grow(disc, 4)), Paints.Linear(P(0, 4), P(0, 40), Shade, Rim));
        Toy(c, disc, 4);
        c.Stroke(Shapes.Circle(P(50, 64), 21), 3, Shade with { W = 0.8f });
        c.Fill(Shapes.Grow(Shapes.Star(P(50, 65), 13, 6), 1), Rim with { W = 0.85f });
    }

    private static void DrawGlobe(PixelCanvas c)
    {
        // Drawn in lines, so that it reads as a globe in one tint at a button's size.
        var inside = Shapes.Circle(P(50, 50), 37);
        var grid = Shapes.Intersect(Shapes.Union(
            Shapes.Outline(Shapes.Ellipse(P(50, 50), P(16, 38)), 7),
            Shapes.Segment(P(50, 8), P(50, 92), 3.5f),
            Shapes.Segment(P(8, 50), P(92, 50), 3.5f),
            Shapes.Outline(Shapes.Ellipse(P(50, 2), P(48, 30)), 7),
            Shapes.Outline(Shapes.Ellipse(P(50, 98), P(48, 30)), 7)), inside);
        Toy(c, Shapes.Union(Shapes.Outline(Shapes.Circle(P(50, 50), 40), 9), grid), 3);
    }

    private static void DrawStack(PixelCanvas c)
    {
        var bottom = Shapes.Box(14, 64, 72, 28, 8);
        var middle = Shapes.Box(22, 36, 56, 26, 8);
        var top = Shapes.Box(32, 8, 38, 26, 8);
        // Gaps between the blocks keep them apart when tinted in one colour.
        Toy(c, bottom, 4);
        Toy(c, Shapes.Subtract(middle, Shapes.Grow(bottom, 3)), 4);
        Toy(c, Shapes.Subtract(top, Shapes.Grow(middle, 3)), 4);
    }

    private static void DrawSummit(PixelCanvas c)
    {
        var mountain = Shapes.Grow(Shapes.Polygon(P(8, 90), P(42, 34), P(55, 54), P(66, 42), P(92, 90)), 3);
        Toy(c, mountain, 5);
        var cap = Shapes.Intersect(mountain, Shapes.Polygon(P(42, 20), P(56, 46), P(48, 44), P(42, 52), P(35, 44), P(28, 48)));
        c.Fill(cap, Shine with { W = 0.9f });
        c.Fill(Shapes.Segment(P(42, 34), P(42, 8), 2.5f), Rim);
        c.Fill(Shapes.Grow(Shapes.Polygon(P(43, 7), P(64, 13), P(43, 20)), 1.5f), Body(6, 22));
    }

    private static void DrawEdge(PixelCanvas c)
    {
        var floor = Shapes.Box(2, 68, 54, 26, 6);
        c.Fill(floor, Paints.Linear(P(0, 68), P(0, 94), Shade, Rim));
        var block = Shapes.Rotate(Shapes.Box(48, 26, 44, 44, 10), P(70, 48), 0.6f);
        Toy(c, Shapes.Subtract(block, Shapes.Grow(floor, 4)), 4);
        c.Fill(Shapes.Union(Shapes.Segment(P(44, 8), P(52, 20), 3.5f), Shapes.Segment(P(66, 2), P(70, 14), 3.5f)), Shade);
    }
}
