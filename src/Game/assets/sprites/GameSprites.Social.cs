/*
 * Paints icons for people, sharing, camera, sound and editing tools on a canvas of about 100 units
 * with y growing downwards. Person builds a head-and-shoulders outline without painting it, which
 * lets DrawUser use it whole and DrawFriends cut one figure around another. Where two shapes would
 * touch or overlap, some icons subtract a larger copy of one from its neighbour, so that a bare
 * gap keeps them apart.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Assets.Sprites;

public static partial class GameSprites
{
    /// <summary>
    /// Sizes scale with the figure, but the final growth of 1 does not. The box ends at the
    /// ellipse's centre, so only the upper half is left as shoulders. At scale 1 the head ends 14
    /// below its centre and the body starts at 20 less 1, a neck gap of 5.
    /// </summary>
    private static Shape Person(Vector2 head, float scale)
    {
        var h = Shapes.Circle(head, 14 * scale);
        var body = Shapes.Intersect(
            Shapes.Ellipse(head + new Vector2(0, 44 * scale), new Vector2(26 * scale, 26 * scale)),
            Shapes.Box(head.X - 30 * scale, head.Y + 20 * scale, 60 * scale, 24 * scale));
        return Shapes.Union(h, Shapes.Grow(body, 1));
    }

    private static void DrawFriends(PixelCanvas c)
    {
        var front = Person(P(40, 34), 1f);
        // A gap around the front friend keeps the two apart when tinted in one colour.
        c.Fill(Shapes.Subtract(Person(P(66, 30), 0.85f), Shapes.Grow(front, 4)), Paints.Linear(P(0, 14), P(0, 80), Shade, Rim));
        Toy(c, front, 4);
    }

    private static void DrawUser(PixelCanvas c)
    {
        Toy(c, Person(P(50, 30), 1.15f), 4);
    }

    private static void DrawCamera(PixelCanvas c)
    {
        var body = Shapes.Union(Shapes.Box(10, 30, 80, 56, 12), Shapes.Box(34, 18, 32, 20, 6));
        var lens = Shapes.Circle(P(50, 58), 17);
        // The hole has radius 22 and the lens 17, which leaves a bare ring of 5 units between
        // them.
        Toy(c, Shapes.Subtract(body, Shapes.Circle(P(50, 58), 22)), 4);
        c.Fill(lens, Paints.Linear(P(0, 42), P(0, 74), Rim, Ink));
        c.Fill(Shapes.Circle(P(44, 52), 5), Shine);
        c.Fill(Shapes.Box(72, 38, 10, 6, 3), Rim);
    }

    private static void DrawShare(PixelCanvas c)
    {
        var a = P(70, 22); var b = P(30, 50); var d = P(70, 78);
        var links = Shapes.Union(Shapes.Segment(a, b, 5), Shapes.Segment(b, d, 5));
        Toy(c, Shapes.Union(links, Shapes.Circle(a, 13), Shapes.Circle(b, 13), Shapes.Circle(d, 13)), 3);
    }

    private static void DrawSelector(PixelCanvas c)
    {
        var ring = Shapes.Outline(Shapes.Circle(P(50, 50), 30), 9);
        var ticks = Shapes.Union(
            Shapes.Segment(P(50, 6), P(50, 22), 5), Shapes.Segment(P(50, 78), P(50, 94), 5),
            Shapes.Segment(P(6, 50), P(22, 50), 5), Shapes.Segment(P(78, 50), P(94, 50), 5));
        Toy(c, Shapes.Union(ring, ticks, Shapes.Circle(P(50, 50), 9)), 3);
    }

    private static void DrawRemover(PixelCanvas c)
    {
        // The lid ends at y 32 and the bin, grown by 3, starts at 35, leaving a gap of 3.
        c.Fill(Shapes.Union(Shapes.Box(16, 20, 68, 12, 5), Shapes.Box(40, 10, 20, 12, 5)), Paints.Linear(P(0, 8), P(0, 32), UiColors.White, Shade));
        var bin = Shapes.Grow(Shapes.Polygon(P(24, 38), P(76, 38), P(70, 90), P(30, 90)), 3);
        Toy(c, bin, 4);
        foreach (var x in new[] { 40f, 50f, 60f })
            c.Fill(Shapes.Segment(P(x, 48), P(x, 80), 2.8f), Rim with { W = 0.8f });
    }

    private static void DrawSound(PixelCanvas c)
    {
        var speaker = Shapes.Grow(Shapes.Polygon(P(14, 38), P(30, 38), P(50, 20), P(50, 80), P(30, 62), P(14, 62)), 3);
        Toy(c, speaker, 3);
        // Both waves share a centre, and their ranges straddle a quarter turn from the top (about
        // 1.57), so they open to the right.
        c.Fill(Shapes.Arc(P(52, 50), 16, 7, 0.6f, 2.55f), Body());
        c.Fill(Shapes.Arc(P(52, 50), 32, 7, 0.7f, 2.45f), Body());
    }

    private static void DrawMusic(PixelCanvas c)
    {
        var note = Shapes.Union(
            Shapes.Rotate(Shapes.Ellipse(P(30, 76), P(15, 11)), P(30, 76), -0.35f),
            Shapes.Rotate(Shapes.Ellipse(P(72, 66), P(15, 11)), P(72, 66), -0.35f),
            Shapes.Segment(P(42, 74), P(42, 22), 4.5f),
            Shapes.Segment(P(84, 64), P(84, 12), 4.5f),
            Shapes.Grow(Shapes.Polygon(P(42, 20), P(84, 10), P(84, 26), P(42, 36)), 3));
        Toy(c, note, 4);
    }

    private static void DrawCopy(PixelCanvas c)
    {
        // Two sheets, the back one drawn as an outline peeking out above and to the left of the front one.
        var front = Shapes.Box(34, 34, 50, 56, 10);
        // Growing the front sheet by 6 before the cut leaves a gap of that width where the two
        // sheets would overlap.
        var back = Shapes.Subtract(Shapes.Outline(Shapes.Box(16, 12, 50, 56, 10), 7), Shapes.Grow(front, 6));
        c.Fill(back, Paints.Linear(P(0, 12), P(0, 68), UiColors.White, Shade));
        Toy(c, front, 4);
    }
}
