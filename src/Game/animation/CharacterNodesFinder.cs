using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.animation;

/// <summary>Fills the skeleton nodes of the <see cref="CAnimated"/> on its object by name, once, whenever <see cref="Find"/> is set.</summary>
public class CharacterNodesFinder : Component
{
    public bool Find;

    protected override void OnUpdate()
    {
        if (!Find) return;
        Find = false;
        FillNodes();
    }

    /// <summary>Searches this object and its descendants, depth first; a name not found leaves its node empty.</summary>
    public void FillNodes()
    {
        var anim = GetComponent<CAnimated>();
        if (anim == null) return;
        anim.Head = Node("head");
        anim.Torso = Node("spine_03");
        anim.ElbowRight = Node("lowerarm_r");
        anim.ElbowLeft = Node("lowerarm_l");
        anim.HandRight = Node("thumb_02_r");
        anim.HandLeft = Node("thumb_02_l");
        anim.Pelvis = Node("spine_01");
        anim.KneeRight = Node("calf_r");
        anim.KneeLeft = Node("calf_l");
        anim.FootRight = Node("foot_r");
        anim.FootLeft = Node("foot_l");
    }

    private SceneObject? Node(string name) => Animator.FindBone(Transform, name)?.SceneObject;
}
