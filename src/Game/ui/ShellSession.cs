using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Ui;

/// <summary>The session the interface shell talks to; a scene without a game session gets a plain stand-in.</summary>
public static class ShellSession
{
    private static IShellSession? current;

    /// <summary>The session in force.</summary>
    public static IShellSession Current
    {
        get => current ??= new Standalone();
        set => current = value;
    }

    /// <summary>Goes back to the stand-in (tests start from it).</summary>
    public static void Reset() => current = null;

    /// <summary>No pause screen and no game over; its own popup list; the time scale changes at once.</summary>
    private sealed class Standalone : IShellSession
    {
        private readonly List<GameObject> openPopups = new();

        public bool IsPaused => false;
        public bool IsGameOver => false;
        public void AddPopupToOpenList(GameObject popup) => openPopups.Add(popup);
        public void RemovePopupFromOpenList(GameObject popup) => openPopups.Remove(popup);
        public bool IsPopupInOpenList(GameObject popup) => openPopups.Contains(popup);
        public void AnimateTimeScale(float targetedTimeScale, float duration) => Time.TimeScale = targetedTimeScale;
    }
}
