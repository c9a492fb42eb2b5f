using System.Globalization;
using System.Numerics;

namespace Tamberlo.Engine.UI;

/// <summary>
/// Colours of the interface are <see cref="Vector4"/> (red, green, blue, alpha, each 0 to 1), so tweens can drive
/// them like any other vector. These helpers build and read them.
/// </summary>
public static class UiColors
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = Vector4.Zero;

    /// <summary>A colour from 8-bit channels.</summary>
    public static Vector4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Vector4 FromHex(string hex) =>
        TryParse(hex.StartsWith('#') ? hex : "#" + hex, out var c) ? c : throw new FormatException($"'{hex}' is not a colour.");

    public static Vector4 WithAlpha(this Vector4 color, float alpha) => color with { W = alpha };

    /// <summary>Reads a hex colour ("#RGB", "#RRGGBB", "#RRGGBBAA") or one of a few names.</summary>
    public static bool TryParse(string text, out Vector4 color)
    {
        color = default;
        text = text.Trim().Trim('"', '\'');
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            if (hex.Length == 3) hex = string.Concat(hex.Select(ch => $"{ch}{ch}"));
            if (hex.Length == 6) hex += "FF";
            if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = new Vector4(1, 0, 0, 1); return true;
            case "green": color = new Vector4(0, 1, 0, 1); return true;
            case "blue": color = new Vector4(0, 0, 1, 1); return true;
            case "yellow": color = new Vector4(1, 0.92f, 0.016f, 1); return true;
            case "orange": color = new Vector4(1, 0.5f, 0, 1); return true;
            case "grey" or "gray": color = new Vector4(0.5f, 0.5f, 0.5f, 1); return true;
            default: return false;
        }
    }

    internal static (byte r, byte g, byte b, byte a) ToBytes(Vector4 c) =>
        (Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
