using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Navigation;

namespace Tamberlo.Ambience;

/// <summary>
/// Sits on the scout girl's animation states: while she crouches, picks, lies, sits, stands up or jumps, the
/// agent no longer turns her body, so she keeps facing where she settled; once she walks again it turns her
/// along her way. One instance serves every girl (it finds the agent above the animator).
/// </summary>
public sealed class ScoutGirlAnimationController : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (state.IsName(ScoutGirlAnimation.Locomotion)) return;
        if (animator.GetComponentInParent<NavMeshAgent>() is { } agent) agent.UpdateRotation = false;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
        if (state.IsName(ScoutGirlAnimation.Locomotion)) return;
        // From one still state straight into another (lying down, then lying) she stays put.
        if (!animator.GetCurrentState().IsName(ScoutGirlAnimation.Locomotion)) return;
        if (animator.GetComponentInParent<NavMeshAgent>() is { } agent) agent.UpdateRotation = true;
    }
}
