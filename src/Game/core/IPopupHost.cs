using Tamberlo.Engine.Core;

namespace Tamberlo.Core;

/// <summary>
/// What the popups need of the game session: the list of open popups, which the back key closes from the top, and
/// whether the game is paused or over (a popup closing over the pause screen must not start time again). The game
/// manager is the host; the builders hand it to every popup, and a tool scene without one passes none.
/// </summary>
public interface IPopupHost
{
    /// <summary>The pause screen is up.</summary>
    bool isPaused { get; }

    /// <summary>The current game has ended and was not continued.</summary>
    bool isGameOver { get; }

    /// <summary>Registers a popup as open (once, however often it is shown).</summary>
    void AddPopupToOpenList(GameObject popup);

    /// <summary>Takes the first occurrence of a popup out of the open list.</summary>
    void RemovePopupFromOpenList(GameObject popup);

    /// <summary>True when this very popup is in the open list.</summary>
    bool IsPopupInOpenList(GameObject popup);
}
