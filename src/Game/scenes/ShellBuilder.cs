using Tamberlo.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Session;
using Tamberlo.Ui.Popups;
using Tamberlo.Ui.Screenshot;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

/// <summary>
/// The interface shell of "GameScene": the popup canvas "Canvas" that dialogs and hints move under, the snackbar,
/// the loading overlay, the settings screen with its legal popup, and the screenshot taker with its logo and
/// preview. The templates of the shared popups are here too, for every screen built on them.
/// </summary>
public static partial class ShellBuilder
{
    /// <summary>The platform services the screenshot uses, each the desktop's own unless given (a test gives its own).</summary>
    public sealed record Services
    {
        /// <summary>Takes the picture of the screen.</summary>
        public IScreenCapture? ScreenCapture { get; init; }

        /// <summary>The gallery folder that saved pictures go to.</summary>
        public Func<string>? GalleryRoot { get; init; }

        /// <summary>Opens a file with the desktop's viewer; false when the desktop has none.</summary>
        public Func<string, bool>? OpenWithDesktop { get; init; }
    }

    /// <summary>
    /// Builds the shell's canvases and publishes them in <paramref name="ctx"/>. Its popups follow
    /// <see cref="GameSceneContext.PopupHost"/>, the game session's unless the scene set another.
    /// </summary>
    public static void Create(GameSceneContext ctx, Services? services = null)
    {
        ctx.PopupHost ??= GameManager.Current;
        var host = ctx.PopupHost;
        ctx.PopupCanvas = UiFactory.CreateCanvas(PopupCanvas.Name, Style.PopupCanvasSortOrder);
        ctx.Snackbar = CreateSnackbar();
        ctx.LoadingPopup = CreateLoadingOverlay();
        ctx.LegalPopup = CreateLegal(host);
        ctx.SettingsPopup = CreateSettings(ctx.LegalPopup, host, () => ctx.Social?.OpenProfile());
        ctx.NoticeCanvases.Add(ctx.Snackbar.canvas!);
        ctx.ScreenShot = CreateScreenshot(ctx.Snackbar, host, services ?? new Services(), () => NoticeCanvases(ctx));
    }

    // The scene's notices and the offline badge, which outlives the scene.
    private static IEnumerable<Canvas> NoticeCanvases(GameSceneContext ctx)
    {
        foreach (var c in ctx.NoticeCanvases) yield return c;
        if (GameManager.Current?.connectionIndicator?.GetComponent<Canvas>() is { } badge) yield return badge;
    }

    /// <summary>Hands the screenshot the in-game buttons' canvas, which every picture hides.</summary>
    public static void Wire(GameSceneContext ctx) => ctx.ScreenShot?.Init(ctx.ActionBar?.GetComponent<Canvas>());
}
