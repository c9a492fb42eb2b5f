/*
 * Builds two notices, the snackbar and the loading overlay, each on a canvas of its own that
 * starts disabled. In both, the widgets come first and the controller that receives them is added
 * to the canvas object last. The snackbar's controller gets the sliding element itself, while the
 * overlay is shown and hidden by a two-state animator whose states start alpha tweens on entry.
 */
using System.Numerics;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui.Popups;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class ShellBuilder
{
    /// <summary>The snackbar: a rounded strip near the bottom edge that slides up from below it.</summary>
    private static SnackbarController CreateSnackbar()
    {
        var canvas = UiFactory.CreateCanvas("Snackbar", Style.SnackbarSortOrder);
        canvas.Enabled = false;
        // The strip's top edge lies 56 + 140 = 196 above the slider's bottom, within its height of
        // 200. Moving the slider down by its own height thus takes the whole strip off the screen.
        var slider = UiFactory.CreateElement(canvas.Transform, "Slide");
        slider.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(960, 200), new Vector2(0.5f, 0));
        var strip = UiFactory.CreateImage(slider.Transform, "Strip", Style.SuccessColor, null, 48);
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(960, 140), new Vector2(0.5f, 0));
        var text = UiFactory.CreateText(strip.Transform, "Text", "", 46, UiColors.White, TextAlignment.Center);
        text.Bold = true;
        text.AutoSize = true;
        text.MinFontSize = 26;
        text.RectTransform.Stretch(44, 14, 44, 14);

        var snackbar = canvas.GameObject.AddComponent(new SnackbarController
        {
            textHolder = text,
            snackbarImage = strip,
            rectTransform = slider,
            canvas = canvas,
            errorColor = Style.ErrorColor,
            successColor = Style.SuccessColor,
        });
        // The listener calls the controller, so it can only be added once that exists.
        strip.GameObject.AddComponent<PointerClickTrigger>().OnClick.AddListener(_ => snackbar.OnSnackbarTap());
        return snackbar;
    }

    /// <summary>The loading overlay: a veil and a white card with a turning wheel, faded in and out by its animation.</summary>
    private static LoadingPopupController CreateLoadingOverlay()
    {
        var canvas = UiFactory.CreateCanvas("LoadingPopup", Style.LoadingSortOrder);
        // On the canvas object, the group fades the veil and the card together.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Veil(canvas.Transform, 0.45f);
        var card = UiFactory.CreateImage(canvas.Transform, "Card", Style.Panel, null, 56);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        var wheel = UiFactory.CreateImage(card.Transform, "LoadingWheel", Style.Primary, WheelSprite.Value);
        wheel.RaycastTarget = false;
        wheel.RectTransform.Stretch(44, 44, 44, 44);
        canvas.Enabled = false;

        var states = new AnimatorController("LoadingPopup").AddTrigger(LoadingPopupController.ShowTrigger).AddTrigger(LoadingPopupController.HideTrigger);
        var hidden = states.AddState("Hidden");
        // One unit of t is a full turn: 0.25 gives minus 90 degrees, and 0 and 1 look the same, so
        // the loop closes without a jump.
        var spin = new AnimationClip(0.9f, loop: true, t => wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -t * MathF.Tau));
        var shown = states.AddState("Shown", spin);
        hidden.AddTransition(shown).If(LoadingPopupController.ShowTrigger);
        shown.AddTransition(hidden).If(LoadingPopupController.HideTrigger);
        shown.OnEnter(_ =>
        {
            // The canvas must be enabled before the fade, or the fade would not be seen.
            canvas.Enabled = true;
            // A fade-out may still be running and would fight over the same alpha. The new tween
            // starts from the current value, so a hide interrupted at 0.4 climbs from 0.4 to 1.
            // SetTarget is what lets Kill find these tweens.
            Tween.Kill(group);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetEase(Ease.OutQuad).SetTarget(group);
        });
        hidden.OnEnter(_ =>
        {
            Tween.Kill(group);
            // The canvas is disabled only after the fade has ended, and only if it still exists
            // and the alpha is really 0.
            Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.InQuad).SetTarget(group)
                .OnComplete(() => { if (!canvas.IsDestroyed && group.Alpha == 0f) canvas.Enabled = false; });
        });
        var animator = canvas.GameObject.AddComponent<Animator>(a =>
        {
            a.Controller = states;
            // Unscaled time keeps the wheel turning and the states changing while the game's time
            // scale is 0.
            a.UpdateMode = AnimatorUpdateMode.Unscaled;
        });
        return canvas.GameObject.AddComponent(new LoadingPopupController { loadingWheel = wheel.Transform, animator = animator });
    }
}
