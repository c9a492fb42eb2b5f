namespace Tamberlo.Engine.Animation;

/// <summary>
/// Code attached to a state (or to every state of a controller) that hears the state being entered, updated and
/// left. One instance serves every animator using the controller, so keep per-object data on the animator's object.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state starts playing (at the start of a cross-fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }

    /// <summary>After each step in which the state played.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }

    /// <summary>The state stops playing (at the end of a cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
