/*
 * Lets AnimatorState.OnEnter and OnExit attach a plain delegate, which receives the animator but
 * not the state info.
 */
namespace Tamberlo.Engine.Animation;

/// <summary>Enter and exit delegates as a behaviour.</summary>
internal sealed class StateCallbacks(Action<Animator>? enter, Action<Animator>? exit) : StateMachineBehaviour
{
    /// <summary>
    /// The delegate is null when OnExit built this, so entering does nothing.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => enter?.Invoke(animator);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => exit?.Invoke(animator);
}
