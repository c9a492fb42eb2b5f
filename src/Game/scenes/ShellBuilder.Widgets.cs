using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui.Popups;
using Translations;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class ShellBuilder
{
    private static string T(string key, params object?[] args) => I18n.Instance.Translate(key, args);

    /// <summary>A full-screen canvas of its own: disabled, with its opacity group and its switchable touch input.</summary>
    internal static Canvas ScreenCanvas(string name, int sortOrder, out CanvasGroup group, out GraphicRaycaster raycaster)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        raycaster = canvas.GetComponent<GraphicRaycaster>()!;
        raycaster.Enabled = false;
        canvas.Enabled = false;
        return canvas;
    }

    /// <summary>The dim layer over the game that also keeps presses from reaching it.</summary>
    internal static Image Veil(Transform parent, float alpha)
    {
        var veil = UiFactory.CreateImage(parent, "Veil", Style.Veil.WithAlpha(alpha));
        veil.RectTransform.Stretch();
        return veil;
    }

    /// <summary>
    /// A rounded white panel whose rows stack from the top and whose height follows them, with a soft shadow, and an
    /// element for its decorations (badge, close button) that the rows leave alone.
    /// </summary>
    internal static RectTransform Panel(Transform parent, string name, float width, out Transform decor, float top = 56, float bottom = 64, float spacing = 32)
    {
        var shadow = UiFactory.CreateImage(parent, name + " Shadow", Style.PanelShadow, null, Style.PanelRadius);
        shadow.RaycastTarget = false;
        var face = UiFactory.CreateImage(parent, name, Style.Panel, null, Style.PanelRadius);
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 10));
        var layout = face.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.FitContent = true;
        layout.ChildAlignment = LayoutAlignment.Center;
        layout.Padding = new UiPadding(0, 0, top, bottom);
        layout.Spacing = spacing;
        shadow.GameObject.AddComponent<FollowRect>().Setup(face.RectTransform, new Vector2(0, -14));
        // A plain object: its children are placed against the face, but the face's rows skip it.
        decor = new GameObject("Decor", face.Transform).Transform;
        return face.RectTransform;
    }

    /// <summary>An empty row of a panel.</summary>
    internal static RectTransform Row(Transform panel, string name, float height, float width = 840)
    {
        var row = UiFactory.CreateElement(panel, name);
        row.SizeDelta = new Vector2(width, height);
        return row;
    }

    /// <summary>A bold title on one line, or two when it is long (some languages say it at length).</summary>
    internal static Text Title(Transform panel, string text, float width = 720)
    {
        var title = UiFactory.CreateText(panel, "Title", text, 84, Style.Ink, TextAlignment.Center);
        title.Bold = true;
        title.AutoSize = true;
        title.MinFontSize = 44;
        title.LineSpacing = 0.95f;
        title.RectTransform.SizeDelta = new Vector2(width, 110);
        title.GameObject.AddComponent<FitTextHeight>().Setup(title, 110, 200, singleLineShrink: 0.8f);
        return title;
    }

    /// <summary>A text whose row grows with it, from one line up to <paramref name="maxHeight"/> (beyond, it shrinks to fit).</summary>
    internal static Text Paragraph(Transform panel, string name, string text, float maxHeight, float fontSize = 46, float width = 800)
    {
        var body = UiFactory.CreateText(panel, name, text, fontSize, Style.Ink, TextAlignment.Center);
        body.LineSpacing = 1.12f;
        body.AutoSize = true;
        body.MinFontSize = 28;
        body.RectTransform.SizeDelta = new Vector2(width, maxHeight);
        body.GameObject.AddComponent<FitTextHeight>().Setup(body, fontSize * 1.3f, maxHeight);
        return body;
    }

    /// <summary>A pill button with an optional icon before its label, and the click feedback.</summary>
    public static Button PillButton(Transform parent, string name, string label, string? icon, Vector4 color, Vector4 ink, Vector2 size, Action? onClick)
    {
        var button = UiFactory.CreateButton(parent, name, label, color, ink, onClick, fontSize: 54, cornerRadius: size.Y / 2);
        button.RectTransform.SizeDelta = size;
        var text = button.GameObject.GetComponentInChildren<Text>()!;
        text.RaycastTarget = false;
        if (icon != null)
        {
            text.RectTransform.Stretch(size.Y * 0.95f, 8, size.Y * 0.45f, 8);
            var picture = UiFactory.CreateImage(button.Transform, "Icon", ink, SpriteRegistry.Get(icon));
            picture.RaycastTarget = false;
            // Centred on its own pivot, so an icon can be turned in place.
            picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.65f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), new Vector2(0.5f, 0.5f));
        }
        AddButtonFeedback(button);
        return button;
    }

    /// <summary>A round button holding an icon, with the click feedback.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Vector4 color, Vector4 ink, float size, Action? onClick)
    {
        var face = UiFactory.CreateImage(parent, name, color, null, size / 2);
        face.RectTransform.SizeDelta = new Vector2(size, size);
        var button = face.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        var picture = UiFactory.CreateImage(face.Transform, "Icon", ink, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        AddButtonFeedback(button);
        return button;
    }

    /// <summary>Gives a button its click: a sound, and a soft ring that spreads from it and fades.</summary>
    public static ButtonFeedbackController AddButtonFeedback(Button button)
    {
        var rect = button.RectTransform;
        var wave = UiFactory.CreateImage(button.Transform, "Wave", UiColors.White.WithAlpha(0f), null, Math.Min(rect.SizeDelta.X, rect.SizeDelta.Y) / 2);
        wave.RaycastTarget = false;
        wave.RectTransform.Stretch();
        wave.Transform.LocalScale = Vector3.Zero;
        var source = button.GameObject.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.ButtonClick;
        source.OutputGroup = AudioSystem.Current.Mixer.Effects;
        var feedback = button.GameObject.AddComponent(new ButtonFeedbackController { wave = wave.GameObject, waveImage = wave, audioSource = source });
        button.OnClick.AddListener(() =>
        {
            feedback.TriggerButtonFeedback();
            PlayWave(wave);
        });
        return feedback;
    }

    private static void PlayWave(Image wave)
    {
        if (wave.IsDestroyed) return;
        Tween.Kill(wave);
        Tween.Kill(wave.Transform);
        wave.Transform.LocalScale = Vector3.One;
        wave.Alpha = 0.45f;
        wave.Transform.TweenLocalScale(new Vector3(1.18f, 1.3f, 1f), 0.35f).SetEase(Ease.OutQuad)
            .OnComplete(() => { if (!wave.IsDestroyed) wave.Transform.LocalScale = Vector3.Zero; });
        Tween.To(() => wave.Alpha, a => wave.Alpha = a, 0f, 0.35f).SetEase(Ease.OutQuad).SetTarget(wave);
    }

    /// <summary>A white ring with a gap, for the loading wheel.</summary>
    private static readonly Lazy<Sprite> WheelSprite = new(() =>
    {
        var c = new PixelCanvas(128, 128, 100);
        c.Fill(Shapes.Arc(new Vector2(50, 50), 38, 11, 0.15f, MathF.PI * 1.6f), UiColors.White);
        return c.ToSprite("shell-wheel");
    });

    /// <summary>Sizes a text's row to the text: texts set by code (a dialog's message) keep their panel snug.</summary>
    private sealed class FitTextHeight : Component
    {
        private Text? text;
        private float min, max, singleLine;

        /// <param name="singleLineShrink">When above 0, a text that fits on one line once shrunk this far stays on one line.</param>
        public void Setup(Text target, float minHeight, float maxHeight, float singleLineShrink = 0f)
        {
            text = target;
            min = minHeight;
            max = maxHeight;
            singleLine = singleLineShrink;
        }

        private string? measuredContent;
        private float measuredWidth;

        protected override void LateUpdate()
        {
            if (text == null) return;
            var rect = text.RectTransform;
            // Measuring lays the text out: only when it changed.
            if (text.Content == measuredContent && rect.SizeDelta.X == measuredWidth) return;
            measuredContent = text.Content;
            measuredWidth = rect.SizeDelta.X;
            if (singleLine > 0) text.Wrap = text.GetPreferredSize().X * singleLine > rect.SizeDelta.X;
            float wanted = Math.Clamp(text.GetPreferredSize(rect.SizeDelta.X).Y + 8, min, max);
            if (MathF.Abs(rect.SizeDelta.Y - wanted) > 0.5f) rect.SizeDelta = rect.SizeDelta with { Y = wanted };
        }
    }

    /// <summary>Keeps a shadow's rectangle on another element's, shifted (the panels grow with their rows and shrink on short screens).</summary>
    private sealed class FollowRect : Component
    {
        private RectTransform? target, own;
        private Vector2 offset;

        public void Setup(RectTransform follow, Vector2 shift)
        {
            target = follow;
            offset = shift;
        }

        protected override void Awake() => own = GetComponent<RectTransform>();

        protected override void LateUpdate()
        {
            if (target == null || own == null || target.IsDestroyed) return;
            own.AnchorMin = target.AnchorMin;
            own.AnchorMax = target.AnchorMax;
            own.Pivot = target.Pivot;
            own.SizeDelta = target.SizeDelta;
            own.AnchoredPosition = target.AnchoredPosition + offset;
            own.Transform.LocalScale = target.Transform.LocalScale;
        }
    }
}
