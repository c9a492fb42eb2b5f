/*
 * Builds the game-over screen in code: a results panel, a new-record celebration that can come
 * before it, and the state machine that moves between them. CreateGameOverScreen lays out both,
 * gathers what moves into a GameOverParts, and gives that to PanelAnimation, whose clips call the
 * Pose methods with their progress. The Pose methods write to the same canvas, veil and groups, so
 * each sets whatever the state before it may have left behind. The buttons call the
 * GameOverController, whose named triggers and flags choose the transitions. Sunburst and
 * PunchOnChange serve the celebration only.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Screens;
using Tamberlo.Session;
using Style = Tamberlo.Scenes.Tuning.Session;

namespace Tamberlo.Scenes;

public static partial class ScreensBuilder
{
    /// <summary>
    /// What the Pose methods write to. The panel and the record have separate groups, so the
    /// results can fade in while the record fades out.
    /// </summary>
    private sealed record GameOverParts(Canvas Canvas, Image Veil, RectTransform Panel, CanvasGroup PanelGroup,
        RectTransform Record, CanvasGroup RecordGroup);

    /// <summary>
    /// Returns both controllers of a screen that starts hidden. The parts must exist before the
    /// animator, because its clips capture them.
    /// </summary>
    private static (GameOverController, CanvasController) CreateGameOverScreen(Run.GameRun run, Action<Canvas>? takePicture)
    {
        var canvas = ScreenCanvas("GameOverScreen", Style.GameOverSortOrder, out var veil);
        var panel = Panel(canvas.Transform, "Panel", 40);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Stays at zero until PoseResults raises it.
        group.Alpha = 0;
        var p = panel.Transform;
        Title(p, T("Game over"));
        var results = Row(p, "Results", 320).Transform;
        var blocks = ResultCard(results, "Blocks", GameSprites.Block, Style.BlockColor, -205);
        var altitude = ResultCard(results, "Altitude", GameSprites.Triangle, Style.AltitudeColor, 205);
        var bests = BestResults(p);
        var challengeFriend = SocialBuilder.CreateChallengeFriendButton(p, KXServer.UserManager.Current?.Server);

        // The button callbacks below capture this variable, not its value, so they can be made
        // before the controller, which needs some of those buttons. It must be assigned before any
        // press, or the callbacks would meet null.
        GameOverController? controller = null;
        var continueButton = IconButton(p, "Continue", T("Continue"), GameSprites.Play, Style.Primary, UiColors.White,
            new Vector2(760, 160), () => controller!.ContinueOnTap());
        // Restart, and beside it the picture of the tower as it fell (the capture leaves this screen out).
        var actions = Row(p, "Actions", 130);
        // As wide as the continue button above: 610 for restart at the left end and 130 for the
        // picture button at the right leave a gap of 20.
        actions.SizeDelta = new Vector2(760, 130);
        var restart = IconButton(actions.Transform, "Restart", T("Restart"), GameSprites.Restart, Style.Secondary, Style.Ink, new Vector2(610, 130),
            () => controller!.RestartGame());
        restart.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(610, 130), new Vector2(0, 0.5f));
        // With no takePicture given, the button still shows but a press does nothing.
        var picture = ShellBuilder.RoundButton(actions.Transform, "Screenshot", GameSprites.Camera, Style.Secondary, Style.Ink, 130,
            () => takePicture?.Invoke(canvas));
        picture.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(130, 130), new Vector2(1, 0.5f));

        var (record, recordGroup, celebration) = CreateRecordCelebration(canvas.Transform, () => controller!.AcknowledgeHighscore());
        var parts = new GameOverParts(canvas, veil, panel, group, record, recordGroup);
        canvas.Enabled = false;

        var animator = canvas.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = PanelAnimation(parts);
            // Unscaled time keeps the panel's clips running even when the game's time scale is
            // zero.
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        // Fills the variable the button callbacks captured above.
        controller = canvas.GameObject.AddComponent(new GameOverController
        {
            run = run,
            rectTransform = panel,
            canvas = canvas,
            canvasGroup = group,
            backgroundImage = veil,
            currentBlockCountHolder = blocks,
            currentAltitudeHolder = altitude,
            highscoreAnimationController = celebration,
            highscoresSectionController = bests,
            challengeFriendButtonController = challengeFriend,
            continueGameButton = continueButton,
            animator = animator,
        });
        // Must sit on the same object as the animator: the double record's clip event looks it up
        // there with GetComponent and does nothing when it finds none.
        var canvasController = canvas.GameObject.AddComponent(new CanvasController
        {
            animator = animator,
            gameOverController = controller,
            highscoreAnimationController = celebration,
        });
        return (controller, canvasController);
    }

    /// <summary>The new-record celebration: turning rays, a trophy, the record and a button to move on.</summary>
    private static (RectTransform, CanvasGroup, HighscoreAnimationController) CreateRecordCelebration(Transform parent, Action acknowledge)
    {
        var root = UiFactory.CreateElement(parent, "Record");
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1000, 1400));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var r = root.Transform;

        var rays = UiFactory.CreateImage(r, "Rays", Style.Gold.WithAlpha(0.5f), Sunburst.Value);
        // Decoration only, so presses go through to what lies beneath.
        rays.RaycastTarget = false;
        // Centred on the trophy, whose top is at -150 and height 420: -150 - 210 = -360. Move one
        // and the other must follow.
        rays.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(1100, 1100), new Vector2(0.5f, 0.5f));
        rays.GameObject.AddComponent(new Spin { degreesPerSecond = 18 });
        var trophy = UiFactory.CreateImage(r, "Trophy", Style.Gold, SpriteRegistry.Get(GameSprites.Trophy));
        trophy.RaycastTarget = false;
        trophy.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(420, 420), new Vector2(0.5f, 1));

        var sentence = UiFactory.CreateText(r, "Sentence", "", 84, UiColors.White, TextAlignment.Center);
        sentence.Bold = true;
        sentence.AutoSize = true;
        sentence.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(960, 210), new Vector2(0.5f, 1));
        var value = UiFactory.CreateText(r, "Value", "", 240, Style.Gold, TextAlignment.Center);
        value.Bold = true;
        value.Wrap = false;
        value.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -820), new Vector2(900, 270), new Vector2(0.5f, 1));
        var label = UiFactory.CreateText(r, "Label", "", 64, UiColors.White.WithAlpha(0.85f), TextAlignment.Center);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1080), new Vector2(900, 90), new Vector2(0.5f, 1));

        var yeah = IconButton(r, "Acknowledge", T("Yeah!"), GameSprites.Check, Style.Primary, UiColors.White, new Vector2(560, 150), acknowledge);
        yeah.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(560, 150), new Vector2(0.5f, 0));

        var celebration = root.GameObject.AddComponent(new HighscoreAnimationController
        {
            highscoreValueHolder = value,
            highscoreLabelHolder = label,
            highscoreSentenceHolder = sentence,
            secondWinSongForDoubleWin = Sound(root.GameObject, SoundBank.Shared.HighScore, 1.26f),
        });
        // Only the number jumps. It starts empty, and PunchOnChange lets the first text in without
        // a jump.
        value.GameObject.AddComponent<PunchOnChange>();
        // Inactive until PoseRecord shows it; PoseResults and PoseHidden switch it off again.
        root.GameObject.SetActive(false);
        return (root, group, celebration);
    }

    /// <summary>
    /// The panel's states: hidden; the results coming in; and the three record celebrations, which give way to the
    /// results when the record is acknowledged. The double record's clip moves on to the altitude with an event.
    /// </summary>
    private static AnimatorController PanelAnimation(GameOverParts parts)
    {
        var c = new AnimatorController("GameOverPanel")
            .AddTrigger(GameOverController.GameOverTrigger)
            .AddTrigger(GameOverController.AcknowledgeHighscoreTrigger)
            .AddBool(GameOverController.IsBestBlocks)
            .AddBool(GameOverController.IsBestAltitude)
            .AddBool(GameOverController.IsHighScore);

        // The pose ignores the clip's progress, so every sample gives the same hidden screen.
        var hidden = c.AddState("Hidden", new AnimationClip(0.1f, false, _ => PoseHidden(parts)));
        var results = c.AddState("GameOver", new AnimationClip(Style.GameOverPanelEntry, false, t => PoseResults(parts, t)));
        // The clip outlasts the switch by 0.2 s, which keeps the event's fraction below 1. A
        // switch at 2 s, for example, would fall at 2 / 2.2, about 0.91.
        float recordLength = Style.DoubleRecordSwitchAt + 0.2f;
        AnimatorState Record(string name, bool doubleRecord)
        {
            // Turns the clip's progress into progress of the entry alone, which passes 1 once
            // RecordEntry seconds are over; PoseRecord clamps it, so the celebration then holds
            // still.
            var clip = new AnimationClip(recordLength, false, t => PoseRecord(parts, t * recordLength / Style.RecordEntry));
            if (doubleRecord)
                clip.AddEvent(Style.DoubleRecordSwitchAt / recordLength, a => a.GetComponent<CanvasController>()?.ChangeHighScoreAnimationValuesToAltitude());
            return c.AddState(name, clip);
        }
        // One source serves the three celebrations. It sits on the canvas object, not on the
        // record's root, which is inactive until PoseRecord runs.
        var fanfare = Sound(parts.Canvas.GameObject, SoundBank.Shared.HighScore, 1f);
        AnimatorState Celebrate(AnimatorState state) => state.OnEnter(_ => fanfare.Play());
        var both = Celebrate(Record("BestBoth", true));
        var bestBlocks = Celebrate(Record("BestBlocks", false));
        var bestAltitude = Celebrate(Record("BestAltitude", false));

        // A double record also meets the conditions of both single ones, so the strictest
        // transition is added first. The plain results come last, as their trigger alone says
        // nothing about records.
        hidden.AddTransition(both).If(GameOverController.IsHighScore).If(GameOverController.IsBestBlocks).If(GameOverController.IsBestAltitude);
        hidden.AddTransition(bestBlocks).If(GameOverController.IsHighScore).If(GameOverController.IsBestBlocks);
        hidden.AddTransition(bestAltitude).If(GameOverController.IsHighScore).If(GameOverController.IsBestAltitude);
        hidden.AddTransition(results).If(GameOverController.GameOverTrigger);
        // A celebration gives way only to the acknowledge trigger, not to the end of its clip. No
        // transition added here leaves the results.
        foreach (var record in new[] { both, bestBlocks, bestAltitude })
            record.AddTransition(results).If(GameOverController.AcknowledgeHighscoreTrigger);
        return c;
    }

    // Hidden, the screen takes no presses either: its veil would otherwise cover the game.
    private static void PoseHidden(GameOverParts parts)
    {
        parts.Canvas.Enabled = false;
        parts.PanelGroup.Alpha = 0;
        parts.Veil.Alpha = 0;
        parts.Record.GameObject.SetActive(false);
    }

    /// <summary>
    /// Here t runs from 0 to 1 over the panel's entry, coming either from hidden or from a
    /// celebration.
    /// </summary>
    private static void PoseResults(GameOverParts parts, float t)
    {
        Show(parts);
        parts.Veil.GameObject.SetActive(true);
        // Taking the larger value keeps the veil from dropping to zero and darkening again after a
        // celebration, which leaves it at 0.88. From hidden it simply rises from 0.
        parts.Veil.Alpha = MathF.Max(parts.Veil.Alpha, Style.GameOverVeilAlpha * Easing.Evaluate(Ease.OutQuad, t));
        parts.PanelGroup.Alpha = Easing.Evaluate(Ease.OutQuad, t);
        // Slides up from -160 to 40, going a little past it because of OutBack. X is kept.
        parts.Panel.AnchoredPosition = parts.Panel.AnchoredPosition with { Y = 40 - 200 * (1 - Easing.Evaluate(Ease.OutBack, t)) };
        if (parts.Record.GameObject.ActiveSelf)
        {
            // The record fades three times as fast as the panel enters: at t = 0.2 its alpha is
            // 0.4, and it reaches 0 at a third.
            parts.RecordGroup.Alpha = 1 - Math.Clamp(t * 3, 0, 1);
            // Just after the fade is complete, so nothing visible is cut off; later samples then
            // skip this block.
            if (t >= 0.34f) parts.Record.GameObject.SetActive(false);
        }
    }

    private static void PoseRecord(GameOverParts parts, float entry)
    {
        float t = Math.Clamp(entry, 0, 1);
        Show(parts);
        parts.Veil.GameObject.SetActive(true);
        parts.Veil.Alpha = 0.88f * Easing.Evaluate(Ease.OutQuad, t);
        // The results stay invisible behind the celebration until it is acknowledged.
        parts.PanelGroup.Alpha = 0;
        parts.Record.GameObject.SetActive(true);
        parts.RecordGroup.Alpha = Easing.Evaluate(Ease.OutQuad, t);
        // Grows from 0.4 to full size, with a brief overshoot from OutBack.
        float s = 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, t);
        parts.Record.Transform.LocalScale = new Vector3(s, s, 1);
    }

    private static void Show(GameOverParts parts)
    {
        // Called on every sample, so the canvas is only touched when it is actually off.
        if (!parts.Canvas.Enabled) parts.Canvas.Enabled = true;
    }

    /// <summary>
    /// Drawn once, when a celebration is first built, and shared by later ones.
    /// </summary>
    private static readonly Lazy<Sprite> Sunburst = new(() => DrawSunburst(256, 14));

    /// <summary>Soft rays around a glowing middle, fading out towards the edge.</summary>
    private static Sprite DrawSunburst(int size, int rays)
    {
        var pixels = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Pixel centres mapped to -1..1 from the middle: with size 256, x = 0 gives about
            // -0.996 and x = 255 about 0.996.
            float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // The angle counted in rays: 14 rays run from -7 to 7. A whole number of rays makes
            // both ends have the same fraction, so no seam shows.
            float angle = MathF.Atan2(dy, dx) * rays / MathF.Tau;
            float wedge = MathF.Abs(angle - MathF.Floor(angle) - 0.5f) * 2f;
            // The wedge is 1 in the middle of a ray and 0 between two. Below 0.45 nothing is
            // drawn, from about 0.62 the ray is full, and the slope between softens its edge.
            float ray = Math.Clamp((wedge - 0.45f) * 6f, 0f, 1f);
            float fade = Math.Clamp(1f - r, 0f, 1f);
            // The glow ends at r = 1 / 2.2, about 0.45 of the way out.
            float glow = Math.Clamp(1f - r * 2.2f, 0f, 1f);
            // The larger of the two, not their sum, keeps alpha within 1 so the byte below can't
            // overflow. In mid-ray at r = 0.5 it is 0.25, stored as 63.
            float a = MathF.Max(ray * fade * fade, glow * 0.9f);
            int i = (y * size + x) * 4;
            // All white: the shape is in the alpha alone, and the gold is given to the image that
            // shows it.
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(255 * a);
        }
        return new Sprite("sunburst", size, size, pixels);
    }

    /// <summary>Gives its text a little jump whenever what it says changes (the record switching to the altitude).</summary>
    private sealed class PunchOnChange : Component
    {
        private Text? text;
        private string last = "";

        protected override void OnEnable()
        {
            text = GetComponent<Text>();
            // Takes what is already there as seen, so showing the object again causes no jump.
            last = text?.Content ?? "";
        }

        protected override void Update()
        {
            if (text == null || text.Content == last) return;
            // Going from empty to "25" is only remembered; from "25" to "90" jumps.
            bool first = last.Length == 0;
            last = text.Content;
            if (first) return;
            // A punch still running is stopped and the scale reset, or the new one would start
            // from a half-finished size.
            Tween.Kill(Transform);
            Transform.LocalScale = Vector3.One;
            Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f, 8);
        }
    }
}
