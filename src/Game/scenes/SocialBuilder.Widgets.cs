using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using Translations;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    private static string T(string key, params object?[] args) => I18n.Instance.Translate(key, args);

    /// <summary>Keeps <paramref name="text"/> showing the translation of <paramref name="key"/>, in capitals when asked, whatever the language.</summary>
    internal static Text Localize(Text text, string key, bool toUpper = false)
    {
        var translated = T(key);
        text.Content = toUpper ? translated.ToUpper(I18n.Instance.Culture) : translated;
        text.GameObject.AddComponent(new i18nTextReplace { i18nKey = key, toUpper = toUpper });
        return text;
    }

    /// <summary>A fixed text in the current language.</summary>
    private static Text Label(Transform parent, string name, string key, float size, Vector4 color, TextAlignment alignment, bool bold = false, bool toUpper = false)
    {
        var text = UiFactory.CreateText(parent, name, "", size, color, alignment);
        text.Bold = bold;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = size * 0.6f;
        return Localize(text, key, toUpper);
    }

    /// <summary>A text set by code on one line, shrinking when long (names of up to 20 characters).</summary>
    private static Text Line(Transform parent, string name, float size, Vector4 color, TextAlignment alignment, bool bold = false)
    {
        var text = UiFactory.CreateText(parent, name, "", size, color, alignment);
        text.Bold = bold;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = size * 0.55f;
        return text;
    }

    /// <summary>A pill button whose label follows the language.</summary>
    private static Button Pill(Transform parent, string name, string key, string? icon, Vector4 color, Vector4 ink, Vector2 size, Action? onClick)
    {
        var button = ShellBuilder.PillButton(parent, name, T(key), icon, color, ink, size, onClick);
        var label = button.GameObject.GetComponentInChildren<Text>()!;
        label.MinFontSize = 28;
        Localize(label, key);
        return button;
    }

    /// <summary>
    /// A full-screen popup for a list: the veil and a white panel that fills the screen's height less a margin (so it
    /// suits a tall window and a wide one), its title at the top and a close button in the corner.
    /// </summary>
    private static FullScreenPopupController ListScreen(string name, string titleKey, IPopupHost? host, int sortOrder, bool isFirstLevel,
        out RectTransform panel, out Button close)
    {
        var canvas = ShellBuilder.ScreenCanvas(name, sortOrder, out var group, out var raycaster);
        ShellBuilder.Veil(canvas.Transform, Style.VeilAlpha);
        // The holder rises and falls; the shadow and the face inside it move with it.
        var holder = UiFactory.CreateElement(canvas.Transform, "Panel");
        holder.AnchorMin = new Vector2(0.5f, 0);
        holder.AnchorMax = new Vector2(0.5f, 1);
        holder.SizeDelta = new Vector2(S.PanelWidth, -2 * S.ScreenMargin);
        var shadow = UiFactory.CreateImage(holder.Transform, "Shadow", Style.PanelShadow, null, Style.PanelRadius);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(0, -14, 0, 14);
        var face = UiFactory.CreateImage(holder.Transform, "Face", Style.Panel, null, Style.PanelRadius);
        face.RectTransform.Stretch();
        panel = face.RectTransform;

        var title = UiFactory.CreateText(face.Transform, "Title", "", 84, Style.Ink, TextAlignment.Center);
        title.Bold = true;
        title.Wrap = false;
        title.AutoSize = true;
        title.MinFontSize = 48;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(620, 110), new Vector2(0.5f, 1));
        Localize(title, titleKey);

        var mix = Assets.Sounds.GameMix.On(Engine.Audio.AudioSystem.Current.Mixer);
        var popup = canvas.GameObject.AddComponent(new FullScreenPopupController
        {
            rectTransform = holder,
            canvas = canvas,
            canvasGroup = group,
            raycaster = raycaster,
            isFirstLevel = isFirstLevel,
            pauseMixerSnaphsot = mix?.Pause,
            gameOnMixerShapshot = mix?.GameOn,
            popupHost = host,
        });
        close = ShellBuilder.RoundButton(face.Transform, "Close", GameSprites.Close, Style.Secondary, Style.Ink, 104, popup.Hide);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -36), new Vector2(104, 104));
        return popup;
    }

    /// <summary>White fading out upwards: the bottom edge of a list that goes on below.</summary>
    private static readonly Lazy<Sprite> FadeUp = new(() =>
    {
        var c = new PixelCanvas(8, 64);
        c.Fill(Shapes.Box(0, 0, 8, 64), Paints.Linear(new Vector2(0, 0), new Vector2(0, 64), UiColors.White.WithAlpha(0f), UiColors.White));
        return c.ToSprite("social-fade-up");
    });

    /// <summary>
    /// A scrolling list filling the panel from <paramref name="top"/> down to <paramref name="bottom"/>; its content grows
    /// with its rows, and its bottom edge fades into the panel, so a row that goes on below reads as more to scroll to.
    /// </summary>
    private static RectTransform ScrollList(RectTransform panel, float top, float bottom)
    {
        var scroll = UiFactory.CreateScrollView(panel.Transform, "List", UiColors.Clear, out var content, spacing: 20);
        scroll.RectTransform.Stretch(34, bottom, 34, top);
        var fade = UiFactory.CreateImage(panel.Transform, "ListFade", UiColors.White, FadeUp.Value);
        fade.RaycastTarget = false;
        fade.PreserveAspect = false;
        fade.RectTransform.AnchorMin = Vector2.Zero;
        fade.RectTransform.AnchorMax = new Vector2(1, 0);
        fade.RectTransform.Pivot = new Vector2(0.5f, 0);
        fade.RectTransform.SizeDelta = new Vector2(-68, 64);
        fade.RectTransform.AnchoredPosition = new Vector2(0, bottom);
        var layout = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new UiPadding(6, 6, 8, 24);
        return content;
    }

    /// <summary>A titled section of cards that hides itself when empty.</summary>
    private static ListSectionController Section(Transform content, string name, string? titleKey)
    {
        var root = UiFactory.CreateElement(content, name);
        root.SizeDelta = new Vector2(S.CardWidth, 0);
        var layout = root.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.FitContent = true;
        layout.Spacing = 18;
        GameObject? title = null;
        if (titleKey != null)
        {
            var text = Label(root.Transform, "Title", titleKey, 44, Style.MutedInk, TextAlignment.Left, bold: true, toUpper: true);
            text.RectTransform.SizeDelta = new Vector2(S.CardWidth, 56);
            title = text.GameObject;
        }
        var cards = UiFactory.CreateElement(root.Transform, "Cards");
        cards.SizeDelta = new Vector2(S.CardWidth, 0);
        var cardsLayout = cards.GameObject.AddComponent<VerticalLayoutGroup>();
        cardsLayout.FitContent = true;
        cardsLayout.Spacing = 16;
        return root.GameObject.AddComponent(new ListSectionController { contentContainer = cards, sectionTitle = title, verticalLayoutGroup = layout });
    }

    /// <summary>The message in place of an empty list: an icon, the reason, and a retry button when trying again helps.</summary>
    private static ListNoticeController Notice(Transform content, string icon)
    {
        var root = UiFactory.CreateElement(content, "Notice");
        root.SizeDelta = new Vector2(S.CardWidth, 0);
        var layout = root.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.FitContent = true;
        layout.ChildAlignment = LayoutAlignment.Center;
        layout.Spacing = 24;
        layout.Padding = new UiPadding(0, 0, 16, 16);
        var badge = UiFactory.CreateImage(root.Transform, "Badge", Style.Secondary, WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.SizeDelta = new Vector2(120, 120);
        var picture = UiFactory.CreateImage(badge.Transform, "Icon", Style.MutedInk, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(28, 28, 28, 28);
        var text = ShellBuilder.Paragraph(root.Transform, "Text", "", 260, 46, 760);
        var retry = Pill(root.Transform, "Retry", "Try again", GameSprites.Restart, Style.Secondary, Style.Ink, new Vector2(620, 112), null);
        return root.GameObject.AddComponent(new ListNoticeController { textHolder = text, retryButton = retry });
    }

    /// <summary>A dark rounded card for a list, sized by the list's layout across and by <paramref name="height"/> down.</summary>
    private static Image Card(string name, Vector4 color, float height)
    {
        var root = new GameObject(name).AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(S.CardWidth, height);
        var face = root.GameObject.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = S.CardRadius;
        return face;
    }

    /// <summary>A round button on a card, holding an icon.</summary>
    private static Button CardButton(Transform card, string name, string icon, Vector4 color, float right, Action onClick)
    {
        var button = ShellBuilder.RoundButton(card, name, icon, color, UiColors.White, 100, onClick);
        button.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-right, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
        return button;
    }

    /// <summary>A round picture on a card's left: the icon in a tinted disc.</summary>
    private static void Avatar(Transform card, string icon, Vector4 color, float size = 96)
    {
        var disc = UiFactory.CreateImage(card, "Avatar", color, WidgetSprites.Circle);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(size, size), new Vector2(0, 0.5f));
        var picture = UiFactory.CreateImage(disc.Transform, "Icon", UiColors.White, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
    }

    /// <summary>A red counter at a corner, with its number as the first text inside.</summary>
    internal static GameObject CountBubble(Transform parent, Vector2 corner, float size = 64)
    {
        var bubble = UiFactory.CreateImage(parent, "NotificationBubble", S.Bubble, WidgetSprites.Circle);
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(new Vector2(1, 1), corner, new Vector2(size, size), new Vector2(1, 1));
        var number = UiFactory.CreateText(bubble.Transform, "Number", "0", size * 0.6f, UiColors.White, TextAlignment.Center);
        number.Bold = true;
        number.Wrap = false;
        number.AutoSize = true;
        number.MinFontSize = size * 0.3f;
        number.RectTransform.Stretch(6, 4, 6, 4);
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }

    /// <summary>
    /// A user-name field: at most 20 characters, and only those the server takes (letters, digits, '.', '_', '-'),
    /// so a name cannot fail for a character the player did not see as wrong.
    /// </summary>
    private static InputField NameField(Transform parent, string name, string placeholderKey, float width)
    {
        var field = UiFactory.CreateInputField(parent, name, T(placeholderKey), Style.Secondary, Style.Ink, 48);
        field.RectTransform.SizeDelta = new Vector2(width, 120);
        field.CharacterLimit = KXServer.UserManager.MaximumUsernameLength;
        field.OnValidateInput = (_, _, c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '\0';
        if (field.Placeholder is Text hint) Localize(hint, placeholderKey);
        return field;
    }

    /// <summary>A plain field for the recovery form.</summary>
    private static InputField Field(Transform parent, string name, string placeholderKey, float width)
    {
        var field = UiFactory.CreateInputField(parent, name, T(placeholderKey), Style.Secondary, Style.Ink, 48);
        field.RectTransform.SizeDelta = new Vector2(width, 120);
        field.CharacterLimit = 64;
        if (field.Placeholder is Text hint) Localize(hint, placeholderKey);
        return field;
    }

    /// <summary>A tab: a rounded face that turns orange with white text when active, through its animation.</summary>
    private static (Button, TabButtonController) Tab(Transform parent, string name, string key, string icon, Vector2 position, Vector2 size)
    {
        var face = UiFactory.CreateImage(parent, name, S.TabIdle, null, size.Y / 2);
        face.RectTransform.Place(new Vector2(0.5f, 1), position, size, new Vector2(0.5f, 1));
        var button = face.GameObject.AddComponent<Button>();
        var glyph = UiFactory.CreateImage(face.Transform, "Icon", Style.Ink, SpriteRegistry.Get(icon));
        glyph.RaycastTarget = false;
        glyph.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.4f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), new Vector2(0, 0.5f));
        var label = Label(face.Transform, "Label", key, 46, Style.Ink, TextAlignment.Center, bold: true);
        label.RectTransform.Stretch(size.Y * 1.0f, 8, size.Y * 0.4f, 8);
        ShellBuilder.AddButtonFeedback(button);

        var states = new AnimatorController(name).AddBool(TabButtonController.IsActivatedParameter);
        var idle = states.AddState("Idle");
        var active = states.AddState("Activated");
        idle.AddTransition(active).If(TabButtonController.IsActivatedParameter);
        active.AddTransition(idle).IfNot(TabButtonController.IsActivatedParameter);
        void Paint(Vector4 faceColor, Vector4 ink)
        {
            Tween.Kill(face);
            var from = face.Color;
            Tween.To(() => 0f, t =>
            {
                face.Color = Vector4.Lerp(from, faceColor, t);
                glyph.Color = ink;
                label.Color = ink;
            }, 1f, S.TabSeconds).SetTarget(face);
        }
        idle.OnEnter(_ => Paint(S.TabIdle, Style.Ink));
        active.OnEnter(_ => Paint(Style.Primary, UiColors.White));
        var animator = face.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = states;
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        return (button, face.GameObject.AddComponent(new TabButtonController { animator = animator }));
    }
}
