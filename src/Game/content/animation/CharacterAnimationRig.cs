/*
 * Turns a built character model into an animated one: it measures the right leg, fetches the state
 * machine laid out for those lengths and hands the skeleton's nodes to a CAnimated component. The
 * checks come before the first component is added, so a model that fails them is left as it was.
 */
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.content.procedural;

namespace RunRumble.Game.content.animation;

/// <summary>Gives a procedural character model its animator, animation controller and listener, with the nodes taken from its skeleton.</summary>
public static class CharacterAnimationRig
{
    /// <summary>Makes <paramref name="model"/> (carrying a <see cref="CharacterSkeleton"/>) animated; harmless to repeat.</summary>
    public static CAnimated Attach(SceneObject model)
    {
        var existing = model.GetComponent<CAnimated>();
        if (existing != null) return existing;
        var skel = model.GetComponent<CharacterSkeleton>()
            ?? throw new InvalidOperationException($"Model '{model.Name}' has no character skeleton to animate.");
        if (skel.Pelvis == null || skel.KneeRight == null || skel.FootRight == null)
            throw new InvalidOperationException($"Model '{model.Name}': the skeleton lacks its pelvis, right knee or right foot.");

        // Local offsets serve as bone lengths: knee and foot hang below their parents, so their Y
        // is negated, and whatever is left of the hip height becomes the ankle. A pelvis at 0.90,
        // knee at -0.42 and foot at -0.40 give 0.42, 0.40 and 0.08.
        float hip = skel.Pelvis.Transform.LocalPosition.Y;
        // The left leg is not measured, so the gait fits a model whose legs match.
        float thigh = -skel.KneeRight.Transform.LocalPosition.Y;
        float calf = -skel.FootRight.Transform.LocalPosition.Y;
        var animator = model.AddComponent<Animator>();
        animator.Controller = CharacterAnimatorBuilder.For(thigh, calf, hip - thigh - calf);

        var anim = model.AddComponent<CAnimated>();
        // Nodes other than the three checked above are passed on as they are, null included.
        anim.Head = skel.Head; anim.Torso = skel.Torso; anim.Pelvis = skel.Pelvis;
        anim.ElbowRight = skel.ElbowRight; anim.ElbowLeft = skel.ElbowLeft;
        anim.HandRight = skel.HandRight; anim.HandLeft = skel.HandLeft;
        anim.KneeRight = skel.KneeRight; anim.KneeLeft = skel.KneeLeft;
        anim.FootRight = skel.FootRight; anim.FootLeft = skel.FootLeft;
        anim.Backpack = skel.Backpack;
        model.AddComponent<CAnimationEventListener>();
        return anim;
    }
}
