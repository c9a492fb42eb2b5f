namespace Tamberlo.Session;

/// <summary>The game-over screen as the game manager opens it, a second after the game ended.</summary>
public interface IGameOverScreen
{
    /// <summary>Opens the screen for the game that just ended.</summary>
    void Init();
}
