/*
 * Builds the settings screen and the legal popup that opens over it. The settings are a column of
 * rows, each joining a widget to a controller that is given the mixer parameter or the read and
 * write functions behind it. The legal popup has to exist first, since a settings button is bound
 * to its open method. It is opened and closed by triggers on a state machine, which switches the
 * canvas and its touch input and slides and fades the panel.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui.Popups;
using Tamberlo.Ui.Settings;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class ShellBuilder
{
    /// <summary>The legal text; {0} and {1} are the addresses of the terms of use and of the privacy policy.</summary>
    public const string LegalText =
        "Tamberlo keeps your progress on this computer. When you play online, the Tamberlo server also keeps your user name, your best scores, your friends and your challenges.\n\n" +
        "By playing you accept the <link=\"{0}\"><u><color=#2A7FD4>terms of use</color></u></link> and the <link=\"{1}\"><u><color=#2A7FD4>privacy policy</color></u></link>.";

    /// <summary>The settings screen: the two volumes, the ways to the profile and to the legal text, and the game's version.</summary>
    private static FullScreenPopupController CreateSettings(LegalPopupController legal, IPopupHost? host, Action? openProfile = null)
    {
        // The rows added to the body set their sizes but no positions, so the order of the calls
        // below is the order of the column.
        var popup = CreateFullScreenPopup("SettingsPopup", T("Settings"), host, out var body);
        var mixer = AudioSystem.Current.Mixer;
        VolumeRow(body.Transform, "MusicVolume", T("Music"), GameSprites.Music, ExposedAudioParameters.musicVolume, mixer);
        VolumeRow(body.Transform, "EffectsVolume", T("Effects"), GameSprites.Sound, ExposedAudioParameters.effectsVolume, mixer);
        SettingToggle(body.Transform, "LandingGuide", T("Landing guide"), () => PlayerSettings.LandingGuide, on => PlayerSettings.LandingGuide = on);
        SettingToggle(body.Transform, "ReduceMotion", T("Reduce motion"), () => PlayerSettings.ReduceMotion, on => PlayerSettings.ReduceMotion = on);

        var line = UiFactory.CreateImage(body.Transform, "Divider", Style.Secondary, null, 3);
        line.RaycastTarget = false;
        line.RectTransform.SizeDelta = new Vector2(760, 6);
        // Without a way to the profile the button is left out altogether. ShellBuilder.Create
        // passes a callback that looks up the social part at the tap, so that part may be set
        // after this screen is built.
        if (openProfile != null) PillButton(body.Transform, "Profile", T("Profile"), GameSprites.User, Style.Secondary, Style.Ink, new Vector2(760, 136), openProfile);
        PillButton(body.Transform, "Legal", T("Terms and privacy"), GameSprites.Lock, Style.Secondary, Style.Ink, new Vector2(760, 136), legal.OpenPopup);

        var version = UiFactory.CreateText(body.Transform, "Version", T("Version {0}", Application.Version), 38, Style.MutedInk, TextAlignment.Center);
        version.Wrap = false;
        version.RectTransform.SizeDelta = new Vector2(760, 56);
        return popup;
    }

    /// <summary>One of the player's choices: a switch with its name, showing the stored choice.</summary>
    private static void SettingToggle(Transform body, string name, string label, Func<bool> read, Action<bool> write)
    {
        // The stored choice is read once here for the switch's first state; the controller below
        // gets the same two functions, so the widget itself knows nothing of PlayerSettings.
        var toggle = UiFactory.CreateToggle(body, name, label, read(), Style.Secondary, Style.Primary, Style.Ink, 48);
        toggle.RectTransform.SizeDelta = new Vector2(760, 110);
        var text = toggle.GameObject.GetComponentInChildren<Text>()!;
        // A long translation shrinks from 48 down to 30 to stay within the row.
        text.AutoSize = true;
        text.MinFontSize = 30;
        toggle.GameObject.AddComponent(new PlayerSettingToggleController { toggle = toggle, read = read, write = write });
    }

    /// <summary>One volume: a tinted badge with its icon, the name, and a slider that never reaches 0.</summary>
    private static void VolumeRow(Transform body, string name, string label, string icon, ExposedAudioParameters parameter, AudioMixer mixer)
    {
        // Heights in the row of 176: the slider takes 10 to 94 from the bottom and the label 102
        // to 172, leaving 8 between them. Both start to the right of the badge, which ends at 124,
        // and the slider ends at 746 of the 780 width.
        var row = Row(body, name, 176, 780);
        var badge = UiFactory.CreateImage(row.Transform, "Badge", Style.Primary.WithAlpha(0.16f), Engine.UI.Drawing.WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(124, 124), new Vector2(0, 0.5f));
        var picture = UiFactory.CreateImage(badge.Transform, "Icon", Style.PrimaryDark, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(26, 26, 26, 26);

        var text = UiFactory.CreateText(row.Transform, "Label", label, 50, Style.Ink, TextAlignment.Left);
        text.Bold = true;
        text.Wrap = false;
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(164, -4), new Vector2(600, 70), new Vector2(0, 1));

        // The range runs from the minimum volume to 1 and the slider is built at 1; the controller
        // added below ties it to the mixer parameter.
        var slider = UiFactory.CreateSlider(row.Transform, "Slider", Style.MinimumVolume, 1f, 1f, Style.Secondary, Style.Primary, Style.PrimaryDark);
        slider.RectTransform.Place(new Vector2(0, 0), new Vector2(146, 10), new Vector2(600, 84), new Vector2(0, 0));
        row.GameObject.AddComponent(new SoundLevelSettingController { mixer = mixer, exposedParameterName = parameter, slider = slider });
    }

    /// <summary>The legal popup over the settings: the text with its links, the consent checkmark and a close button.</summary>
    private static LegalPopupController CreateLegal(IPopupHost? host)
    {
        // The canvas comes back disabled, transparent and without touch input, which is just what
        // the Closed state stands for. Its object stays active, so the animator on it can still
        // react to the open trigger.
        var canvas = ScreenCanvas("LegalPopup", Style.LegalSortOrder, out var group, out var raycaster);
        Veil(canvas.Transform, Style.VeilAlpha);
        var panel = Panel(canvas.Transform, "Panel", Style.PanelWidth, out var decor);
        Title(panel.Transform, T("Terms and privacy"), 600);
        // The addresses fill {0} and {1} of the translated text. The row is at least 44 * 1.3 =
        // 57.2 high and grows to 620, after which the font shrinks, down to 28.
        var text = Paragraph(panel.Transform, "Text", T(LegalText, Style.TermsUrl, Style.PrivacyUrl), 620, 44, 800);
        text.Alignment = TextAlignment.TopLeft;
        // Needed for the links: a text that is no raycast target receives no presses.
        text.RaycastTarget = true;
        var toggle = UiFactory.CreateToggle(panel.Transform, "Consent", T("I agree to personalised ads"), false, Style.Secondary, Style.Primary, Style.Ink, 44);
        toggle.RectTransform.SizeDelta = new Vector2(800, 110);
        var label = toggle.GameObject.GetComponentInChildren<Text>()!;
        label.AutoSize = true;
        label.MinFontSize = 28;

        LegalPopupController? legal = null;
        PillButton(panel.Transform, "CloseButton", T("Close"), null, Style.Primary, UiColors.White, new Vector2(560, 136), () => legal?.OnCloseButtonTap());
        // Placed in the decorations element, which the panel's layout skips; as a child of the
        // panel it would become one more row.
        var close = RoundButton(decor, "Close", GameSprites.Close, Style.Secondary, Style.Ink, 104, () => legal?.OnCloseButtonTap());
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -36), new Vector2(104, 104));

        // Made before the controller, which takes it as a field. Unscaled time lets the popup open
        // and close while the game's time is stopped.
        var animator = canvas.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = LegalStates(canvas, group, raycaster, panel);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        legal = canvas.GameObject.AddComponent(new LegalPopupController { animator = animator, text = text, consentToggle = toggle, popupHost = host });
        return legal;
    }

    /// <summary>Closed → (Open) → Opened → (Close) → Closing → Closed: the panel rises and fades in, and back.</summary>
    private static AnimatorController LegalStates(Canvas canvas, CanvasGroup group, GraphicRaycaster raycaster, RectTransform panel)
    {
        var states = new AnimatorController("LegalPopup").AddTrigger(LegalPopupController.OpenTrigger).AddTrigger(LegalPopupController.CloseTrigger);
        var closed = states.AddState("Closed");
        var opened = states.AddState("Opened");
        // As long as the tweens in PanelMove, 0.2 seconds. A shorter clip would disable the canvas
        // before the fade has finished.
        var closing = states.AddState("Closing", new AnimationClip(0.2f));
        closed.AddTransition(opened).If(LegalPopupController.OpenTrigger);
        // Opening again during the fade-out goes straight back to Opened, so the canvas is not
        // switched off in between.
        closing.AddTransition(opened).If(LegalPopupController.OpenTrigger);
        opened.AddTransition(closing).If(LegalPopupController.CloseTrigger);
        closing.AddTransition(closed).AtExitTime(1f);
        // Touch input needs no change here, as it is already off, from ScreenCanvas at first and
        // from Closing later.
        closed.OnEnter(_ => canvas.Enabled = false);
        opened.OnEnter(_ =>
        {
            canvas.Enabled = true;
            raycaster.Enabled = true;
            // Each opening starts 50 below the centre, but the alpha carries on from where it is:
            // 0 after a full close, or perhaps 0.4 when reopened midway. The panel's shadow
            // follows the slide through FollowRect.
            panel.AnchoredPosition = new Vector2(0, -50);
            PanelMove(panel, group, 0f, 1f, Ease.OutQuad);
        });
        closing.OnEnter(_ =>
        {
            // Switched off at the start of the fade, so the vanishing popup takes no second tap on
            // its buttons and no longer blocks what lies beneath.
            raycaster.Enabled = false;
            PanelMove(panel, group, -50f, 0f, Ease.InQuad);
        });
        return states;
    }

    /// <summary>
    /// Moves the panel and fades the group from their current values, so one call can take over
    /// from another midway. Killing by target stops the earlier pair, which works because each
    /// tween is given its target; otherwise an interrupted close would fight the new opening over
    /// the same properties.
    /// </summary>
    private static void PanelMove(RectTransform panel, CanvasGroup group, float y, float alpha, Ease ease)
    {
        Tween.Kill(panel);
        Tween.Kill(group);
        Tween.To(() => panel.AnchoredPosition, p => panel.AnchoredPosition = p, new Vector2(0, y), 0.2f).SetEase(ease).SetTarget(panel);
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, 0.2f).SetEase(ease).SetTarget(group);
    }
}
