using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>
/// A hooked state that marks moments at fixed game times after it is entered (a throw's grab and
/// release, a pick-up's pick and put): each fires on the first step past its time, once per entry,
/// and not at all if the state is left before.
/// </summary>
public abstract class CTimedMomentsState : CAnimationState
{
    public float EnterTime;

    protected CTimedMomentsState(EAnimation state) : base(state, false, false) { }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateEnter(animator, state, layerIndex);
        EnterTime = Now;
        ResetMoments();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        base.OnStateUpdate(animator, state, layerIndex);
        CheckMoments(Now - EnterTime);
    }

    /// <summary>Clears the moments' done flags at entry.</summary>
    protected abstract void ResetMoments();

    /// <summary>Fires the moments due <paramref name="elapsed"/> seconds after entry.</summary>
    protected abstract void CheckMoments(float elapsed);

    /// <summary>True once, on the first check more than <paramref name="after"/> seconds in; <paramref name="done"/> remembers it.</summary>
    protected static bool Due(ref bool done, float after, float elapsed)
    {
        if (done || elapsed <= after) return false;
        done = true;
        return true;
    }
}
