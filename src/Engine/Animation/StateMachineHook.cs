namespace RunRumble.Engine.Animation;

/// <summary>
/// Game code attached to a state: called when the state is entered (a transition towards it starts, or it
/// is played), on every animation step while it plays (as source or destination of a fade), and when it is
/// left (its fade-out ends, or it is cut off). Each animator gets its own hook instances.
/// </summary>
public abstract class StateMachineHook
{
    /// <summary>True once <see cref="Destroy"/> was called: the animator stops calling it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Removes this hook from its animator for good.</summary>
    public void Destroy() => IsDestroyed = true;

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) { }
}
