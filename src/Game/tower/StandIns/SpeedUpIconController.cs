using Tamberlo.Engine.Core;

namespace Tamberlo.Tower;

/// <summary>Stand-in for the HUD's speed-up icon and tip. Delete when the real one is merged.</summary>
public sealed class SpeedUpIconController : Component
{
    public bool isShowingSpeedUp;
    public int proTipsShown;

    public void ShowSpeedUpAnimation(bool show) => isShowingSpeedUp = show;

    public void ShowProTip() => proTipsShown++;
}
