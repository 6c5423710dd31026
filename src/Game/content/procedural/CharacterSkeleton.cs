using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The posable nodes of a procedural character, found on the model's root. Every node is a child
/// scene object whose identity rotation is the rest pose (standing, arms down, facing +z), so an
/// animator poses the model by turning nodes about their own origin (the joint). Nodes carry the
/// names the character-node finder searches for ("head", "spine_03", "lowerarm_r", "thumb_02_r",
/// "spine_01", "calf_r", "foot_r", ...).
/// </summary>
public sealed class CharacterSkeleton : Component
{
    public ERacerCharacterModelType ModelType;

    public SceneObject? Head, Torso, ElbowRight, ElbowLeft, HandRight, HandLeft, Pelvis, KneeRight, KneeLeft, FootRight, FootLeft;

    /// <summary>Joints above the named ones, for swinging whole arms and legs.</summary>
    public SceneObject? ShoulderRight, ShoulderLeft, HipRight, HipLeft;

    /// <summary>Attach point on the back; carried items stack along its up direction.</summary>
    public Transform? Backpack;

    /// <summary>Standing height in metres, feet to the top of the head (hats aside).</summary>
    public float Height;

    /// <summary>The node of that finder name, or null.</summary>
    public SceneObject? Node(string name) => name switch
    {
        "head" => Head,
        "spine_03" => Torso,
        "lowerarm_r" => ElbowRight,
        "lowerarm_l" => ElbowLeft,
        "thumb_02_r" => HandRight,
        "thumb_02_l" => HandLeft,
        "spine_01" => Pelvis,
        "calf_r" => KneeRight,
        "calf_l" => KneeLeft,
        "foot_r" => FootRight,
        "foot_l" => FootLeft,
        "upperarm_r" => ShoulderRight,
        "upperarm_l" => ShoulderLeft,
        "thigh_r" => HipRight,
        "thigh_l" => HipLeft,
        "backpack" => Backpack?.SceneObject,
        _ => null,
    };

    /// <summary>The finder names of the skeleton nodes the game's animation drives, in its order.</summary>
    public static readonly IReadOnlyList<string> NodeNames = new[]
    {
        "head", "spine_03", "lowerarm_r", "lowerarm_l", "thumb_02_r", "thumb_02_l",
        "spine_01", "calf_r", "calf_l", "foot_r", "foot_l",
    };
}
