using RunRumble.Engine.Animation;

namespace RunRumble.Game.animation;

/// <summary>
/// The hook on a state of a character's animator: reports the state's <see cref="EAnimation"/> to the
/// listener on entry and on every step while it plays, and on entry the racer's move permission when
/// <see cref="ModifyCanMove"/> is set. Layers above the upper body never report.
/// </summary>
public class CAnimationState : StateMachineHook
{
    public EAnimation State;
    public CAnimationEventListener? Listener;
    public bool ModifyCanMove;
    public bool CanMove;

    public CAnimationState() { }

    public CAnimationState(EAnimation state, bool modify_can_move, bool can_move)
    {
        State = state;
        ModifyCanMove = modify_can_move;
        CanMove = can_move;
    }

    public void SetState(EAnimation state) => State = state;

    public void SetMove(bool modify, bool can_move)
    {
        ModifyCanMove = modify;
        CanMove = can_move;
    }

    public CAnimationEventListener? GetListener() => Listener;

    public void Enter() => Listener?.Enter();

    public void Exit() => Listener?.Exit();

    /// <summary>Game time now, in seconds.</summary>
    protected static float Now => control.CTime.GetInstance().GetTime();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (layerIndex >= 2)
        {
            Destroy();
            return;
        }
        Listener ??= animator.GetComponent<CAnimationEventListener>();
        if (Listener == null) return;
        Listener.SetActiveAnim(State);
        if (ModifyCanMove) Listener.SetCanMove(CanMove);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => Listener?.SetActiveAnim(State);
}
