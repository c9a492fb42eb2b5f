using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Ui;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>A session whose flags a test sets; it keeps the open popups and lands every time-scale ramp at once.</summary>
public sealed class FakeSession : IShellSession
{
    public bool IsPaused { get; set; }
    public bool IsGameOver { get; set; }
    public List<GameObject> OpenPopups { get; } = new();

    /// <summary>Every time-scale ramp asked for, in order.</summary>
    public List<(float target, float duration)> Ramps { get; } = new();

    public void AddPopupToOpenList(GameObject popup) => OpenPopups.Add(popup);
    public void RemovePopupFromOpenList(GameObject popup) => OpenPopups.Remove(popup);
    public bool IsPopupInOpenList(GameObject popup) => OpenPopups.Contains(popup);

    public void AnimateTimeScale(float targetedTimeScale, float duration)
    {
        Ramps.Add((targetedTimeScale, duration));
        Time.TimeScale = targetedTimeScale;
    }
}
