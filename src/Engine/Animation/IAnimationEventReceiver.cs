namespace RunRumble.Engine.Animation;

/// <summary>
/// A component on an animator's scene object that hears the events of the clips that animator plays.
/// The animator finds its receivers when it is first enabled.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, AnimationEvent animationEvent, int layer);
}
