using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Hud;
using Tamberlo.Powers;
using Tamberlo.Session;
using Tamberlo.Tower;
using Tamberlo.Tokens;
using Translations;
using HudTuning = Tamberlo.Scenes.Tuning.Hud;

namespace Tamberlo.Scenes;

/// <summary>
/// The HUD of "GameScene": the score at the top with its record icon, bubbles and flash, the wallet counter,
/// the "ActionBar" with the pause button, the altitude markers beside the tower, the speed-up indicator and
/// its tip, the challenge icons, the flying earned tokens, and the token dropper that places collectable tokens above
/// the tower.
/// </summary>
public static class HudBuilder
{
    /// <summary>Name of the HUD's canvas object.</summary>
    public const string CanvasName = "HudCanvas";

    /// <summary>Name of the in-game buttons' object, which the session and the screenshot look up.</summary>
    public const string ActionBarName = "ActionBar";

    /// <summary>Drawing order of the HUD: over the world, under the screens and popups.</summary>
    public const int SortOrder = 10;

    /// <summary>The speed-up tip's text.</summary>
    public const string SpeedProTipText = "Keep your finger on the screen while a block falls to make it drop faster!";

    private static readonly Lazy<Sprite> Ring = new(() => DrawSprite("hud-ring", c => c.Stroke(Shapes.Circle(new Vector2(50, 50), 42), 9, UiColors.White)));

    private static readonly Lazy<Sprite> Glow = new(() => DrawSprite("hud-glow", c =>
    {
        for (int i = 0; i < 12; i++) c.Fill(Shapes.Circle(new Vector2(50, 50), 48 - i * 3.6f), UiColors.White.WithAlpha(0.09f));
    }));

    /// <summary>Builds the HUD and publishes its controllers in <paramref name="ctx"/>.</summary>
    public static void Create(GameSceneContext ctx)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, SortOrder);
        var root = canvas.Transform;
        ctx.HudCanvas = canvas;

        var places = new List<Canvas>();
        var messages = canvas.GameObject.AddComponent(new HudMessageQueue { places = () => places });
        ctx.HudMessages = messages;
        ctx.AltitudeMarkers = CreateAltitudeMarkers(root);
        var wallet = CreateWallet(root, out var walletIcon);
        ctx.WalletDisplay = wallet;
        var flights = UiFactory.CreateElement(root, "EarnedTokens");
        var score = CreateScore(root, flights, walletIcon, messages);
        ctx.ScoreDisplay = score;
        ctx.ActionBar = CreateActionBar(root, ctx);
        ctx.SpeedUpIcon = CreateSpeedUp(root, messages);
        // Canvases of their own, so a picture can leave the tip and the bubbles out.
        places.Add(ctx.SpeedUpIcon.GameObject.AddComponent<Canvas>());
        places.Add(score.closeToHighscoreBubbles!.AddComponent<Canvas>());
        ctx.NoticeCanvases.AddRange(places);
        ctx.ChallengesIcons = SocialBuilder.CreateChallengesIcons(root, () => ctx.IntroBackground?.GameObject);
        // The flying tokens pass over the score and the action bar, on their way to the wallet.
        flights.Transform.SetAsLastSibling();

        ctx.SaveNotices = CreateSaveNotices(root, ctx);
        ctx.NoticeCanvases.Add(ctx.SaveNotices.notSavedBadge!.GetComponent<Canvas>()!);

        var dropper = new GameObject("TokenDropper");
        var tokens = new GameObject("Tokens");
        var scoreArea = score.GetComponent<RectTransform>()!;
        var walletArea = wallet.GetComponent<RectTransform>()!;
        var barArea = ctx.ActionBar.GetComponent<RectTransform>()!;
        var tokenDropper = dropper.AddComponent(new TokenDropperController
        {
            tokenContainer = tokens.Transform,
            tokenPrefab = TokenTemplates.Create,
            screenInsets = () => ScreenInsets(scoreArea, walletArea, barArea),
        });
        ctx.TokenDropper = tokenDropper;
    }

    /// <summary>Takes the game under way, the main and game-on cameras, the dropper and the floor from the tower's part.</summary>
    public static void Wire(GameSceneContext ctx)
    {
        var markers = ctx.AltitudeMarkers!;
        markers.Init(ctx.Run);
        markers.currentGameAltitudeMarkerController.Init(ctx.MainCamera);
        markers.bestAltitudeMarkerController.Init(ctx.MainCamera);
        ctx.ScoreDisplay!.Init(ctx.Run, ctx.Floor);
        ctx.SpeedUpIcon!.Init(ctx.Dropper);
        ctx.HudMessages!.Init(ctx.Run);
        ctx.TokenDropper!.Init(ctx.MainCamera, ctx.GameOnCamera, ctx.Floor);
    }

    /// <summary>
    /// The save notices: a lasting badge above the offline one (bottom left) while progress cannot be written, and a
    /// dialog that says why, once; the same dialog tells of a save file that could not be read.
    /// </summary>
    private static SaveNoticesController CreateSaveNotices(Transform root, GameSceneContext ctx)
    {
        var badge = UiFactory.CreateImage(root, "NotSavedBadge", HudTuning.PanelInk, null, 14);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Vector2.Zero, new Vector2(20, 20 + 56 + 12), new Vector2(420, 56));
        badge.GameObject.AddComponent<Canvas>();
        var dot = UiFactory.CreateImage(badge.Transform, "Dot", UiColors.FromBytes(235, 90, 80, 255), WidgetSprites.Circle);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(20, 20), new Vector2(0.5f, 0.5f));
        var label = UiFactory.CreateText(badge.Transform, "Text", "", 36, UiColors.White, TextAlignment.Left);
        label.Wrap = false;
        label.RectTransform.Stretch(50, 0, 30, 0);
        badge.GameObject.AddComponent<FitToLabel>().Setup(label, 50 + 30);
        badge.GameObject.SetActive(false);
        return root.GameObject.AddComponent(new SaveNoticesController
        {
            notSavedBadge = badge.GameObject,
            notSavedLabel = label,
            showDialog = (title, text) => ShellBuilder.CreateSmallPopup(ctx.PopupCanvas?.Transform, ctx.PopupHost)
                .Init(title, text, I18n.Instance.Translate("Got it!"), close => close()),
        });
    }

    /// <summary>Shares of the screen under the HUD's top band (the score and the wallet) and its column of buttons, measured now.</summary>
    private static Vector2 ScreenInsets(RectTransform score, RectTransform wallet, RectTransform bar)
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        float top = MathF.Max(score.GetScreenBounds().YMax, wallet.GetScreenBounds().YMax) / h;
        float left = bar.GetScreenBounds().XMax / w;
        return new Vector2(Math.Clamp(left, 0f, 0.5f), Math.Clamp(top, 0f, 0.5f));
    }

    private static ScoreDisplayController CreateScore(Transform root, RectTransform flights, RectTransform walletIcon, HudMessageQueue messages)
    {
        var area = UiFactory.CreateElement(root, "Score");
        area.Place(new Vector2(0.5f, 1), new Vector2(0, -HudTuning.ScoreTop), new Vector2(640, 210), new Vector2(0.5f, 1));

        var flash = UiFactory.CreateImage(area.Transform, "ThresholdImpact", HudTuning.ThresholdFlash.WithAlpha(0f), Glow.Value);
        flash.RaycastTarget = false;
        flash.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(300, 300));
        flash.GameObject.SetActive(false);

        var value = ShadowedText(area.Transform, "ScoreValue", "0", HudTuning.ScoreFontSize, HudTuning.Number, TextAlignment.Center, out var label);
        value.Stretch();

        var icon = UiFactory.CreateImage(area.Transform, "HighscoreIcon", HudTuning.RecordGold, SpriteRegistry.Get(GameSprites.Trophy));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 10), new Vector2(96, 96));
        icon.GameObject.AddComponent<BesideText>().Setup(label, 56f);
        icon.GameObject.AddComponent<PopIn>();
        icon.GameObject.SetActive(false);

        var bubbles = CreateBubbles(root, out var bubbleText);

        var obj = area.GameObject;
        flights.Stretch();
        return obj.AddComponent(new ScoreDisplayController
        {
            scoreHolder = label,
            scoreHolderTransform = value,
            highscoreIcon = icon,
            closeToHighscoreBubbles = bubbles,
            closeToHighscoreBubbleScoreHolder = bubbleText,
            thresholdImpactImage = flash,
            thresholdReachedAudioSource = Sound(obj, SoundBank.Shared.Threshold),
            removeBlockAudioSource = Sound(obj, SoundBank.Shared.BlockRemoved),
            scoreAboveAudioSource = Sound(obj, SoundBank.Shared.HighScore),
            earnedTokenContainer = flights.Transform,
            earnedTokenPrefab = parent => CreateEarnedToken(parent, value, walletIcon),
            messages = messages,
        });
    }

    private static GameObject CreateBubbles(Transform root, out Text text)
    {
        var group = UiFactory.CreateElement(root, "CloseToHighscoreBubbles");
        group.Place(new Vector2(0.5f, 1), new Vector2(0, -HudTuning.ScoreTop - 200), new Vector2(560, 230), new Vector2(0.5f, 1));

        // Two small puffs lead from the score to the bubble, as a thought bubble does.
        var small = Bubble(group.Transform, "Puff", new Vector2(-70, -22), new Vector2(30, 30));
        var middle = Bubble(group.Transform, "Puff", new Vector2(-40, -62), new Vector2(46, 46));
        var main = UiFactory.CreateElement(group.Transform, "Bubble");
        main.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(440, 122), new Vector2(0.5f, 1));
        var shadow = UiFactory.CreateImage(main.Transform, "Shadow", HudTuning.NumberShadow.WithAlpha(0.22f), null, 61);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(0, -8, 0, 8);
        var panel = UiFactory.CreateImage(main.Transform, "Panel", UiColors.White, null, 61);
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        var trophy = UiFactory.CreateImage(panel.Transform, "Trophy", HudTuning.RecordGold, SpriteRegistry.Get(GameSprites.Trophy));
        trophy.RaycastTarget = false;
        trophy.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(78, 78));
        text = UiFactory.CreateText(panel.Transform, "HighscoreValue", "", 54, HudTuning.Ink, TextAlignment.Center);
        text.Bold = true;
        text.Wrap = false;
        text.AutoSize = true;
        text.RectTransform.Stretch(124, 10, 36, 10);

        group.GameObject.AddComponent<BubblesAnimation>().parts = new[] { small, middle, main };
        group.GameObject.SetActive(false);
        return group.GameObject;
    }

    private static RectTransform Bubble(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var puff = UiFactory.CreateImage(parent, name, UiColors.White, WidgetSprites.Circle);
        puff.RaycastTarget = false;
        puff.RectTransform.Place(new Vector2(0.5f, 1), position, size, new Vector2(0.5f, 0.5f));
        return puff.RectTransform;
    }

    private static WalletDisplayController CreateWallet(Transform root, out RectTransform icon)
    {
        var panel = UiFactory.CreateImage(root, "Wallet", HudTuning.PanelInk, null, HudTuning.CornerRadius);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-HudTuning.Margin, -HudTuning.Margin), new Vector2(290, 112));

        icon = UiFactory.CreateElement(panel.Transform, "TokenIcon");
        icon.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(80, 80));
        var wave = UiFactory.CreateImage(icon.Transform, "Wave", HudTuning.RecordGold, Ring.Value);
        wave.RaycastTarget = false;
        wave.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        wave.Transform.LocalScale = Vector3.Zero;
        wave.GameObject.SetActive(false);
        var token = UiFactory.CreateImage(icon.Transform, "Token", UiColors.White, SpriteRegistry.Get(GameSprites.Token));
        token.RaycastTarget = false;
        token.RectTransform.Stretch();

        var amount = ShadowedText(panel.Transform, "Amount", "0", HudTuning.WalletFontSize, HudTuning.Number, TextAlignment.Center, out var label);
        amount.Stretch(112, 0, 20, 0);

        var obj = panel.GameObject;
        var source = Sound(obj, null);
        return obj.AddComponent(new WalletDisplayController
        {
            amountHolder = label, amountHolderTransform = amount, tokenIconHolder = icon, waveRectTransform = wave.RectTransform,
            waveImage = wave, audioSource = source, earnSound = SoundBank.Shared.Earn, paySound = SoundBank.Shared.Pay,
        });
    }

    // Pause, powers, picture, settings and the multiplayer button, 24 apart.
    private const int ActionButtons = 5;
    private static float ActionBarHeight => HudTuning.ActionButtonSize * ActionButtons + 24 * (ActionButtons - 1);

    private static CanvasGroup CreateActionBar(Transform root, GameSceneContext ctx)
    {
        // A canvas of its own, so a screenshot can hide the in-game buttons alone; a group, so game over can lock them.
        var bar = UiFactory.CreateElement(root, ActionBarName);
        bar.Place(new Vector2(0, 1), new Vector2(HudTuning.Margin, -HudTuning.Margin), new Vector2(HudTuning.ActionButtonSize, ActionBarHeight), new Vector2(0, 1));
        bar.GameObject.AddComponent<Canvas>();
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        var layout = bar.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;

        var pause = ActionButton(bar.Transform, "PauseButton", GameSprites.Pause);
        var target = pause.GameObject.AddComponent<PauseButtonController>();
        pause.OnClick.AddListener(() => target.PauseOnTap(true));

        // The other parts are made after the HUD: the buttons look them up when pressed.
        var powers = ActionButton(bar.Transform, "PowersButton", GameSprites.Powers);
        powers.OnClick.AddListener(() => ctx.PowerCanvas?.OpenPowersPopup());
        ctx.PowersBubble = CreateBubble(powers.Transform);
        var screenshot = ActionButton(bar.Transform, "ScreenshotButton", GameSprites.Camera);
        screenshot.OnClick.AddListener(() => ctx.ScreenShot?.TakeScreenShot());
        var settings = ActionButton(bar.Transform, "SettingsButton", GameSprites.Gear);
        settings.OnClick.AddListener(() => ctx.SettingsPopup?.Show());
        // Shown only while connected (the multiplayer area hides it); its bubble counts requests and new challenges.
        var multiplayer = ActionButton(bar.Transform, "MultiplayerButton", GameSprites.Friends);
        multiplayer.OnClick.AddListener(() => ctx.Social?.area?.OnOpenArea());
        ctx.MultiplayerButton = multiplayer;
        ctx.MultiplayerBubble = SocialBuilder.CountBubble(multiplayer.Transform, new Vector2(14, 14), 56);
        return group;
    }

    /// <summary>A dark rounded square with a white icon and the click feedback.</summary>
    private static Button ActionButton(Transform bar, string name, string icon)
    {
        var face = UiFactory.CreateImage(bar, name, HudTuning.PanelInk, null, HudTuning.CornerRadius);
        face.RectTransform.SizeDelta = new Vector2(HudTuning.ActionButtonSize, HudTuning.ActionButtonSize);
        var glyph = UiFactory.CreateImage(face.Transform, "Icon", UiColors.White, SpriteRegistry.Get(icon));
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        glyph.RectTransform.Stretch(26, 26, 26, 26);
        var button = face.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        return button;
    }

    /// <summary>The red badge at the powers button's corner: some power can be unlocked.</summary>
    private static GameObject CreateBubble(Transform button)
    {
        var bubble = UiFactory.CreateImage(button, "NotificationBubble", Tuning.Powers.Bubble, Engine.UI.Drawing.WidgetSprites.Circle);
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(new Vector2(1, 1), new Vector2(12, 12), new Vector2(50, 50), new Vector2(1, 1));
        var mark = UiFactory.CreateText(bubble.Transform, "Mark", "!", 38, UiColors.White, TextAlignment.Center);
        mark.Bold = true;
        mark.Wrap = false;
        mark.RectTransform.Stretch();
        bubble.Transform.PunchScale(new Vector3(0.25f), 0.6f, 4).SetLoops(-1).SetDelay(1.2f);
        return bubble.GameObject;
    }

    private static AltitudeMarkersController CreateAltitudeMarkers(Transform root)
    {
        var area = UiFactory.CreateElement(root, "AltitudeMarkers");
        area.Stretch();
        var current = CreateMarker(area.Transform, "CurrentAltitudeMarker", UiColors.White, automaticallyFade: true);
        var best = CreateMarker(area.Transform, "BestAltitudeMarker", HudTuning.RecordGold, automaticallyFade: false);
        return area.GameObject.AddComponent(new AltitudeMarkersController
        {
            currentGameAltitudeMarkerController = current,
            bestAltitudeMarkerController = best,
            scoreAboveSoundEffectSource = Sound(area.GameObject, SoundBank.Shared.HighScore),
        });
    }

    private static AltitudeMarkerController CreateMarker(Transform parent, string name, Vector4 color, bool automaticallyFade)
    {
        // Anchored along the bottom edge: the marker's height is its distance from the bottom of the screen.
        var marker = UiFactory.CreateElement(parent, name);
        marker.AnchorMin = Vector2.Zero;
        marker.AnchorMax = new Vector2(1, 0);
        marker.Pivot = new Vector2(0.5f, 0.5f);
        marker.SizeDelta = new Vector2(0, 120);
        marker.AnchoredPosition = new Vector2(0, -200);

        var line = UiFactory.CreateImage(marker.Transform, "Line", color.WithAlpha(HudTuning.FadedMarkerAlpha), null, 4);
        line.RaycastTarget = false;
        line.RectTransform.AnchorMin = new Vector2(HudTuning.MarkerLineStart, 0.5f);
        line.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        line.RectTransform.SizeDelta = new Vector2(-HudTuning.Margin, 8);
        line.RectTransform.AnchoredPosition = new Vector2(-HudTuning.Margin / 2, 0);

        var valueGroup = UiFactory.CreateElement(marker.Transform, "Value");
        valueGroup.Place(new Vector2(1, 0.5f), new Vector2(-HudTuning.Margin, 14), new Vector2(360, 76), new Vector2(1, 0));
        var group = valueGroup.GameObject.AddComponent<CanvasGroup>();
        var value = ShadowedText(valueGroup.Transform, "Altitude", "0m", 64, color, TextAlignment.Right, out var label);
        value.Stretch();
        var icon = UiFactory.CreateImage(valueGroup.Transform, "HighscoreIcon", HudTuning.RecordGold, SpriteRegistry.Get(GameSprites.Trophy));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(64, 64));
        icon.GameObject.AddComponent<BesideText>().Setup(label, -44f);
        icon.GameObject.SetActive(false);

        return marker.GameObject.AddComponent(new AltitudeMarkerController
        {
            markerLineImage = line,
            altitudeValueHolder = label,
            altitudeValueGroup = group,
            highscoreIcon = icon,
            automaticallyFade = automaticallyFade,
            startFadedOut = true,
            visibleTextAlpha = HudTuning.VisibleTextAlpha,
            fadedTextAlpha = HudTuning.FadedTextAlpha,
            visibleMarkerAlpha = HudTuning.VisibleMarkerAlpha,
            fadedMarkerAlpha = HudTuning.FadedMarkerAlpha,
            fadingInAnimationCurve = t => Easing.Evaluate(Ease.OutQuad, t),
            fadingOutAnimationCurve = t => Easing.Evaluate(Ease.InOutQuad, t),
            topClearance = HudTuning.MarkerTopClearance,
        });
    }

    private static SpeedUpIconController CreateSpeedUp(Transform root, HudMessageQueue messages)
    {
        // The controller stays on an active holder: the indicator and the tip come and go below it.
        var holder = UiFactory.CreateElement(root, "SpeedUp");
        holder.Stretch();

        var icon = UiFactory.CreateImage(holder.Transform, "SpeedUpIcon", HudTuning.Accent.WithAlpha(0f), SpriteRegistry.Get(GameSprites.Speed));
        icon.RaycastTarget = false;
        // Under the action bar, in the left column that nothing else uses (the markers' labels are on the right).
        float barBottom = HudTuning.Margin + ActionBarHeight;
        icon.RectTransform.Place(new Vector2(0, 1), new Vector2(HudTuning.Margin - 8, -barBottom - 28), new Vector2(140, 140), new Vector2(0, 1));
        icon.GameObject.SetActive(false);

        var tip = UiFactory.CreateElement(holder.Transform, "SpeedProTip");
        // Near the bottom, over the badges and the snackbar's place: the top of the screen is the tower's top and the score's.
        tip.Place(new Vector2(0.5f, 0), new Vector2(0, HudTuning.TipBottom), new Vector2(940, 200), new Vector2(0.5f, 0));
        var shadow = UiFactory.CreateImage(tip.Transform, "Shadow", HudTuning.NumberShadow.WithAlpha(0.22f), null, 48);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(0, -10, 0, 10);
        var panel = UiFactory.CreateImage(tip.Transform, "Panel", UiColors.White, null, 48);
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        var badge = UiFactory.CreateImage(panel.Transform, "Badge", HudTuning.Accent, WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(132, 132));
        var glyph = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, SpriteRegistry.Get(GameSprites.Speed));
        glyph.RaycastTarget = false;
        glyph.RectTransform.Stretch(22, 22, 22, 22);
        var text = UiFactory.CreateText(panel.Transform, "Text", SpeedProTipText, 44, HudTuning.Ink, TextAlignment.Left);
        text.GameObject.AddComponent<Localized>().key = SpeedProTipText;
        text.LineSpacing = 1.1f;
        text.AutoSize = true;
        text.RectTransform.Stretch(196, 22, 40, 22);
        tip.GameObject.SetActive(false);

        return holder.GameObject.AddComponent(new SpeedUpIconController
        {
            speedUpIcon = icon, proTipRectTransform = tip, messages = messages, proTipHiddenY = -HudTuning.TipBottom - 220,
        });
    }

    /// <summary>A token picture that flies from the score into the wallet and goes.</summary>
    private static GameObject CreateEarnedToken(Transform parent, RectTransform from, RectTransform to)
    {
        var token = UiFactory.CreateImage(parent, "EarnedToken", UiColors.White, SpriteRegistry.Get(GameSprites.Token));
        token.RaycastTarget = false;
        token.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        token.Transform.LocalScale = Vector3.Zero;
        var flight = token.GameObject.AddComponent<EarnedTokenFlight>();
        flight.from = from;
        flight.to = to;
        return token.GameObject;
    }

    /// <summary>A bold label over a soft shadow, in a holder that the punches move; the label is the last child.</summary>
    private static RectTransform ShadowedText(Transform parent, string name, string content, float size, Vector4 color, TextAlignment alignment, out Text label)
    {
        var holder = UiFactory.CreateElement(parent, name);
        var shadows = new List<Text>();
        // An outline all round and a drop below: white numbers stay readable over white clouds and a pale dawn.
        foreach (var offset in TextOutline(size))
        {
            var shadow = UiFactory.CreateText(holder.Transform, "Shadow", content, size, HudTuning.NumberShadow, alignment);
            shadow.Bold = true;
            shadow.Wrap = false;
            shadow.RectTransform.Stretch(offset.X, offset.Y, -offset.X, -offset.Y);
            shadows.Add(shadow);
        }
        label = UiFactory.CreateText(holder.Transform, "Label", content, size, color, alignment);
        label.Bold = true;
        label.Wrap = false;
        label.RectTransform.Stretch();
        holder.GameObject.AddComponent<TextShadow>().Setup(label, shadows);
        return holder;
    }

    private static IEnumerable<Vector2> TextOutline(float size)
    {
        float o = MathF.Max(2f, size * 0.03f);
        yield return new Vector2(-o, 0);
        yield return new Vector2(o, 0);
        yield return new Vector2(0, o);
        yield return new Vector2(-o * 0.7f, o * 0.7f);
        yield return new Vector2(o * 0.7f, o * 0.7f);
        yield return new Vector2(-o * 0.7f, -o * 0.7f - 2);
        yield return new Vector2(o * 0.7f, -o * 0.7f - 2);
        yield return new Vector2(0, -o - 4);
    }

    private static AudioSource Sound(GameObject obj, AudioClip? clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = AudioSystem.Current.Mixer.Effects;
        return source;
    }

    private static Sprite DrawSprite(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(128, 128, 100);
        draw(canvas);
        return canvas.ToSprite(name);
    }

    /// <summary>Shows its text in the current language each time it is shown (the first game's language is set after the scene is built).</summary>
    private sealed class Localized : Component
    {
        public string key = "";

        protected override void OnEnable()
        {
            var text = GetComponent<Text>();
            if (text != null) text.Content = I18n.Instance.Translate(key);
        }
    }

    /// <summary>Makes a badge as wide as its label's text (plus the room around it) whenever the text changes.</summary>
    private sealed class FitToLabel : Component
    {
        private Text label = null!;
        private float room;
        private string measured = "\0";

        public void Setup(Text text, float around)
        {
            label = text;
            room = around;
        }

        protected override void LateUpdate()
        {
            if (measured == label.Content) return;
            measured = label.Content;
            var rt = GetComponent<RectTransform>()!;
            rt.SizeDelta = rt.SizeDelta with { X = room + label.GetPreferredSize().X };
        }
    }

    /// <summary>Keeps the shadow copies showing what the label shows.</summary>
    private sealed class TextShadow : Component
    {
        private Text label = null!;
        private List<Text> shadows = new();

        public void Setup(Text source, List<Text> copies)
        {
            label = source;
            shadows = copies;
        }

        protected override void LateUpdate()
        {
            foreach (var s in shadows)
            {
                if (s.Content == label.Content) continue;
                s.Content = label.Content;
            }
        }
    }

    /// <summary>Keeps an icon just beside a label's text, whatever its width (negative gap: on the left of right-aligned text).</summary>
    private sealed class BesideText : Component
    {
        private Text label = null!;
        private float gap;
        private string measured = "\0";
        private float halfWidth;

        public void Setup(Text source, float offset)
        {
            label = source;
            gap = offset;
        }

        protected override void LateUpdate()
        {
            if (measured != label.Content)
            {
                measured = label.Content;
                halfWidth = label.GetPreferredSize().X * 0.5f;
            }
            var rt = GetComponent<RectTransform>()!;
            float x = gap >= 0 ? halfWidth + gap : -halfWidth * 2 + gap;
            rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
        }
    }

    /// <summary>Pops the object in with a little overshoot each time it is shown.</summary>
    private sealed class PopIn : Component
    {
        protected override void OnEnable()
        {
            Transform.LocalScale = Vector3.Zero;
            Transform.TweenLocalScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The close-to-best bubbles puff up one after the other, stay a moment and shrink away.</summary>
    private sealed class BubblesAnimation : Component
    {
        public RectTransform[] parts = Array.Empty<RectTransform>();
        private Sequence? sequence;

        protected override void OnEnable()
        {
            sequence?.Kill();
            var s = Tween.Sequence();
            for (int i = 0; i < parts.Length; i++)
            {
                var t = parts[i].Transform;
                t.LocalScale = Vector3.Zero;
                s.Insert(i * 0.12f, t.TweenLocalScale(1f, 0.4f).SetEase(Ease.OutBack));
                s.Insert(0.5f + HudTuning.BubblesHoldSeconds + (parts.Length - 1 - i) * 0.08f, t.TweenLocalScale(0f, 0.25f).SetEase(Ease.InBack));
            }
            var owner = GameObject;
            sequence = s.SetTarget(owner).OnComplete(() => owner.SetActive(false));
        }

        protected override void OnDisable() => sequence?.Kill();
    }

    /// <summary>Flies a token picture along an arc from the score to the wallet's icon, then removes it.</summary>
    private sealed class EarnedTokenFlight : Component
    {
        public RectTransform from = null!;
        public RectTransform to = null!;
        private float elapsed;
        private float sway;

        protected override void Start() => sway = GameRandom.Shared.Range(-60f, 60f);

        protected override void Update()
        {
            elapsed += Engine.Timing.Time.UnscaledDeltaTime;
            float t = MathF.Min(elapsed / HudTuning.EarnedTokenFlightSeconds, 1f);
            var rt = GetComponent<RectTransform>()!;
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            if (parent == null) return;
            if (!parent.ScreenToLocal(from.LocalToScreenPoint(Vector2.Zero), out var a)) return;
            if (!parent.ScreenToLocal(to.LocalToScreenPoint(Vector2.Zero), out var b)) return;
            float k = Easing.Evaluate(Ease.InQuad, t);
            // A dip under the straight line: the wallet sits level with the score and the screen's edge is close above.
            var arc = new Vector2(sway, -150f) * MathF.Sin(MathF.PI * t);
            rt.AnchoredPosition = Vector2.Lerp(a, b, k) + arc;
            float scale = t < 0.2f ? Easing.Evaluate(Ease.OutBack, t / 0.2f) * 1.2f : MathUtil.Lerp(1.2f, 0.8f, (t - 0.2f) / 0.8f);
            Transform.LocalScale = new Vector3(scale, scale, 1);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * MathF.Sin(MathF.PI * 2 * t));
            if (t >= 1f) Destroy(GameObject);
        }
    }
}
