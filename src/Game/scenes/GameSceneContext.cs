namespace Tamberlo.Scenes;

/// <summary>
/// The references the parts of "GameScene" hand to one another while the scene is built: each part builder's
/// <c>Create</c> fills what it owns, and every part's <c>Wire</c> then reads what it needs.
/// </summary>
public sealed class GameSceneContext
{
    public required Engine.EngineRuntime Runtime { get; init; }
    /// <summary>The game played in this load of the scene (a fresh one with no bests unless the builder gives one).</summary>
    public Run.GameRun Run { get; init; } = new(0, 0);
    /// <summary>The HUD's canvas (score, wallet, markers, action bar).</summary>
    public Engine.UI.Canvas? HudCanvas { get; set; }
    /// <summary>The score counter that resting blocks report to.</summary>
    public Hud.ScoreDisplayController? ScoreDisplay { get; set; }
    /// <summary>The height markers that the dropper moves.</summary>
    public Hud.AltitudeMarkersController? AltitudeMarkers { get; set; }
    /// <summary>The speed-up indicator and tip that the dropper shows.</summary>
    public Hud.SpeedUpIconController? SpeedUpIcon { get; set; }
    public Hud.HudMessageQueue? HudMessages { get; set; }
    public Hud.SaveNoticesController? SaveNotices { get; set; }
    /// <summary>The wallet counter.</summary>
    public Tokens.WalletDisplayController? WalletDisplay { get; set; }
    /// <summary>Places the collectable tokens above the tower.</summary>
    public Tokens.TokenDropperController? TokenDropper { get; set; }
    /// <summary>The group of the "ActionBar" object (the in-game buttons); its own canvas is on the same object.</summary>
    public Engine.UI.CanvasGroup? ActionBar { get; set; }
    public Core.TimeScaleChanger? TimeScaleChanger { get; set; }
    public Engine.UI.Image? IntroBackground { get; set; }
    public Screens.PausePopupController? PausePopup { get; set; }
    public Screens.GameOverController? GameOverController { get; set; }
    public Screens.CanvasController? CanvasController { get; set; }
    public Engine.Rendering.Light? Sun { get; set; }
    public Ambience.DayNightController? DayNight { get; set; }
    public Ambience.FireController? Fire { get; set; }
    public Ambience.CloudsContoller? Clouds { get; set; }
    public Ambience.CampSpots? CampSpots { get; set; }
    public Engine.UI.Canvas? PopupCanvas { get; set; }

    /// <summary>The canvases of the notices (tips, bubbles, snackbars, badges), which the pictures leave out.</summary>
    public List<Engine.UI.Canvas> NoticeCanvases { get; } = new();
    /// <summary>The session the popups register with and read the pause and game over from (none in a tool scene).</summary>
    public Core.IPopupHost? PopupHost { get; set; }
    public Ui.Popups.SnackbarController? Snackbar { get; set; }
    public Ui.Popups.LoadingPopupController? LoadingPopup { get; set; }
    public Ui.Popups.FullScreenPopupController? SettingsPopup { get; set; }
    public Ui.Settings.LegalPopupController? LegalPopup { get; set; }
    public Ui.Screenshot.ScreenShotController? ScreenShot { get; set; }
    public Engine.Rendering.Camera? MainCamera { get; set; }
    public Tower.CameraController? CameraController { get; set; }
    public Engine.Cameras.VirtualCamera? GameOnCamera { get; set; }
    public Engine.Cameras.VirtualCamera? GameOverCamera { get; set; }
    public Engine.Cameras.VirtualCamera? ControllableCamera { get; set; }
    public Engine.Cameras.TargetGroup? TargetGroup { get; set; }
    public Tower.DropperController? Dropper { get; set; }
    public Tower.FloorController? Floor { get; set; }
    public Tower.OutOfFloorTrigger? EdgeTrigger { get; set; }
    public IReadOnlyList<Tower.BlockTemplate>? BlockTemplates { get; set; }
    /// <summary>The powers popup and power screens.</summary>
    public Powers.PowerCanvasController? PowerCanvas { get; set; }
    /// <summary>The badge on the action bar's powers button.</summary>
    public Engine.Core.GameObject? PowersBubble { get; set; }
    /// <summary>The action bar's multiplayer button, and the bubble on it that counts requests and new challenges.</summary>
    public Engine.UI.Button? MultiplayerButton { get; set; }
    public Engine.Core.GameObject? MultiplayerBubble { get; set; }
    /// <summary>The social screens (the multiplayer area, its hub and screens, the profile).</summary>
    public Social.SocialControls? Social { get; set; }
    /// <summary>The HUD's bar of challenge icons (the daily challenge and the friend challenges under way).</summary>
    public Social.ChallengesIconsController? ChallengesIcons { get; set; }

    /// <summary>What the game manager drives in this load of the scene.</summary>
    public Session.GameSceneParts SessionParts() => new()
    {
        run = Run,
        dropperController = Dropper,
        cameraController = CameraController,
        dayNightController = DayNight,
        pausePopupController = PausePopup,
        gameOverScreen = GameOverController,
        blackTransition = IntroBackground,
        actionBarCanvasGroup = ActionBar,
    };

    /// <summary>What the autoplay bot plays with in this load of the scene.</summary>
    public Autoplay.BotTargets BotTargets() => new()
    {
        dropper = Dropper,
        gameOverScreen = GameOverController,
        settings = SettingsPopup,
        screenshot = ScreenShot,
        powerCanvas = PowerCanvas,
        social = Social,
        challengesIcons = ChallengesIcons,
    };
}
