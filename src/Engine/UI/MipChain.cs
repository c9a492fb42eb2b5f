namespace Tamberlo.Engine.UI;

/// <summary>
/// An RGBA picture with its smaller copies (each half the size of the one before, down to one pixel), one after
/// the other as the graphics library uploads them. Made on the CPU: a software renderer compiles a program the
/// first time it is asked to make them itself, which costs a frame a tenth of a second.
/// </summary>
internal static class MipChain
{
    /// <summary>The levels of <paramref name="pixels"/> (<paramref name="width"/> x <paramref name="height"/>) and how many there are.</summary>
    public static (byte[] Data, int Levels) Build(byte[] pixels, int width, int height)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var data = new byte[total * 4];
        Array.Copy(pixels, data, width * height * 4);
        int from = 0, to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                // The two-by-two block above this pixel (one row or column where the level above has only one).
                int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = data[from + (y0 * w + x0) * 4 + c] + data[from + (y0 * w + x1) * 4 + c]
                            + data[from + (y1 * w + x0) * 4 + c] + data[from + (y1 * w + x1) * 4 + c];
                    data[to + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return (data, levels);
    }
}
