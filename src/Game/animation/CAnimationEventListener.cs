/*
 * Keeps the last reported animations and move permission, and passes them to the IAnimatable found
 * on the same object at creation. State hooks call the methods directly, while clip events arrive
 * by name through OnAnimationEvent and end in the same methods. The grab, throw, stow, enter and
 * exit calls reach only a CAnimated; with another implementation they do nothing.
 */
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.animation;

/// <summary>
/// The state hooks' way into the character's controller: which animation plays, whether the racer may
/// move, and the grab, throw and stow moments. Clip events of the same names reach it too.
/// </summary>
public class CAnimationEventListener : Component, IAnimationEventReceiver
{
    public IAnimatable? Animatable;
    public bool CanMove;
    public SActiveAnimations ActiveAnimations = new(EAnimation.Idle, EAnimation.Inactive);

    protected override void OnCreated()
    {
        Animatable = GetComponent<IAnimatable>();
        // Must follow the lookup above, or the initial permission would be stored here without
        // reaching the controller.
        SetCanMove(true);
        ActiveAnimations = new SActiveAnimations(EAnimation.Idle, EAnimation.Inactive);
    }

    public void SetCanMove(bool can_move)
    {
        CanMove = can_move;
        if (Animatable != null) Animatable.CanMove = can_move;
    }

    public void SetActiveAnim(EAnimation anim)
    {
        // Values from 100 up replace the additive half and lower ones the base half, leaving the
        // other as last reported: Punch (101) during Run (1) gives Run plus Punch.
        if ((byte)anim > 99) ActiveAnimations.AdditiveAnimation = anim;
        else ActiveAnimations.BaseAnimation = anim;
        Animatable?.SetActiveAnimations(ActiveAnimations);
    }

    public void Enter() => (Animatable as CAnimated)?.EnterHandler();

    public void Exit() => (Animatable as CAnimated)?.ExitHandler();

    public void GrabObject() => (Animatable as CAnimated)?.GrabObjectHandler();

    public void ThrowObject() => (Animatable as CAnimated)?.ThrowObjectHandler();

    public void ThrowLasso() => (Animatable as CAnimated)?.ThrowLassoHandler();

    public void PickObject() => (Animatable as CAnimated)?.PickObjectHandler();

    public void PutObject() => (Animatable as CAnimated)?.PutObjectHandler();

    public void OnAnimationEvent(Animator animator, AnimationEvent animationEvent, int layer)
    {
        // Names must match the methods exactly, including case; others are ignored.
        switch (animationEvent.Name)
        {
            case nameof(Enter): Enter(); break;
            case nameof(Exit): Exit(); break;
            case nameof(GrabObject): GrabObject(); break;
            case nameof(ThrowObject): ThrowObject(); break;
            case nameof(ThrowLasso): ThrowLasso(); break;
            case nameof(PickObject): PickObject(); break;
            case nameof(PutObject): PutObject(); break;
        }
    }
}
