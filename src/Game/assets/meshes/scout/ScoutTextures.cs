using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Scout;

/// <summary>The scout girl's one picture drawn in code: the music note that rises while she hums.</summary>
public static class ScoutTextures
{
    private static Texture? note;

    /// <summary>A white quaver (a round head, its stem and a flag), soft at the edges, on nothing.</summary>
    public static Texture Note
    {
        get
        {
            lock (typeof(ScoutTextures)) return note ??= MakeNote(64);
        }
    }

    private static Texture MakeNote(int size)
    {
        var t = new Texture(size, size, name: "Note");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // u right, v up, both 0..1.
            float u = (x + 0.5f) / size, v = 1 - (y + 0.5f) / size;
            // The head: a tilted ellipse low on the left.
            float hx = u - 0.36f, hy = v - 0.22f;
            float rx = hx * 0.87f + hy * 0.5f, ry = -hx * 0.5f + hy * 0.87f;
            float head = 1 - (rx * rx / (0.17f * 0.17f) + ry * ry / (0.12f * 0.12f));
            // The stem up from the head's right side, and the flag curling off its top.
            float stem = v > 0.25f && v < 0.9f ? 1 - MathF.Abs(u - 0.51f) / 0.035f : -1;
            float flagCurve = 0.9f - (u - 0.51f) * 1.1f - 0.18f * MathF.Sin((u - 0.51f) / 0.3f * MathF.PI);
            float flag = u > 0.51f && u < 0.8f ? 1 - MathF.Abs(v - flagCurve) / 0.06f : -1;
            float a = Math.Clamp(MathF.Max(head * 3, MathF.Max(stem, flag) * 1.5f), 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return t;
    }
}
