using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

/// <summary>
/// The interface shell of "GameScene": the popup canvas "Canvas" that dialogs and hints move under, the snackbar,
/// the loading overlay, the settings screen with its legal popup, and the screenshot taker with its logo and
/// preview. The templates of the shared popups are here too, for every screen built on them.
/// </summary>
public static partial class ShellBuilder
{
    /// <summary>Builds the shell's canvases and publishes them in <paramref name="ctx"/>.</summary>
    public static void Create(GameSceneContext ctx)
    {
        ctx.PopupCanvas = UiFactory.CreateCanvas(PopupCanvas.Name, Style.PopupCanvasSortOrder);
        ctx.Snackbar = CreateSnackbar();
        ctx.LoadingPopup = CreateLoadingOverlay();
        ctx.LegalPopup = CreateLegal();
        ctx.SettingsPopup = CreateSettings(ctx.LegalPopup);
        ctx.ScreenShot = CreateScreenshot(ctx.Snackbar);
    }

    /// <summary>Nothing to take from the other parts: the screenshot finds "ActionBar" by name when it starts.</summary>
    public static void Wire(GameSceneContext ctx)
    {
    }
}
