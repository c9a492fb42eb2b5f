using Tamberlo.Core;
using Tamberlo.Engine.Core;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// How the popups keep the session's open-popup list: a popup is in it once however often it is shown, and a
/// scene without a host (a tool scene) keeps no list and is never paused or over.
/// </summary>
public static class OpenPopups
{
    /// <summary>Registers <paramref name="popup"/> as open, unless it is already.</summary>
    public static void Register(IPopupHost? host, GameObject popup)
    {
        if (host != null && !host.IsPopupInOpenList(popup)) host.AddPopupToOpenList(popup);
    }

    /// <summary>Takes <paramref name="popup"/> out of the open list.</summary>
    public static void Unregister(IPopupHost? host, GameObject popup) => host?.RemovePopupFromOpenList(popup);

    /// <summary>The pause screen is up.</summary>
    public static bool IsPaused(IPopupHost? host) => host is { isPaused: true };

    /// <summary>The game has ended and was not continued.</summary>
    public static bool IsGameOver(IPopupHost? host) => host is { isGameOver: true };
}
