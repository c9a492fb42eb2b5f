/*
 * Builds a static panel at the bottom of the screen that puts text, button, slider and input field
 * side by side, so their drawing can be checked by eye. Nothing is wired to the controls;
 * ShowcaseScene calls Build last, and ShellDemoScene finds the canvas by name to hide it.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>The showcase's interface corner: a panel with rich text, a button, a slider and a text field over the 3D scene.</summary>
public static class ShowcasePanel
{
    private static readonly Vector4 Ink = UiColors.FromHex("#2F3448");
    private static readonly Vector4 Accent = UiColors.FromHex("#FF8A3D");

    public static void Build()
    {
        // Comes before the text, whose sprite tags refer to block, triangle and token by name.
        GameSprites.RegisterAll();
        var canvas = UiFactory.CreateCanvas("Showcase Canvas", 10);
        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", UiColors.White.WithAlpha(0.92f), null, 44);
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(980, 560), new Vector2(0.5f, 0));
        var p = panel.Transform;

        var text = UiFactory.CreateText(p, "Rich text",
            "<b>Tour géante</b> — <sprite tint=1 name=block> 24  <sprite tint=1 name=triangle> 13<size=40%>m</size>  <sprite name=token> 57\n" +
            "Größe, Œuvre, « déjà vu » … 12 €", 46, Ink, TextAlignment.TopLeft);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 150), new Vector2(0.5f, 1));

        var button = UiFactory.CreateButton(p, "Button", "Réessayer", Accent, UiColors.White);
        button.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -210), new Vector2(400, 120), new Vector2(0, 1));

        var slider = UiFactory.CreateSlider(p, "Slider", 0.0001f, 1f, 0.65f, UiColors.FromHex("#E6EAF0"), UiColors.FromHex("#4BCFDB"), UiColors.FromHex("#35B3C0"));
        // Offsets run from the panel's corners. In its width of 980 the button covers 40 to 440
        // and the slider 500 to 940, leaving 60 between them.
        slider.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -250), new Vector2(440, 50), new Vector2(1, 1));

        var field = UiFactory.CreateInputField(p, "Name", "Ton prénom…", UiColors.FromHex("#F1F3F7"), Ink);
        field.Text = "Zoé Müller";
        field.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 110), new Vector2(0.5f, 0));
    }
}
