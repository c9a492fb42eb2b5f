using Tamberlo.Engine.Core;

namespace Tamberlo.Ui;

/// <summary>
/// What the interface shell asks of the game session: the open-popup list that the back key closes from the top,
/// the pause and game-over flags, and the time scale, which moves on real time.
/// </summary>
public interface IShellSession
{
    /// <summary>The pause screen is up.</summary>
    bool IsPaused { get; }

    /// <summary>The current game has ended and was not continued.</summary>
    bool IsGameOver { get; }

    /// <summary>Registers a popup as open, at the top.</summary>
    void AddPopupToOpenList(GameObject popup);

    /// <summary>Takes a popup out of the open list.</summary>
    void RemovePopupFromOpenList(GameObject popup);

    /// <summary>True when this very popup is in the open list.</summary>
    bool IsPopupInOpenList(GameObject popup);

    /// <summary>Eases the time scale to <paramref name="targetedTimeScale"/> over <paramref name="duration"/> seconds of real time.</summary>
    void AnimateTimeScale(float targetedTimeScale, float duration);
}
