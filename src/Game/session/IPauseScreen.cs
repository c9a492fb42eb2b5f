namespace Tamberlo.Session;

/// <summary>The pause screen as the game manager drives it.</summary>
public interface IPauseScreen
{
    /// <summary>Fills this game's results and refreshes the bests.</summary>
    void SetCurrentScores();

    /// <summary>Slides the screen in.</summary>
    void Show();

    /// <summary>Slides the screen out.</summary>
    void Hide();
}
