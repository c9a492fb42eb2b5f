using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Ui;

/// <summary>
/// The game manager as the interface shell sees it: the list of open popups, which the back key closes from the
/// top (a popup is in it once however often it is shown), and the pause and game-over flags. A scene without a
/// game manager (a tool scene) keeps no list and is never paused or over.
/// </summary>
internal static class GameSession
{
    public static void AddOpenPopup(GameObject popup)
    {
        if (!GameManager.HasInstance) return;
        var manager = GameManager.Instance;
        if (!manager.IsPopupInOpenList(popup)) manager.AddPopupToOpenList(popup);
    }

    public static void RemoveOpenPopup(GameObject popup)
    {
        if (GameManager.HasInstance) GameManager.Instance.RemovePopupFromOpenList(popup);
    }

    /// <summary>The pause screen is up.</summary>
    public static bool IsPaused => GameManager.HasInstance && GameManager.Instance.isPaused;

    /// <summary>The game has ended and was not continued.</summary>
    public static bool IsGameOver => GameManager.HasInstance && GameManager.Instance.isGameOver;
}
