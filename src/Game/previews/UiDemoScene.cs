/*
 * Builds a single static screen that shows the interface widgets side by side, for checking their
 * look and text rendering. Build installs the interface system, registers the sprites and creates
 * a canvas, then hands its root to three helpers that add the HUD, the panel and the icon strip.
 * The helpers keep no references, and the static colours are the only state they share. Once
 * built, two small components act on their own: one shakes the score, the other prints clicked
 * links.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Scenes;

namespace Tamberlo.Previews;

/// <summary>Every interface widget on one screen: a HUD, a panel of controls with accented rich text, a list and the icon set.</summary>
public static class UiDemoScene
{
    public const string Name = "ui-demo";

    private static readonly Vector4 Sky = UiColors.FromHex("#8FD3F4");
    private static readonly Vector4 Ink = UiColors.FromHex("#2F3448");
    private static readonly Vector4 Accent = UiColors.FromHex("#FF8A3D");
    private static readonly Vector4 BlockGreen = UiColors.FromBytes(136, 213, 119);
    private static readonly Vector4 AltitudeBlue = UiColors.FromBytes(75, 207, 219);

    public static void Build(EngineRuntime runtime)
    {
        // The order matters: the helpers look up sprites by name, so these must be registered
        // before any of them runs.
        UiSystem.Install(runtime);
        GameSprites.RegisterAll();
        var canvas = UiFactory.CreateCanvas();
        var root = canvas.Transform;

        // Made first so that everything added later is drawn over it. It takes no clicks, as it
        // covers the whole canvas.
        var sky = UiFactory.CreateImage(root, "Sky", Sky);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;

        BuildHud(root);
        BuildPanel(root);
        BuildIcons(root);
    }

    private static void BuildHud(Transform root)
    {
        var pause = UiFactory.CreateImage(root, "Pause", UiColors.White, null, 40);
        // The first vector is the anchor, here the top left corner, and y grows upwards: (40, -40)
        // is 40 to the right and 40 down.
        pause.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(120, 120));
        pause.Color = Ink.WithAlpha(0.85f);
        pause.GameObject.AddComponent<Button>();
        var pauseIcon = UiFactory.CreateImage(pause.Transform, "Icon", UiColors.White, SpriteRegistry.Get(GameSprites.Pause));
        // An inset of 28 on each side of the 120 square leaves a 64 square for the icon.
        pauseIcon.RectTransform.Stretch(28, 28, 28, 28);

        var ring = UiFactory.CreateImage(root, "Timer", UiColors.FromHex("#FF8A3D"), Engine.UI.Drawing.WidgetSprites.Circle);
        ring.RectTransform.Place(new Vector2(0, 1), new Vector2(180, -50), new Vector2(100, 100));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // 0.7 of a full turn draws an arc of 252 degrees.
        ring.FillAmount = 0.7f;
        ring.RaycastTarget = false;

        var score = UiFactory.CreateText(root, "Score", "12", 150, UiColors.White, TextAlignment.Top);
        score.Bold = true;
        score.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(400, 180));
        score.GameObject.AddComponent<PunchEveryFewSeconds>();

        var wallet = UiFactory.CreateImage(root, "Wallet", Ink.WithAlpha(0.85f), null, 40);
        wallet.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(250, 100));
        var amount = UiFactory.CreateText(wallet.Transform, "Amount", "<sprite name=token> 125", 58, UiColors.White, TextAlignment.Center);
        amount.Bold = true;
        amount.RectTransform.Stretch(12, 0, 12, 0);
    }

    private static void BuildPanel(Transform root)
    {
        // Same size as the panel but 14 lower (122 against 136), so a strip shows along the bottom
        // edge. It must be created before the panel to lie beneath it.
        var shadow = UiFactory.CreateImage(root, "Panel Shadow", Ink.WithAlpha(0.18f), null, 56);
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 122), new Vector2(960, 1240));
        var panel = UiFactory.CreateImage(root, "Panel", UiColors.White, null, 56);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 136), new Vector2(960, 1240));
        // The controls below are children of the panel, so their offsets count from its edges and
        // they move with it.
        var p = panel.Transform;

        var title = UiFactory.CreateText(p, "Title", "Réessayer ?", 84, Ink, TextAlignment.Top);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(880, 110));

        // Mixes accents, typographic quotes, nested tags and inline sprites in one text. Colour
        // tags take hex digits, so the shared colours pass through Hex.
        var body = UiFactory.CreateText(p, "Body",
            "Größe <size=60%>klein</size> und <b>fett</b> — Œuvre … 12 € « Noël » „Grüße“\n" +
            $"<color=#{Hex(BlockGreen)}><sprite tint=1 name=block>  42</color>   <color=#{Hex(AltitudeBlue)}><sprite tint=1 name=triangle>  17 <size=70%>m</size></color>   <sprite name=token>  250\n" +
            "Read the <link=\"https://tamberlo.example/terms\"><u><color=#2A7FD4>terms of use</color></u></link> first.",
            46, Ink, TextAlignment.TopLeft);
        body.LineSpacing = 1.15f;
        // Needed for the link: without it clicks would not reach the LinkReporter added below.
        body.RaycastTarget = true;
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(860, 250));
        body.GameObject.AddComponent<LinkReporter>();

        var retry = UiFactory.CreateButton(p, "Retry", "Réessayer", Accent, UiColors.White);
        // Centres at -225 and 225 with a width of 400 leave a gap of 50 between the two buttons.
        retry.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-225, -440), new Vector2(400, 130));
        var disabled = UiFactory.CreateButton(p, "Disabled", "Gesperrt", Accent, UiColors.White);
        disabled.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(225, -440), new Vector2(400, 130));
        disabled.Interactable = false;

        var toggle = UiFactory.CreateToggle(p, "Consent", "J’accepte les conditions", true, UiColors.FromHex("#E8ECF3"), Accent, Ink);
        toggle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(780, 96));

        var slider = UiFactory.CreateSlider(p, "Music", 0.0001f, 1f, 0.65f, UiColors.FromHex("#E8ECF3"), AltitudeBlue, UiColors.FromHex("#3BB8C6"));
        // Shifted 40 to the right to make room for the icon: the slider begins at -310 and the
        // icon ends at -345.
        slider.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(40, -720), new Vector2(700, 80));
        var note = UiFactory.CreateImage(p, "Music Icon", Ink, SpriteRegistry.Get(GameSprites.Music));
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-380, -725), new Vector2(70, 70));

        var field = UiFactory.CreateInputField(p, "Name", "Ton pseudo…", UiColors.FromHex("#EEF1F6"), Ink);
        field.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -830), new Vector2(780, 110));
        // The sample name has 10 characters, so six more can be typed before the limit.
        field.CharacterLimit = 16;
        field.Text = "Zoé Müller";
        field.ActivateInputField();

        // Rows go into content, not into the list itself, which is only the visible window.
        var list = UiFactory.CreateScrollView(p, "Friends", UiColors.FromHex("#F3F5F9"), out var content);
        list.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(860, 250), new Vector2(0.5f, 0));
        string[] names = { "Amélie", "Jürgen", "Chloé", "Søren", "Zoë", "François", "Ægir", "Noël" };
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiFactory.CreateImage(content.Transform, "Row", UiColors.White, null, 20);
            // Only the height is set; width and position are left to the content. Eight rows of 90
            // need at least 720 in a window 250 high, so the list has something to scroll.
            row.RectTransform.SizeDelta = new Vector2(0, 90);
            var label = UiFactory.CreateText(row.Transform, "Name", $"<b>{names[i]}</b>   <color=#{Hex(BlockGreen)}><sprite tint=1 name=block> {(i + 3) * 7}</color>", 42, Ink, TextAlignment.Left);
            label.RectTransform.Stretch(28, 0, 28, 0);
        }
    }

    private static void BuildIcons(Transform root)
    {
        var strip = UiFactory.CreateElement(root, "Icons");
        strip.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1020, 300), new Vector2(0.5f, 0));
        var names = GameSprites.Names.ToArray();
        Vector4[] tints = { UiColors.White, BlockGreen, AltitudeBlue, Accent, UiColors.FromHex("#B08CFF"), UiColors.FromHex("#FF6F91") };
        // Thirteen columns, 78 apart, end at 8 + 12 * 78 + 70 = 1014, just inside the strip's
        // 1020. Its height of 300 holds three rows, or 39 icons; more would run out below.
        int perRow = 13;
        for (int i = 0; i < names.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The token keeps its own colours, as white leaves a sprite untinted. The others cycle
            // through the six tints by index.
            var icon = UiFactory.CreateImage(strip.Transform, names[i], names[i] == GameSprites.Token ? UiColors.White : tints[i % tints.Length], SpriteRegistry.Get(names[i]));
            icon.RectTransform.Place(new Vector2(0, 1), new Vector2(8 + col * 78, -10 - row * 100), new Vector2(70, 70), new Vector2(0, 1));
            icon.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Turns a colour with channels from 0 to 1 into six hex digits for the text tags, dropping
    /// alpha. A channel of 0.5 gives 127.5, rounded to 128 and written as 80. Values outside the
    /// range would break the two-digit width.
    /// </summary>
    private static string Hex(Vector4 c)
    {
        int B(float v) => (int)MathF.Round(v * 255);
        return $"{B(c.X):X2}{B(c.Y):X2}{B(c.Z):X2}";
    }

    /// <summary>Shakes the score upwards now and then, as a score change would (drives the transform's offset).</summary>
    private sealed class PunchEveryFewSeconds : Component
    {
        protected override void Update()
        {
            float t = (float)(Time.UnscaledTime % 3.0);
            // One full sine wave in the first half second of every three, fading to nothing: at t
            // = 0.125 it gives 10 * 1 * 0.75 = 7.5, rounded to 8, and later dips to about -2.5.
            // The rest of the time the offset is zero.
            float y = t < 0.5f ? 10f * MathF.Sin(t * MathF.PI * 4) * (1 - t / 0.5f) : 0;
            // The whole local position is overwritten each frame, so nothing else can move this
            // transform by it.
            Transform.LocalPosition = new Vector3(0, MathF.Round(y), 0);
        }
    }

    /// <summary>Prints the link a click lands on.</summary>
    private sealed class LinkReporter : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData)
        {
            // Looks for the text on the same object; with no text, or no link under the pointer,
            // nothing is printed.
            var link = GetComponent<Text>()?.FindLinkAt(eventData.Position);
            if (link != null) Console.WriteLine($"[ui-demo] link: {link}");
        }
    }
}
