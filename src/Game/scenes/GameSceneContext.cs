namespace Tamberlo.Scenes;

/// <summary>
/// The references the parts of "GameScene" hand to one another while the scene is built: each part builder's
/// <c>Create</c> fills what it owns, and every part's <c>Wire</c> then reads what it needs.
/// </summary>
public sealed class GameSceneContext
{
    public required Engine.EngineRuntime Runtime { get; init; }
    /// <summary>The HUD's canvas (score, wallet, markers, action bar).</summary>
    public Engine.UI.Canvas? HudCanvas { get; set; }
    /// <summary>The score counter that resting blocks report to.</summary>
    public Tower.ScoreDisplayController? ScoreDisplay { get; set; }
    /// <summary>The height markers that the dropper moves.</summary>
    public Tower.AltitudeMarkersController? AltitudeMarkers { get; set; }
    /// <summary>The speed-up indicator and tip that the dropper shows.</summary>
    public Tower.SpeedUpIconController? SpeedUpIcon { get; set; }
    /// <summary>The wallet counter.</summary>
    public Powers.WalletDisplayController? WalletDisplay { get; set; }
    /// <summary>Places the collectable tokens above the tower.</summary>
    public Powers.TokenDropperController? TokenDropper { get; set; }
    /// <summary>The group of the "ActionBar" object (the in-game buttons); its own canvas is on the same object.</summary>
    public Engine.UI.CanvasGroup? ActionBar { get; set; }
    public Session.TimeScaleChanger? TimeScaleChanger { get; set; }
    public Engine.UI.Image? IntroBackground { get; set; }
    public Session.PausePopupController? PausePopup { get; set; }
    public Session.GameOverController? GameOverController { get; set; }
    public Session.CanvasController? CanvasController { get; set; }
    public Engine.Rendering.Light? Sun { get; set; }
    public Ambience.DayNightController? DayNight { get; set; }
    public Ambience.FireController? Fire { get; set; }
    public Ambience.CloudsContoller? Clouds { get; set; }
    public Ambience.CampSpots? CampSpots { get; set; }
}
