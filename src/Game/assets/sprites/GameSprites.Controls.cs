/*
 * Paints button icons, one per method, on the canvas the caller passes in, with coordinates that
 * run from about 0 to 100 and y growing downwards. Overlapping parts are merged by Shapes.Union
 * before Toy is called, so they are painted as one silhouette. No method here keeps state or calls
 * another of the icon methods, so they can run in any order.
 */
using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;

namespace Tamberlo.Assets.Sprites;

public static partial class GameSprites
{
    private static void DrawLock(PixelCanvas c)
    {
        // Angles start at the top and grow clockwise, so this range is the upper half of the ring.
        c.Fill(Shapes.Arc(P(50, 40), 19, 10, -MathF.PI / 2, MathF.PI / 2, false), Paints.Linear(P(0, 16), P(0, 44), UiColors.White, Shade));
        // The legs span y 38 to 48, overlapping the arc's ends at 40 and the body's top at 44; the
        // body is painted later and hides their feet.
        c.Fill(Shapes.Box(31, 38, 8, 10), Shade);
        c.Fill(Shapes.Box(61, 38, 8, 10), Shade);
        var body = Shapes.Box(20, 44, 60, 48, 12);
        Toy(c, body, 4);
        c.Fill(Shapes.Union(Shapes.Circle(P(50, 62), 7), Shapes.Segment(P(50, 62), P(50, 76), 3.5f)), Ink);
    }

    private static void DrawPause(PixelCanvas c)
    {
        Toy(c, Shapes.Union(Shapes.Box(22, 16, 20, 68, 8), Shapes.Box(58, 16, 20, 68, 8)), 4);
    }

    private static void DrawPlay(PixelCanvas c)
    {
        Toy(c, Shapes.Grow(Shapes.Polygon(P(30, 18), P(80, 50), P(30, 82)), 6), 4);
    }

    private static void DrawClose(PixelCanvas c)
    {
        Toy(c, Shapes.Union(Shapes.Segment(P(24, 24), P(76, 76), 9), Shapes.Segment(P(76, 24), P(24, 76), 9)), 3);
    }

    private static void DrawCheck(PixelCanvas c)
    {
        Toy(c, Shapes.Polyline(9, P(18, 52), P(40, 74), P(82, 28)), 3);
    }

    private static void DrawArrow(PixelCanvas c)
    {
        var arrow = Shapes.Union(
            Shapes.Segment(P(16, 50), P(70, 50), 9),
            Shapes.Grow(Shapes.Polygon(P(56, 22), P(86, 50), P(56, 78)), 5));
        Toy(c, arrow, 3);
    }

    private static void DrawRestart(PixelCanvas c)
    {
        var arc = Shapes.Arc(P(50, 52), 30, 13, 0.5f, 5.3f, false);
        var head = Shapes.Grow(Shapes.Polygon(P(46, 6), P(68, 22), P(46, 38)), 3);
        Toy(c, Shapes.Union(arc, Shapes.Translate(head, P(4, 0))), 3.5f);
    }

    private static void DrawSpeed(PixelCanvas c)
    {
        Toy(c, Shapes.Union(
            Shapes.Grow(Shapes.Polygon(P(12, 24), P(48, 50), P(12, 76)), 5),
            Shapes.Grow(Shapes.Polygon(P(50, 24), P(86, 50), P(50, 76)), 5)), 4);
    }

    private static void DrawGear(PixelCanvas c)
    {
        var teeth = new List<Shape> { Shapes.Circle(P(50, 50), 31) };
        // Turns the top tooth in 45-degree steps; its foot at y 28 lies inside the disc, whose
        // edge is at 19, so no seam shows.
        for (int i = 0; i < 8; i++)
            teeth.Add(Shapes.Rotate(Shapes.Box(42, 6, 16, 22, 4), P(50, 50), i * MathF.PI / 4));
        var gear = Shapes.Subtract(Shapes.Union(teeth.ToArray()), Shapes.Circle(P(50, 50), 13));
        Toy(c, gear, 4);
    }

    private static void DrawPlus(PixelCanvas c)
    {
        Toy(c, Shapes.Union(Shapes.Segment(P(50, 18), P(50, 82), 10), Shapes.Segment(P(18, 50), P(82, 50), 10)), 3);
    }
}
