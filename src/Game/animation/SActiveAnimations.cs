/*
 * Pairs two animation values in a mutable struct, so editing a copy leaves the source unchanged.
 */
namespace RunRumble.Game.animation;

/// <summary>The base and additive animation playing now.</summary>
public struct SActiveAnimations
{
    public EAnimation BaseAnimation;
    public EAnimation AdditiveAnimation;

    /// <summary>
    /// Not run for default(SActiveAnimations), which leaves both fields at their default value.
    /// </summary>
    public SActiveAnimations(EAnimation base_animation, EAnimation additive_animation)
    {
        BaseAnimation = base_animation;
        AdditiveAnimation = additive_animation;
    }
}
