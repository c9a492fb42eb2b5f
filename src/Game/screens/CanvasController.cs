using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Screens;

/// <summary>Targets for the main canvas's animation events: the game-over screen and its record animation.</summary>
public sealed class CanvasController : Component
{
    /// <summary>The main canvas's animation.</summary>
    public Animator? animator { get; init; }

    /// <summary>The game-over screen.</summary>
    public GameOverController? gameOverController { get; init; }

    /// <summary>The new-record animation's texts.</summary>
    public HighscoreAnimationController? highscoreAnimationController { get; init; }

    /// <summary>Opens the game-over screen.</summary>
    public void OpenGameOverPopup() => gameOverController?.Init();

    /// <summary>Switches the record animation from blocks to altitude (both records in one game).</summary>
    public void ChangeHighScoreAnimationValuesToAltitude() => highscoreAnimationController?.ChangeToAltitudeValues();

    /// <summary>Switches the canvas animation on.</summary>
    public void EnableAnimator()
    {
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>Switches the canvas animation off.</summary>
    public void DisableAnimator()
    {
        if (animator != null) animator.Enabled = false;
    }
}
