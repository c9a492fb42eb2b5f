using Tamberlo.Engine.Animation;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// Watches a full-screen popup's animation: once its leaving animation is over, the state machine has nothing
/// more to play and is switched off.
/// </summary>
public sealed class FullScreenPopupAnimationController : StateMachineBehaviour
{
    /// <summary>The state whose end switches the animation off.</summary>
    public const string LeavingState = "FullScreenPopupLeaves";

    /// <summary>Disables the animator when it leaves <see cref="LeavingState"/>.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (state.Name == LeavingState) animator.Enabled = false;
    }
}
