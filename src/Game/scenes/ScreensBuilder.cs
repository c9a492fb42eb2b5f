/*
 * Creates the session's screens and stores their controllers in the scene context. Create hands
 * over ctx.Run as it is at that moment, so the run must be set before the call. The pause screen
 * is built widgets first, then the controller that receives them, and is left undrawn and deaf to
 * taps. Its buttons look up GameManager.Instance when clicked, not while the scene is being built.
 */
using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Screens;
using Tamberlo.Session;
using Style = Tamberlo.Scenes.Tuning.Session;

namespace Tamberlo.Scenes;

/// <summary>
/// The session's part of "GameScene": the time-scale changer, the pause screen, the game-over screen with its
/// animation and record celebration, and the "IntroBackground" black image the game manager fades with.
/// </summary>
public static partial class ScreensBuilder
{
    /// <summary>
    /// The game-over screen's callback reads ctx.ScreenShot only when it is called; while that is
    /// null, the request for a picture is dropped.
    /// </summary>
    public static void Create(GameSceneContext ctx)
    {
        ctx.TimeScaleChanger = new GameObject(nameof(TimeScaleChanger)).AddComponent(new TimeScaleChanger { mixer = Engine.Audio.AudioSystem.Current.Mixer });
        ctx.PausePopup = CreatePauseScreen(ctx.Run);
        // The shell is built after the screens: the picture is taken by whatever the scene has then.
        var (gameOver, canvasController) = CreateGameOverScreen(ctx.Run, screen => ctx.ScreenShot?.TakeScreenShot(screen));
        ctx.GameOverController = gameOver;
        ctx.CanvasController = canvasController;
        ctx.IntroBackground = CreateFade();
    }

    public static void Wire(GameSceneContext ctx)
    {
    }

    private static Image CreateFade()
    {
        var canvas = UiFactory.CreateCanvas("Fade", Style.FadeSortOrder);
        // The image takes its name from GameManager's constant, so both sides agree on it.
        var black = UiFactory.CreateImage(canvas.Transform, GameManager.IntroBackgroundName, UiColors.Black);
        black.RectTransform.Stretch();
        // The image covers the whole canvas and would otherwise catch taps meant for what lies
        // beneath.
        black.RaycastTarget = false;
        return black;
    }

    private static PausePopupController CreatePauseScreen(Run.GameRun run)
    {
        var canvas = ScreenCanvas("PauseScreen", Style.PauseSortOrder, out var veil);
        // The veil is inactive as well as transparent, so showing it takes both activating its
        // object and raising its alpha.
        veil.GameObject.SetActive(false);
        var panel = Panel(canvas.Transform, "Panel", 0);
        // The group sits on the panel and not on the canvas, so fading it leaves the veil, a
        // sibling of the panel, untouched.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var p = panel.Transform;
        Title(p, T("Pause"));
        var results = Row(p, "Results", 320).Transform;
        var blocks = ResultCard(results, "Blocks", GameSprites.Block, Style.BlockColor, -205);
        var altitude = ResultCard(results, "Altitude", GameSprites.Triangle, Style.AltitudeColor, 205);
        var bests = BestResults(p);
        IconButton(p, "Resume", T("Resume"), GameSprites.Play, Style.Primary, UiColors.White, new Vector2(760, 150),
            () => GameManager.Instance.SetPause(false));
        IconButton(p, "Restart", T("Restart"), GameSprites.Restart, Style.Secondary, Style.Ink, new Vector2(760, 130),
            () => GameManager.Instance.RestartGame());

        var raycaster = canvas.GetComponent<GraphicRaycaster>()!;
        // Only the two components are switched off. The canvas object stays active, and with it
        // the controller added below.
        raycaster.Enabled = false;
        canvas.Enabled = false;
        return canvas.GameObject.AddComponent(new PausePopupController
        {
            run = run,
            rectTransform = panel,
            canvas = canvas,
            canvasGroup = group,
            raycaster = raycaster,
            darkBackgroundImage = veil,
            currentBlockCountHolder = blocks,
            currentAltitudeHolder = altitude,
            highscoresSectionController = bests,
        });
    }
}
