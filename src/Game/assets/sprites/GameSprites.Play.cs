/*
 * Paints the icons of play, such as the coin, blocks, power-ups and awards, each in one method on
 * a canvas about 100 units wide with y growing downwards. Later fills cover earlier ones, so each
 * method works from back to front: parts that sit behind come first, then the main shape, then
 * details and highlights. The coin alone skips Toy and brings its own fixed golds.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Assets.Sprites;

public static partial class GameSprites
{
    private static void DrawToken(PixelCanvas c)
    {
        var center = P(50, 50);
        var rimDark = UiColors.FromBytes(196, 120, 24);
        var rim = UiColors.FromBytes(240, 170, 40);
        // Same radius as the face but 3 units lower, so only a dark crescent shows below it, like
        // the coin's thickness; it ends at y 99, just inside the 100-unit square.
        c.Fill(Shapes.Circle(P(50, 53), 46), rimDark);
        c.Fill(Shapes.Circle(center, 46), Paints.Linear(P(0, 4), P(0, 96), UiColors.FromBytes(255, 214, 92), rim));
        c.Fill(Shapes.Circle(center, 36), Paints.Linear(P(0, 14), P(0, 86), UiColors.FromBytes(247, 178, 40), UiColors.FromBytes(255, 212, 84)));
        c.Stroke(Shapes.Circle(center, 36), 2.5f, UiColors.FromBytes(214, 138, 26));
        var star = Shapes.Grow(Shapes.Star(center, 22, 10), 1.5f);
        // The shadow star sits 2.5 units lower and must be filled first, or it would cover the
        // bright one.
        c.Fill(Shapes.Translate(star, P(0, 2.5f)), UiColors.FromBytes(206, 126, 20));
        c.Fill(star, Paints.Linear(P(0, 28), P(0, 72), UiColors.FromBytes(255, 246, 196), UiColors.FromBytes(255, 220, 110)));
        c.Fill(Shapes.Arc(center, 40, 4, -1.35f, -0.45f), Shine with { W = 0.6f });
    }

    private static void DrawBlock(PixelCanvas c)
    {
        var face = Shapes.Box(8, 8, 84, 84, 16);
        Toy(c, face, 5);
        c.Stroke(Shapes.Box(17, 17, 66, 66, 10), 3, Shade with { W = 0.7f });
        foreach (var x in new[] { 36f, 64f })
        {
            c.Fill(Shapes.Ellipse(P(x, 48), P(8, 10)), Ink);
            c.Fill(Shapes.Circle(P(x + 2.5f, 44.5f), 3), UiColors.White);
        }
        // Angles run clockwise from the top, so 2.2 to 4.1 straddles the bottom (about 3.14) and
        // gives a smile.
        c.Fill(Shapes.Arc(P(50, 58), 12, 4, 2.2f, 4.1f), Ink);
    }

    private static void DrawTriangle(PixelCanvas c)
    {
        var tri = Shapes.Grow(Shapes.Polygon(P(50, 14), P(88, 82), P(12, 82)), 6);
        Toy(c, tri, 5);
        // The cap's polygon peaks at y 0, above the triangle, so the intersection trims it to the
        // triangle's own tip.
        var cap = Shapes.Intersect(tri, Shapes.Polygon(P(50, 0), P(70, 40), P(60, 34), P(50, 42), P(40, 34), P(30, 40)));
        c.Fill(cap, Shine with { W = 0.9f });
        c.Fill(Shapes.Segment(P(50, 28), P(36, 52), 2.5f), Shine with { W = 0.5f });
    }

    private static void DrawPowers(PixelCanvas c)
    {
        var bolt = Shapes.Grow(Shapes.Polygon(P(58, 6), P(22, 56), P(46, 56), P(38, 94), P(78, 40), P(53, 40), P(66, 6)), 2.5f);
        Toy(c, bolt, 4);
        c.Fill(Shapes.Segment(P(56, 16), P(36, 46), 2.5f), Shine with { W = 0.6f });
    }

    private static void DrawBalloon(PixelCanvas c)
    {
        // String and knot go first; the body reaches down to y 76 and so hides the knot's top at
        // 74.
        c.Fill(Shapes.Polyline(1.8f, P(50, 80), P(46, 86), P(53, 91), P(49, 98)), Rim);
        c.Fill(Shapes.Grow(Shapes.Polygon(P(50, 74), P(56, 82), P(44, 82)), 1.5f), Rim);
        var body = Shapes.Ellipse(P(50, 40), P(31, 36));
        Toy(c, body, 4);
        c.Fill(Shapes.Rotate(Shapes.Ellipse(P(38, 26), P(6, 11)), P(38, 26), 0.5f), Shine);
    }

    private static void DrawSnowflake(PixelCanvas c)
    {
        var parts = new List<Shape>();
        for (int i = 0; i < 6; i++)
        {
            // Six arms stand 60 degrees apart; each carries two twigs from 26 units out, leaning
            // about 46 degrees to either side.
            float a = i * MathF.PI / 3;
            var tip = P(50, 50) + Shapes.Dir(a) * 42;
            var mid = P(50, 50) + Shapes.Dir(a) * 26;
            parts.Add(Shapes.Segment(P(50, 50), tip, 5));
            parts.Add(Shapes.Segment(mid, mid + Shapes.Dir(a + 0.8f) * 14, 4));
            parts.Add(Shapes.Segment(mid, mid + Shapes.Dir(a - 0.8f) * 14, 4));
        }
        Toy(c, Shapes.Union(parts.ToArray()), 2.5f);
        c.Fill(Shapes.Circle(P(50, 50), 7), Rim with { W = 0.6f });
    }

    private static void DrawStar(PixelCanvas c)
    {
        var star = Shapes.Grow(Shapes.Star(P(50, 54), 42, 19), 4);
        Toy(c, star, 4);
        c.Fill(Shapes.Segment(P(44, 30), P(40, 44), 2.5f), Shine with { W = 0.6f });
    }

    private static void DrawTrophy(PixelCanvas c)
    {
        var handles = Shapes.Union(
            Shapes.Arc(P(24, 34), 13, 7, MathF.PI, MathF.Tau, false),
            Shapes.Arc(P(76, 34), 13, 7, 0, MathF.PI, false));
        c.Fill(handles, Shade);
        // The box cuts the ellipse flat at y 10 for the rim; the bowl ends at 64, so the stem,
        // from 56, overlaps it by 8 units.
        var cup = Shapes.Union(
            Shapes.Intersect(Shapes.Ellipse(P(50, 22), P(30, 42)), Shapes.Box(18, 10, 64, 54)),
            Shapes.Box(42, 56, 16, 18, 3),
            Shapes.Box(26, 74, 48, 16, 6));
        Toy(c, cup, 4);
        c.Fill(Shapes.Star(P(50, 34), 11, 5), Rim with { W = 0.8f });
        c.Fill(Shapes.Segment(P(30, 18), P(31, 38), 2.5f), Shine with { W = 0.6f });
    }
}
