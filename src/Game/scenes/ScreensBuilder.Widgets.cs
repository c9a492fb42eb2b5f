/*
 * Provides the building blocks from which a session screen is put together: a canvas with its
 * veil, a panel, and the titles, rows, cards and buttons that go inside. A caller makes the
 * canvas, then the panel under it, then the panel's children from top to bottom, because the
 * panel's layout group places them in the order they are added. Inside a row or a card there is no
 * such group, so each child is placed by anchor and offset. These builders keep no state; each
 * returns the component that the caller fills or hands to a controller.
 */
using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Translations;
using Style = Tamberlo.Scenes.Tuning.Session;

namespace Tamberlo.Scenes;

public static partial class ScreensBuilder
{
    /// <summary>
    /// The result is a plain string taken at the moment of the call, so a label built with it keeps
    /// that text until something sets it again.
    /// </summary>
    private static string T(string key) => I18n.Instance.Translate(key);

    /// <summary>A source for one of the bank's effects on <paramref name="owner"/>.</summary>
    private static AudioSource Sound(GameObject owner, AudioClip clip, float pitch)
    {
        // Each call adds another source to the owner, so call it once per sound and keep the
        // result. Nothing plays until the caller calls Play.
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = pitch;
        source.OutputGroup = AudioSystem.Current.Mixer.Effects;
        return source;
    }

    /// <summary>A full-screen canvas with the veil as first child.</summary>
    private static Canvas ScreenCanvas(string name, int sortOrder, out Image veil)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        // The veil starts at alpha 0 and darkens nothing by itself; it goes back through the out
        // parameter so that the screen's controller can be given it.
        veil = UiFactory.CreateImage(canvas.Transform, "DarkBackground", Style.Veil.WithAlpha(0f));
        veil.RectTransform.Stretch();
        return canvas;
    }

    /// <summary>A rounded white panel whose rows stack from the top and whose height follows them.</summary>
    private static RectTransform Panel(Transform parent, string name, float y)
    {
        var face = UiFactory.CreateImage(parent, name, Style.Panel, null, 64);
        face.RaycastTarget = true;
        var root = face.RectTransform;
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(920, 1000));
        // Pause and game over stay whole in a landscape window.
        face.GameObject.AddComponent<Ui.FitInScreen>();
        face.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // With FitContent the 1000 set above is only a starting height. The pause screen's
            // rows are 120, 320, 264, 150 and 130 high, 984 together; four gaps of 36 and 124 of
            // padding bring the panel to 1252.
            g.FitContent = true;
            g.ChildAlignment = LayoutAlignment.Center;
            g.Padding = new UiPadding(0, 0, 60, 64);
            g.Spacing = 36;
        });
        return root;
    }

    /// <summary>An empty row of the panel, for widgets placed side by side.</summary>
    private static RectTransform Row(Transform panel, string name, float height)
    {
        var row = UiFactory.CreateElement(panel, name);
        row.SizeDelta = new Vector2(840, height);
        return row;
    }

    private static Text Title(Transform panel, string text)
    {
        var title = UiFactory.CreateText(panel, "Title", text, 96, Style.Ink, TextAlignment.Center);
        title.Bold = true;
        // With Wrap off and AutoSize on, a long translation is fitted to the 820 by 120 box
        // through its font size instead of breaking into a second line.
        title.Wrap = false;
        title.AutoSize = true;
        title.RectTransform.SizeDelta = new Vector2(820, 120);
        return title;
    }

    /// <summary>One result in its colour: a tinted card with the icon above a big number.</summary>
    private static Text ResultCard(Transform row, string name, string icon, Vector4 color, float x)
    {
        var card = UiFactory.CreateImage(row, name, color.WithAlpha(0.16f), null, 44);
        card.RaycastTarget = false;
        // The x offset is measured from the row's centre. Cards 380 wide at -205 and 205 leave a
        // gap of 30 between them and end at 395 on each side, inside the 420 that half a row
        // offers.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(380, 320));
        var picture = UiFactory.CreateImage(card.Transform, "Icon", color, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(96, 96), new Vector2(0.5f, 1));
        var value = UiFactory.CreateText(card.Transform, "Value", "0", 136, color, TextAlignment.Center);
        value.Bold = true;
        value.Wrap = false;
        value.AutoSize = true;
        // The number stands on the card's bottom edge and the icon hangs from the top. In a card
        // 320 high the icon ends 126 below the top, just where the number's box begins, so
        // enlarging either one makes them overlap.
        value.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(360, 170), new Vector2(0.5f, 0));
        return value;
    }

    /// <summary>A rounded button with an icon before its label.</summary>
    private static Button IconButton(Transform parent, string name, string label, string icon, Vector4 color, Vector4 ink,
        Vector2 size, Action onClick)
    {
        // A corner radius of half the height turns both ends into half circles.
        var button = UiFactory.CreateButton(parent, name, label, color, ink, onClick, fontSize: 60, cornerRadius: size.Y / 2);
        button.RectTransform.SizeDelta = size;
        var click = Sound(button.GameObject, SoundBank.Shared.ButtonClick, 1f);
        button.OnClick.AddListener(() => click.Play());
        // This relies on CreateButton having put the label's Text under the button.
        var text = button.GameObject.GetComponentInChildren<Text>()!;
        // The insets grow with the height and are equal on both sides, which keeps the label
        // centred on the button despite the icon. A 760 by 150 button has insets of 127.5, leaving
        // 505 for the label.
        text.RectTransform.Stretch(size.Y * 0.85f, 8, size.Y * 0.85f, 8);
        var picture = UiFactory.CreateImage(button.Transform, "Icon", ink, SpriteRegistry.Get(icon));
        // The icon lies over the button, so it must not take the taps meant for it.
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.45f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), new Vector2(0, 0.5f));
        return button;
    }

    /// <summary>
    /// The best results: a small caption over the two bests in their colours, each with a place for its rank among
    /// friends under it, and a button to the leaderboards (shown while connected).
    /// </summary>
    private static Social.HighscoresSectionController BestResults(Transform panel)
    {
        var section = Row(panel, "Highscores", 264);
        var caption = UiFactory.CreateText(section.Transform, "Caption", T("Best"), 46, Style.Ink.WithAlpha(0.55f), TextAlignment.Top);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 60), new Vector2(0.5f, 1));
        var trophy = UiFactory.CreateImage(section.Transform, "Trophy", Style.Gold, SpriteRegistry.Get(GameSprites.Trophy));
        trophy.RaycastTarget = false;
        trophy.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(84, 84), new Vector2(0.5f, 1));
        var blocks = UiFactory.CreateText(section.Transform, "MaxBlocks", "", 116, Style.BlockColor, TextAlignment.Right);
        blocks.Bold = true;
        blocks.Wrap = false;
        // The two numbers mirror each other: this one has its right edge 70 left of the centre,
        // the altitude its left edge 70 right of it. Longer values therefore grow outwards, and
        // the trophy, 42 to each side of the centre, stays clear.
        blocks.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-70, -50), new Vector2(330, 140), new Vector2(1, 1));
        var altitude = UiFactory.CreateText(section.Transform, "MaxAltitude", "", 116, Style.AltitudeColor, TextAlignment.Left);
        altitude.Bold = true;
        altitude.Wrap = false;
        altitude.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(70, -50), new Vector2(330, 140), new Vector2(0, 1));
        var blocksRank = UiFactory.CreateElement(section.Transform, "BlocksRanking");
        // The rank places start 2 below the numbers, which end at 190, and finish at 262, within
        // the row's height of 264.
        blocksRank.Place(new Vector2(0.5f, 1), new Vector2(-70, -192), new Vector2(240, 70), new Vector2(1, 1));
        var altitudeRank = UiFactory.CreateElement(section.Transform, "AltitudeRanking");
        altitudeRank.Place(new Vector2(0.5f, 1), new Vector2(70, -192), new Vector2(240, 70), new Vector2(0, 1));
        // The button needs a callback before the controller exists, and the controller needs the
        // button. The lambda captures this variable, not its value, so it finds the controller
        // assigned below; until then a click does nothing.
        Social.HighscoresSectionController? bests = null;
        var leaderboards = ShellBuilder.PillButton(section.Transform, "LeaderboardButton", T("Leaderboards"), GameSprites.Trophy, Style.Secondary, Style.Ink,
            new Vector2(280, 64), () => bests?.OnLeaderboardButtonClick());
        // In the caption's line, clear of the caption however the language says "Best".
        leaderboards.RectTransform.Place(new Vector2(1, 1), new Vector2(0, 0), new Vector2(280, 64), new Vector2(1, 1));
        var label = leaderboards.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 30;
        label.MinFontSize = 22;
        leaderboards.GameObject.SetActive(false);
        bests = section.GameObject.AddComponent(new Social.HighscoresSectionController
        {
            maxBlockCountHolder = blocks,
            maxAltitudeHolder = altitude,
            leaderboardButton = leaderboards.GameObject,
            blocksRankingHolder = blocksRank.Transform,
            altitudeRankingHolder = altitudeRank.Transform,
        });
        return bests;
    }
}
