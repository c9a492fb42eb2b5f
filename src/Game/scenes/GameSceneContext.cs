namespace Tamberlo.Scenes;

/// <summary>
/// The references the parts of "GameScene" hand to one another while the scene is built: each part builder's
/// <c>Create</c> fills what it owns, and every part's <c>Wire</c> then reads what it needs.
/// </summary>
public sealed class GameSceneContext
{
    public required Engine.EngineRuntime Runtime { get; init; }
    public Engine.UI.Canvas? PopupCanvas { get; set; }
    public Ui.Popups.SnackbarController? Snackbar { get; set; }
    public Ui.Popups.LoadingPopupController? LoadingPopup { get; set; }
    public Ui.Popups.FullScreenPopupController? SettingsPopup { get; set; }
    public Ui.Settings.LegalPopupController? LegalPopup { get; set; }
    public Ui.Screenshot.ScreenShotController? ScreenShot { get; set; }
}
