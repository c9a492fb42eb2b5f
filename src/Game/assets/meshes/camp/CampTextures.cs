using Tamberlo.Engine.Rendering;

namespace Tamberlo.Assets.Meshes.Camp;

/// <summary>The camp's few pictures, drawn in code: a soft glow, a flame and the moon.</summary>
public static class CampTextures
{
    // Made once, whichever asks first: the loading scene's worker or the camp's builder on the main thread.
    private static readonly Lazy<Texture> glow = new(() => MakeGlow(128));
    private static readonly Lazy<Texture> flame = new(() => MakeFlame(64));
    private static readonly Lazy<Texture> moon = new(() => MakeMoon(128));

    /// <summary>A white glow fading smoothly from its centre to nothing at its rim.</summary>
    public static Texture Glow => glow.Value;

    /// <summary>A white teardrop flame, pointed at the top, soft at its edges.</summary>
    public static Texture Flame => flame.Value;

    /// <summary>A pale full moon with soft grey seas and a faint halo.</summary>
    public static Texture Moon => moon.Value;

    private static Texture MakeGlow(int size)
    {
        var t = new Texture(size, size, name: "Glow");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            // A bright core with a long gentle tail, and exactly nothing at the rim so no edge shows.
            float a = MathF.Exp(-d * d * 4.5f) * 0.8f + MathF.Exp(-d * 2.6f) * 0.2f;
            a *= Math.Clamp((1 - d) * 4, 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return t;
    }

    private static Texture MakeFlame(int size)
    {
        var t = new Texture(size, size, name: "Flame");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2 - 1;
            float v = 1 - (y + 0.5f) / size;          // 0 at the bottom, 1 at the top
            // Round at the bottom, narrowing to a point at the top.
            float width = v < 0.35f ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((0.35f - v) / 0.35f, 2))) : MathF.Pow(MathF.Max(0, (1 - v) / 0.65f), 0.8f);
            width *= 0.9f;
            float edge = width <= 0 ? 0 : 1 - Math.Clamp(MathF.Abs(u) / width, 0, 1);
            float a = MathF.Pow(edge, 0.8f) * Math.Clamp(v * 6, 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
        }
        return t;
    }

    private static Texture MakeMoon(int size)
    {
        var t = new Texture(size, size, name: "Moon");
        float c = (size - 1) / 2f, r = c * 0.62f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float disc = Math.Clamp(r + 0.8f - d, 0, 1);
            float seas = CampNoise.Fractal(x / 18f, y / 18f, 3, 21);
            float shade = 1 - 0.22f * MathF.Max(0, seas - 0.45f) * 3;
            float halo = MathF.Exp(-MathF.Max(0, d - r) / (c * 0.12f)) * 0.35f * (1 - disc);
            var moonColour = new Color(0.98f * shade, 0.97f * shade, 0.9f * shade);
            float a = Math.Clamp(disc + halo, 0, 1);
            var colour = a <= 0 ? moonColour : Color.Lerp(new Color(0.85f, 0.9f, 1f), moonColour, disc / a);
            t.SetPixel(x, y, colour with { A = a });
        }
        return t;
    }
}
