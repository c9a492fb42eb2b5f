using Tamberlo.Core;
using Tamberlo.Engine.Core;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>A session as the popups see it, whose pause and game over a test sets.</summary>
public sealed class FakePopupHost : IPopupHost
{
    private readonly List<GameObject> open = new();

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<GameObject> Open => open;

    public bool isPaused { get; set; }

    public bool isGameOver { get; set; }

    public void AddPopupToOpenList(GameObject popup) => open.Add(popup);

    public void RemovePopupFromOpenList(GameObject popup) => open.Remove(popup);

    public bool IsPopupInOpenList(GameObject popup) => open.Contains(popup);
}
