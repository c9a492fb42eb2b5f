using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;

namespace Tamberlo.Social;

/// <summary>A tab of a screen (blocks or altitude, received or sent): its animation shows whether it is the active one.</summary>
public sealed class TabButtonController : Component
{
    /// <summary>The animation's boolean parameter.</summary>
    public const string IsActivatedParameter = "isActivated";

    /// <summary>The tab's animation, with the boolean "isActivated".</summary>
    public Animator? animator { get; init; }

    /// <summary>True for the active tab.</summary>
    public bool isActivated { get; private set; }

    /// <summary>Makes the tab look active or not.</summary>
    public void SetActivated(bool activated)
    {
        isActivated = activated;
        animator?.SetBool(IsActivatedParameter, activated);
    }

    /// <summary>True for the active tab.</summary>
    public bool IsActivated() => isActivated;
}
