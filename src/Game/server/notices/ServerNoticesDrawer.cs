/*
 * Paints two server notices straight to the window with Raylib, reading their state and texts
 * afresh each frame and keeping nothing but the font. Install registers a single drawer with a
 * windowed runtime, whose Draw then returns early unless a notice is up. The first frame that has
 * one loads the font, which the drawing and measuring helpers take as present. Shutdown gives the
 * font back and resets the state.
 */
using System.Numerics;
using Raylib_cs;
using Tamberlo.Engine;
using Tamberlo.Engine.Hosts;
using Translations;

namespace KXServer.Notices;

/// <summary>Draws the offline badge and the update-needed popup over everything else (windowed runs only).</summary>
public sealed class ServerNoticesDrawer : IDrawSystem
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int FontSize = 40;
    private Font? font;
    /// <summary>
    /// True only for a font read from FontPath; Raylib's built-in font belongs to Raylib and must
    /// not be unloaded here.
    /// </summary>
    private bool ownsFont;

    /// <summary>Above the interface (200), below debug drawing (300).</summary>
    public int Order => 250;

    /// <summary>Adds the drawer to a windowed runtime once; a headless one draws nothing and gets none.</summary>
    public static ServerNoticesDrawer? Install(EngineRuntime runtime)
    {
        if (runtime.IsHeadless) return null;
        return runtime.GetSystem<ServerNoticesDrawer>() ?? runtime.AddSystem(new ServerNoticesDrawer());
    }

    public void Draw()
    {
        bool offline = ConnectionIndicator.IsShown();
        var popup = UpdateNeededPopup.Shown;
        if (!offline && popup == null) return;
        font ??= LoadFont();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The badge goes first so that the popup's veil, painted after it, dims it too.
        if (offline) DrawBadge(height);
        if (popup != null) DrawPopup(width, height);
    }

    // Bottom-left: the top corners belong to the pause button and the wallet.
    private void DrawBadge(int height)
    {
        var text = I18n.Instance.Translate(ConnectionIndicator.OfflineText);
        var size = Raylib.MeasureTextEx(font!.Value, text, 18, 1);
        // The 34 extra pixels are 25 before the text, where the dot sits, and 9 after it: a text
        // 100 wide gives a box 134 wide.
        var box = new Rectangle(10, height - 38, size.X + 34, 28);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(30, 30, 40, 190));
        Raylib.DrawCircleV(new Vector2(box.X + 14, box.Y + 14), 5, new Color(235, 90, 80, 255));
        Raylib.DrawTextEx(font.Value, text, new Vector2(box.X + 25, box.Y + 5), 18, 1, Color.RayWhite);
    }

    private void DrawPopup(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 200));
        // Keeps 20 pixels free on each side of a narrow window: 400 wide gives a panel of 360,
        // 1280 gives the full 480.
        float panelWidth = MathF.Min(480, width - 40);
        var panel = new Rectangle((width - panelWidth) / 2, height * 0.5f - 150, panelWidth, 320);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Color(250, 246, 236, 255));
        var dark = new Color(50, 45, 40, 255);
        DrawCentred(I18n.Instance.Translate(UpdateNeededPopup.Title), panel.Y + 28, 34, dark, width);
        float y = panel.Y + 90;
        foreach (var line in I18n.Instance.Translate(UpdateNeededPopup.Message).Split('\n'))
        {
            foreach (var wrapped in Wrap(line, 20, panelWidth - 40))
            {
                DrawCentred(wrapped, y, 20, dark, width);
                y += 28;
            }
        }
        var (x, by, w, h) = UpdateNeededPopup.QuitButton(width, height);
        Raylib.DrawRectangleRounded(new Rectangle(x, by, w, h), 0.4f, 8, new Color(230, 120, 60, 255));
        DrawCentred(I18n.Instance.Translate(UpdateNeededPopup.QuitLabel), by + 14, 26, Color.White, width);
    }

    /// <summary>
    /// Centres on the window's width, which matches the panel only because the panel is centred
    /// there too.
    /// </summary>
    private void DrawCentred(string text, float y, float size, Color color, int width)
    {
        var measure = Raylib.MeasureTextEx(font!.Value, text, size, 1);
        Raylib.DrawTextEx(font.Value, text, new Vector2((width - measure.X) / 2, y), size, 1, color);
    }

    /// <summary>
    /// Greedy wrap, measured with the spacing DrawCentred uses. If "aa bb" fits but "aa bb cc" does
    /// not, it yields "aa bb", then "cc". A single word wider than maxWidth stays whole on its own
    /// line, and an empty line yields nothing.
    /// </summary>
    private IEnumerable<string> Wrap(string line, float size, float maxWidth)
    {
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font!.Value, candidate, size, 1).X > maxWidth)
            {
                yield return current;
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0) yield return current;
    }

    private Font LoadFont()
    {
        if (!File.Exists(FontPath)) return Raylib.GetFontDefault();
        // Accented letters need their code points listed, else they draw as "?".
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x152, 0x153, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2013, 0x2014]).ToArray();
        // Glyphs are rasterised at 40 and drawn at 18 to 34, so they are only ever shrunk, which
        // the bilinear filter smooths.
        var loaded = Raylib.LoadFontEx(FontPath, FontSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        ownsFont = true;
        return loaded;
    }

    public void Shutdown()
    {
        if (font is { } f && ownsFont) Raylib.UnloadFont(f);
        // Clearing the font makes a second call harmless and lets a later Draw load it again.
        font = null;
        ownsFont = false;
    }
}
