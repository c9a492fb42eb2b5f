using Tamberlo.Ambience;
using Tamberlo.Engine.UI;
using Tamberlo.Run;
using Tamberlo.Tower;

namespace Tamberlo.Session;

/// <summary>
/// What the game manager drives in one load of "GameScene": the game under way and the scene's single parts. The
/// scene's builder hands it over while it builds the scene (<see cref="GameManager.UseScene"/>); any part may be
/// missing in a reduced scene (a preview or a test).
/// </summary>
public sealed class GameSceneParts
{
    /// <summary>The game under way in this load of the scene.</summary>
    public required GameRun run { get; init; }

    /// <summary>The dropper, which hides and shows its block at game over and continue.</summary>
    public DropperController? dropperController { get; init; }

    /// <summary>The camera rig, which turns around the tower at game over.</summary>
    public CameraController? cameraController { get; init; }

    /// <summary>The day and night, whose intro opens every game and hangs its first block.</summary>
    public DayNightController? dayNightController { get; init; }

    /// <summary>The pause screen.</summary>
    public IPauseScreen? pausePopupController { get; init; }

    /// <summary>The game-over screen.</summary>
    public IGameOverScreen? gameOverScreen { get; init; }

    /// <summary>The full-screen image of "IntroBackground", used for the fades.</summary>
    public Image? blackTransition { get; init; }

    /// <summary>The group of "ActionBar" (the in-game buttons), which stops taking input at game over.</summary>
    public CanvasGroup? actionBarCanvasGroup { get; init; }
}
