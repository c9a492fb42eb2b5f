namespace Tamberlo.Scenes;

/// <summary>
/// The references the parts of "GameScene" hand to one another while the scene is built: each part builder's
/// <c>Create</c> fills what it owns, and every part's <c>Wire</c> then reads what it needs.
/// </summary>
public sealed class GameSceneContext
{
    public required Engine.EngineRuntime Runtime { get; init; }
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
