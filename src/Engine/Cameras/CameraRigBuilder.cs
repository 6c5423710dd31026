using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Cameras;

/// <summary>Builds the usual chase rig from code: a brain on the camera, and a rig object whose child virtual camera has a follow body and a noise channel below it.</summary>
public static class CameraRigBuilder
{
    /// <summary>Puts a brain on the camera's object (once) and returns it.</summary>
    public static CameraBrain AddBrain(Camera camera) =>
        camera.GetComponent<CameraBrain>() ?? camera.SceneObject.AddComponent<CameraBrain>();

    /// <summary>
    /// "name" → "CM vcam" (<see cref="VirtualCamera"/> + <see cref="CameraNoise"/> at gain 0) → "cm"
    /// (<see cref="FollowBody"/>), following and looking at <paramref name="target"/> (which may be set later).
    /// </summary>
    public static SceneObject BuildChaseRig(string name, Transform? target, Vector3 followOffset, Transform? parent = null, World? world = null)
    {
        var rig = new SceneObject(name, parent, world: world ?? parent?.SceneObject.World ?? target?.SceneObject.World);
        var vcamObj = new SceneObject("CM vcam", rig.Transform);
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.Follow = target;
        vcam.LookAt = target;
        var noise = vcamObj.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        var body = new SceneObject("cm", vcamObj.Transform).AddComponent<FollowBody>();
        body.FollowOffset = followOffset;
        return rig;
    }
}
