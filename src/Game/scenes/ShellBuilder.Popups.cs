using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui.Popups;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class ShellBuilder
{
    /// <summary>
    /// A full-screen popup in the game's style: a veil over the game, a rounded white panel with its title and a
    /// close button. Callers fill <paramref name="body"/> (its rows stack from the top, the panel follows their
    /// height) and call <see cref="FullScreenPopupController.Show()"/>; the popup starts hidden. It joins
    /// <paramref name="popupHost"/>'s open-popup list while shown.
    /// </summary>
    public static FullScreenPopupController CreateFullScreenPopup(string name, string title, IPopupHost? popupHost, out RectTransform body,
        int sortOrder = Style.FullScreenPopupSortOrder, bool isFirstLevel = true)
    {
        var canvas = ScreenCanvas(name, sortOrder, out var group, out var raycaster);
        Veil(canvas.Transform, Style.VeilAlpha);
        var panel = Panel(canvas.Transform, "Panel", Style.PanelWidth, out var decor);
        Title(panel.Transform, title, 600);
        // A tall screen stays whole in a landscape window.
        panel.GameObject.AddComponent<Ui.FitInScreen>();
        body = panel;
        var mix = GameMixOrNull();
        var popup = canvas.GameObject.AddComponent(new FullScreenPopupController
        {
            rectTransform = panel,
            canvas = canvas,
            canvasGroup = group,
            raycaster = raycaster,
            isFirstLevel = isFirstLevel,
            pauseMixerSnaphsot = mix?.Pause,
            gameOnMixerShapshot = mix?.GameOn,
            popupHost = popupHost,
        });
        var close = RoundButton(decor, "Close", GameSprites.Close, Style.Secondary, Style.Ink, 104, popup.Hide);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -36), new Vector2(104, 104));
        return popup;
    }

    /// <summary>
    /// A dialog in the game's style: a round badge over the panel (painted red for a dangerous action, holding the
    /// content picture), a title, a text, a list place and the validation button, with a close button. It is made on
    /// <paramref name="popupCanvas"/> (the scene's "Canvas"), joins <paramref name="popupHost"/>'s open-popup list and
    /// shows as soon as it is made; fill it with <see cref="SmallPopupController.Init"/>. A dialog that must be answered
    /// has <paramref name="canBeHidden"/> false; one kept for later has <paramref name="shouldDestroyOnHide"/> false.
    /// </summary>
    public static SmallPopupController CreateSmallPopup(Transform? popupCanvas, IPopupHost? popupHost, string name = "SmallPopup", string? icon = null,
        bool canBeHidden = true, bool shouldDestroyOnHide = true)
    {
        var root = new GameObject(name, popupCanvas).AddComponent<RectTransform>();
        root.Stretch();
        var canvas = root.GameObject.AddComponent<Canvas>();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        root.GameObject.AddComponent<GraphicRaycaster>();

        var backdrop = Veil(root.Transform, 0f);
        var panel = Panel(root.Transform, "Panel", 860, out var decor, top: 120, bottom: 56, spacing: 28);
        // Whole in a landscape window, the badge over its top edge included.
        panel.GameObject.AddComponent(new Ui.FitInScreen { margin = 110 });
        var title = Title(panel.Transform, "", 660);
        var content = Paragraph(panel.Transform, "Content", "", 180);
        var list = UiFactory.CreateElement(panel.Transform, "List");
        list.SizeDelta = new Vector2(760, 0);
        var listLayout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        listLayout.FitContent = true;
        listLayout.Spacing = 16;

        SmallPopupController? popup = null;
        var validate = PillButton(panel.Transform, "Validate", "", null, Style.Primary, UiColors.White, new Vector2(560, 140),
            () => popup?.OnValidateButtonClick());
        var validateLabel = validate.GameObject.GetComponentInChildren<Text>()!;

        var badge = UiFactory.CreateImage(decor, "Badge", Style.Primary, Engine.UI.Drawing.WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(190, 190), new Vector2(0.5f, 0.5f));
        var picture = UiFactory.CreateImage(badge.Transform, "Picture", UiColors.White, icon != null ? SpriteRegistry.Get(icon) : null);
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(40, 40, 40, 40);
        if (icon == null) picture.Enabled = false;
        var close = RoundButton(decor, "Close", GameSprites.Close, Style.Secondary, Style.Ink, 96, () => popup?.Hide());
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(96, 96));

        popup = root.GameObject.AddComponent(new SmallPopupController
        {
            rectTransform = panel,
            canvas = canvas,
            canvasGroup = group,
            titleHolder = title,
            contentTextHolder = content,
            validationButtonTextHolder = validateLabel,
            backgroundImage = badge,
            dangerColor = Style.DangerColor,
            validationButton = validate,
            contentImage = picture,
            backdropImage = backdrop,
            contentContainer = list,
            canBeHidden = canBeHidden,
            shouldDestroyOnHide = shouldDestroyOnHide,
            popupCanvas = popupCanvas,
            popupHost = popupHost,
        });
        return popup;
    }

    /// <summary>
    /// A short hint over every screen at a screen point (pixels from the top-left), such as "Not enough tokens!"
    /// where the player tapped. It pops up, drifts upwards and goes away by itself, in real time. Made under
    /// <paramref name="parent"/>, it moves onto <paramref name="popupCanvas"/> when it starts, where it stays.
    /// </summary>
    public static FingerPopupController CreateFingerHint(Transform parent, Vector2 screenPosition, string text, Transform? popupCanvas)
    {
        var bubble = UiFactory.CreateImage(parent, "FingerHint", Style.Ink.WithAlpha(0.92f), null, 44);
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 104), new Vector2(0.5f, 0f));
        bubble.RectTransform.SetScreenPosition(screenPosition);
        var label = UiFactory.CreateText(bubble.Transform, "Text", text, 46, UiColors.White, TextAlignment.Center);
        label.Bold = true;
        label.Wrap = false;
        label.AutoSize = true;
        label.RectTransform.Stretch(28, 8, 28, 8);
        var width = Math.Clamp(label.GetPreferredSize().X + 72, 200, 900);
        bubble.RectTransform.SizeDelta = new Vector2(width, 104);
        var group = bubble.GameObject.AddComponent<CanvasGroup>();
        var hint = bubble.GameObject.AddComponent(new FingerPopupController { textHolder = label, popupCanvas = popupCanvas ?? parent });

        bubble.Transform.LocalScale = new Vector3(0.6f);
        var rect = bubble.RectTransform;
        Tween.Sequence()
            .Append(bubble.Transform.TweenLocalScale(1f, 0.22f).SetEase(Ease.OutBack))
            .Join(Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0, 70), Style.FingerHintSeconds).SetRelative().SetEase(Ease.OutQuad))
            .Insert(Style.FingerHintSeconds - 0.3f, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f).SetEase(Ease.InQuad))
            .AppendCallback(() => GameObject.Destroy(bubble.GameObject))
            .SetTarget(bubble.GameObject);
        return hint;
    }

    private static Assets.Sounds.GameMix? GameMixOrNull() => Assets.Sounds.GameMix.On(Engine.Audio.AudioSystem.Current.Mixer);
}
