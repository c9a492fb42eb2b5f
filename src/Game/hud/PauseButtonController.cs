using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Hud;

/// <summary>Targets of the pause and restart buttons.</summary>
public sealed class PauseButtonController : Component
{
    /// <summary>Shows (true) or hides (false) the pause screen.</summary>
    public void PauseOnTap(bool shouldBePaused) => GameManager.Instance.SetPause(shouldBePaused);

    /// <summary>Starts a new game.</summary>
    public void RestartOnTap() => GameManager.Instance.RestartGame();
}
