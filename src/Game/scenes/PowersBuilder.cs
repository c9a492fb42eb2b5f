using System.Numerics;
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Powers;
using Tamberlo.Tower;
using Translations;
using P = Tamberlo.Scenes.Tuning.Powers;

namespace Tamberlo.Scenes;

/// <summary>
/// The powers part of "GameScene": the powers canvas with its popup of four items and the unlock strip, the power
/// screen (coloured frame, how-to strip, price, cancel and validate, the selector's block kinds, the tap surface),
/// the unlock popup template, and the looks of the targetable and untargetable block layers.
/// </summary>
public static partial class PowersBuilder
{
    /// <summary>Name of the powers canvas object.</summary>
    public const string CanvasName = "PowerCanvas";

    /// <summary>The powers canvas's state while the popup itself is up.</summary>
    private const string OpenState = "Open";

    private static string T(string key, params object?[] args) => I18n.Instance.Translate(key, args);

    public static void Create(GameSceneContext ctx)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, P.SortOrder);
        canvas.Enabled = false;
        var popup = CreatePopup(canvas.Transform, out var items, out var snackbar, out var close);
        var use = CreateUseScreen(canvas.Transform, ctx.BlockTemplates ?? BlockTemplates.All, out var parts);

        var mix = GameMix.On(AudioSystem.Current.Mixer);
        var tap = canvas.GameObject.AddComponent<AudioSource>();
        tap.Clip = SoundBank.Shared.ButtonClick;
        tap.OutputGroup = AudioSystem.Current.Mixer.Effects;

        var animator = canvas.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = CanvasStates(popup, use, parts.Selection.GameObject);
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        animator.Enabled = false;
        canvas.GameObject.AddComponent(new HoldFrozenWorld { animator = animator });
        var controller = canvas.GameObject.AddComponent(new PowerCanvasController
        {
            animator = animator,
            canvas = canvas,
            powerActivatedUIBorder = parts.Border,
            explanationSnackbarImage = parts.Strip,
            explanationsHolder = parts.Explanations,
            priceHolder = parts.Price,
            blockSelectionAudiosource = tap,
            audioMixerSnaphsotPause = mix.Pause,
            audioMixerSnaphsotResume = mix.GameOn,
            powerSnackbarsController = snackbar,
            blockSelectionPopup = parts.Selection,
            validateButton = parts.Validate,
            clickTrigger = parts.TapSurface,
            // The hint starts on the powers canvas, where the finger is, and moves onto the popup canvas.
            fingerPopupPrefab = at => ShellBuilder.CreateFingerHint(canvas.Transform, at, "", ctx.PopupCanvas?.Transform),
            findBlocks = () => GameObject.FindGameObjectsWithTag(BlockController.BlockTag),
            popupHost = ctx.PopupHost,
            aimingArea = () => AimingArea(canvas),
        });
        parts.Selection.Init(controller);
        foreach (var button in parts.KindButtons) button.Init(controller);
        WireButtons(controller, items, parts, close);
        ctx.PowerCanvas = controller;

        // Only the power screens use these layers, so their looks can stay set.
        RenderLayers.SetLook(PowerCanvasController.TargetableLayer, LayerLook.Highlight(P.TargetGlow));
        RenderLayers.SetLook(PowerCanvasController.UntargetableLayer, LayerLook.Dimmed(P.DimmedFactor));
        RenderLayers.SetLook(BlockController.SelectedBlockLayer, LayerLook.Highlight(P.SelectedGlow));

        PowersManager.Current?.Init(() => CreateUnlockPopup(ctx.PopupCanvas?.Transform, ctx.PopupHost));
    }

    /// <summary>Takes the dropper, the cameras and the powers button's badge.</summary>
    public static void Wire(GameSceneContext ctx)
    {
        var c = ctx.PowerCanvas!;
        c.Init(ctx.Dropper, ctx.CameraController, ctx.MainCamera, ctx.PowersBubble);
        foreach (var item in c.GameObject.GetComponentsInChildren<PowerItemController>(includeInactive: true)) item.Init(ctx.Dropper);
    }

    /// <summary>
    /// Hidden → Open (the popup) ⇄ Using (a power screen); either → Closing, whose end switches the surface off.
    /// </summary>
    private static AnimatorController CanvasStates(CanvasGroup popup, CanvasGroup use, GameObject selection)
    {
        var states = new AnimatorController(CanvasName)
            .AddBool(PowerCanvasController.IsPopupOpen)
            .AddBool(PowerCanvasController.IsSelectingBlock)
            .AddBool(PowerCanvasController.IsUsingPower);
        var hidden = states.AddState("Hidden");
        var open = states.AddState(OpenState);
        var using_ = states.AddState("Using");
        var closingClip = new AnimationClip(P.PopupSeconds).AddEvent(1f, a =>
        {
            popup.GameObject.SetActive(false);
            use.GameObject.SetActive(false);
            a.GetComponent<PowerCanvasController>()?.DisableSelf();
        });
        var closing = states.AddState("Closing", closingClip);

        hidden.AddTransition(open).If(PowerCanvasController.IsPopupOpen);
        open.AddTransition(closing).IfNot(PowerCanvasController.IsPopupOpen);
        open.AddTransition(using_).If(PowerCanvasController.IsUsingPower);
        using_.AddTransition(closing).IfNot(PowerCanvasController.IsPopupOpen);
        using_.AddTransition(open).IfNot(PowerCanvasController.IsUsingPower);
        closing.AddTransition(open).If(PowerCanvasController.IsPopupOpen);
        closing.AddTransition(hidden).AtExitTime(1f);

        hidden.OnEnter(_ =>
        {
            popup.GameObject.SetActive(false);
            use.GameObject.SetActive(false);
        });
        open.OnEnter(_ =>
        {
            use.GameObject.SetActive(false);
            bool fresh = !popup.GameObject.ActiveSelf || popup.Alpha < 0.5f;
            popup.GameObject.SetActive(true);
            FadeIn(popup, fresh);
        });
        using_.OnEnter(a =>
        {
            popup.GameObject.SetActive(false);
            selection.SetActive(a.GetBool(PowerCanvasController.IsSelectingBlock));
            use.GameObject.SetActive(true);
            FadeIn(use, true);
        });
        closing.OnEnter(_ =>
        {
            Fade(popup, 0f, Ease.InQuad);
            Fade(use, 0f, Ease.InQuad);
        });
        return states;
    }

    /// <summary>
    /// Once the popup stands over the frozen game, the world behind it is not drawn again: the veil over it costs a
    /// software renderer a whole frame's worth of blending, and the frozen world does not change.
    /// </summary>
    private sealed class HoldFrozenWorld : Component
    {
        public Animator? animator { get; init; }
        private RenderSystem? render;

        protected override void Start() => render = Engine.EngineRuntime.Current.GetSystem<RenderSystem>();

        protected override void LateUpdate()
        {
            if (render == null) return;
            bool still = false;
            if (animator != null && animator.Enabled && Engine.Timing.Time.TimeScale == 0f)
            {
                var state = animator.GetCurrentState();
                still = state.Name == OpenState && state.NormalizedTime * state.Length > P.PopupSeconds * 2;
            }
            render.HoldWorldPicture = still;
        }

        protected override void OnDisable()
        {
            if (render != null) render.HoldWorldPicture = false;
        }
    }

    /// <summary>The screen (pixels, y down) between the banner under the score and the bar of buttons, with a margin at each side.</summary>
    private static UiRect AimingArea(Canvas canvas)
    {
        float scale = canvas.ScaleFactor, w = Engine.Screen.Width, h = Engine.Screen.Height;
        float top = (UseStripTop + UseStripHeight + 30) * scale;
        float bottom = h - (UseBarBottom + UseBarHeight + 30) * scale;
        float side = 60 * scale;
        return UiRect.FromMinMax(new System.Numerics.Vector2(side, top), new System.Numerics.Vector2(w - side, MathF.Max(top + 1, bottom)));
    }

    private static void FadeIn(CanvasGroup group, bool fromNothing)
    {
        if (fromNothing)
        {
            group.Alpha = 0f;
            group.Transform.LocalScale = new Vector3(0.94f);
        }
        Fade(group, 1f, Ease.OutQuad);
        Tween.Kill(group.Transform);
        group.Transform.TweenLocalScale(1f, P.PopupSeconds * 1.4f).SetEase(Ease.OutBack);
    }

    private static void Fade(CanvasGroup group, float to, Ease ease)
    {
        Tween.Kill(group);
        Tween.To(() => group.Alpha, a => group.Alpha = a, to, P.PopupSeconds).SetEase(ease).SetTarget(group);
    }
}
