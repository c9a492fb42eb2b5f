/*
 * Plays a fixed script of interface screens over the showcase's 3D scene. Build makes the
 * showcase, hides its panel, fills a context with a time scale changer and an action bar, and has
 * ShellBuilder create and then wire the shell on that same context. The Timeline component then
 * queues timed steps in Start, and its Update runs each one when real time reaches it. The steps
 * reach the popups through the context, so they rely on the shell being wired first.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Scenes;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Previews;

/// <summary>
/// The interface shell over the showcase's tower, played through on a timeline: snackbars, the settings and the
/// legal text, a dialog, the loading overlay, a finger hint, and a screenshot with its preview.
/// </summary>
public static class ShellDemoScene
{
    /// <summary>The scene's name for <c>--scene</c>.</summary>
    public const string Name = "shell-demo";

    /// <summary>Builds the showcase, an action bar, the shell and the timeline that plays it.</summary>
    public static void Build(EngineRuntime runtime)
    {
        // The game's start-up picks the language before its scenes; this scene stands alone.
        I18n.Instance.UseSystemLanguage();
        ShowcaseScene.Build(runtime);
        // ShowcasePanel gives its canvas this exact name; renaming it there would leave the panel
        // showing behind the shell, as a failed find is silently skipped.
        GameObject.Find("Showcase Canvas")?.SetActive(false);
        var ctx = new GameSceneContext { Runtime = runtime };
        ctx.TimeScaleChanger = new GameObject(nameof(Core.TimeScaleChanger)).AddComponent<Core.TimeScaleChanger>();
        BuildActionBar(ctx);
        ShellBuilder.Create(ctx);
        ShellBuilder.Wire(ctx);
        new GameObject("ShellDemo").AddComponent(new Timeline { Context = ctx });
    }

    /// <summary>The in-game buttons, on a canvas of their own named "ActionBar" as in the game.</summary>
    private static void BuildActionBar(GameSceneContext ctx)
    {
        var hud = UiFactory.CreateCanvas("DemoHud", 10);
        var bar = UiFactory.CreateElement(hud.Transform, "ActionBar");
        // The height fits three buttons of 124 and two gaps of 24: 372 + 48 = 420. A fourth button
        // needs 148 more.
        bar.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(124, 420), new Vector2(0, 1));
        bar.GameObject.AddComponent<Canvas>();
        ctx.ActionBar = bar.GameObject.AddComponent<CanvasGroup>();
        var layout = bar.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        var ink = UiColors.FromHex("#2F3448").WithAlpha(0.85f);
        ShellBuilder.RoundButton(bar.Transform, "Pause", GameSprites.Pause, ink, UiColors.White, 124, null);
        // The bar is built before the shell, so the lambda looks up ctx.ScreenShot at the tap, not
        // now; while it is null the tap does nothing.
        ShellBuilder.RoundButton(bar.Transform, "Screenshot", GameSprites.Camera, ink, UiColors.White, 124, () => ctx.ScreenShot?.TakeScreenShot());
        ShellBuilder.RoundButton(bar.Transform, "Settings", GameSprites.Gear, ink, UiColors.White, 124, () => ctx.SettingsPopup?.Show());
        var score = UiFactory.CreateText(hud.Transform, "Score", "24", 170, UiColors.White, Engine.UI.Typography.TextAlignment.Top);
        score.Bold = true;
        score.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(400, 200));
    }

    /// <summary>Plays the shell's screens one after another, on real time.</summary>
    private sealed class Timeline : Component
    {
        private static string T(string key, params object?[] args) => I18n.Instance.Translate(key, args);

        /// <summary>
        /// Kept in ascending order of time, in seconds since Start: Update stops at the first step
        /// that is not yet due, so a step added out of order would run late.
        /// </summary>
        private readonly List<(float at, Action step)> steps = new();
        private double start;
        private int next;
        /// <summary>
        /// Set by the step at 11 s so that the one at 14 s can hide the same popup; the last step
        /// puts a new popup here.
        /// </summary>
        private SmallPopupController? dialog;

        /// <summary>The shell it plays.</summary>
        public required GameSceneContext Context { get; init; }

        protected override void Start()
        {
            // Unscaled time keeps the script moving even when a screen slows or stops the game's
            // time.
            start = Time.UnscaledTime;
            var c = Context;
            steps.Add((1.0f, () => SnackbarController.Broadcast("Something went wrong...", SnackbarController.SnackbarTypes.error)));
            steps.Add((4.0f, () => c.SettingsPopup!.Show()));
            steps.Add((6.5f, () => c.LegalPopup!.OpenPopup()));
            steps.Add((9.0f, () => c.LegalPopup!.OnCloseButtonTap()));
            steps.Add((10.0f, () => c.SettingsPopup!.Hide()));
            steps.Add((11.0f, () =>
            {
                dialog = ShellBuilder.CreateSmallPopup(c.PopupCanvas!.Transform, c.PopupHost, "UnlockPopup", GameSprites.Balloon);
                dialog.Init("Balloon", T("Unlock this power for \n <b>{0}</b> <sprite name=\"token\">?", 50), T("Unlock for {0} <sprite name=\"token\">", 50), close => close());
            }));
            steps.Add((14.0f, () => dialog?.Hide()));
            steps.Add((15.0f, () => Core.Messenger.Broadcast(Core.EventName.Show_Loading)));
            steps.Add((17.5f, () => Core.Messenger.Broadcast(Core.EventName.Hide_Loading)));
            steps.Add((18.0f, () =>
            {
                // Read when the step runs, so the hint suits the window's size at that moment; on
                // a 1080 by 1920 screen it lands at (540, 1382.4).
                var screen = Engine.EngineRuntime.Current.Screen;
                ShellBuilder.CreateFingerHint(c.PopupCanvas!.Transform, new Vector2(screen.Width * 0.5f, screen.Height * 0.72f), T("Not enough <sprite name=\"token\">!"), c.PopupCanvas.Transform);
            }));
            steps.Add((20.0f, () => c.ScreenShot!.TakeScreenShot()));
            // Needs the sharing object to exist by now, three seconds after the capture step; a
            // null here would throw.
            steps.Add((23.0f, () => c.ScreenShot!.screenShotSharingObject!.GetComponent<Ui.Screenshot.ScreenShotSharingController>()!.SaveOnTap()));
            steps.Add((26.0f, () => c.ScreenShot!.screenShotSharingObject!.GetComponent<Ui.Screenshot.ScreenShotSharingController>()!.CancelScreenshot()));
            steps.Add((27.5f, () =>
            {
                dialog = ShellBuilder.CreateSmallPopup(c.PopupCanvas!.Transform, c.PopupHost, "DeletePopup", GameSprites.Remover);
                dialog.Init("Jürgen", "Remove this friend?", "OK", close => close(), isDanger: true);
            }));
        }

        protected override void Update()
        {
            // One frame can run several steps: if now jumps from 9.5 to 11.2, the steps at 10 and
            // 11 both run, in order. The index moves on before the step is called, so a step that
            // throws is not run again.
            float now = (float)(Time.UnscaledTime - start);
            while (next < steps.Count && now >= steps[next].at) steps[next++].step();
        }
    }
}
