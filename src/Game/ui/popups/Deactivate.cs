using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;

namespace Tamberlo.Ui.Popups;

/// <summary>Targets for animation events that end an object's life: hide it, remove it, or stop its animation.</summary>
public sealed class Deactivate : Component
{
    /// <summary>Deactivates this object.</summary>
    public void DeactivateSelf() => GameObject.SetActive(false);

    /// <summary>Destroys this object.</summary>
    public void DestroySelf() => Destroy(GameObject);

    /// <summary>Disables this object's animation state machine, so it holds its last pose.</summary>
    public void DisableAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }
}
