using System.Numerics;
using RunRumble.Engine.Mathx;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine.MotionLoop;

namespace RunRumble.Game.engine;

/// <summary>The motion loops the levels put on their decoration: a bob up and down and a sway.</summary>
public static class CMotionLoops
{
    /// <summary>Rises <paramref name="height"/> and settles again, <paramref name="perSecond"/> times a second, <paramref name="phase"/> seconds into the loop.</summary>
    public static CMotionLoop Bob(SceneObject obj, float height, float perSecond, float phase)
    {
        var loop = obj.AddComponent<CMotionLoop>();
        loop.ObjectTransform = obj.Transform;
        loop.Space = MotionSpace.WorldSpace;
        loop.TargetPosition = new Vector3(0f, height, 0f);
        loop.LoopSpeed = perSecond;
        loop.TimeOffset = phase;
        return loop;
    }

    /// <summary>Sways to ±<paramref name="degrees"/> (local Euler angles) and back, <paramref name="perSecond"/> times a second.</summary>
    public static CMotionLoop Sway(SceneObject obj, Vector3 degrees, float perSecond, float phase)
    {
        var loop = obj.AddComponent<CMotionLoop>();
        loop.ObjectTransform = obj.Transform;
        loop.TargetRotation = degrees;
        loop.Curve = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.25f, 1f), new Keyframe(0.75f, -1f), new Keyframe(1f, 0f, 4f, 4f));
        loop.LoopSpeed = perSecond;
        loop.TimeOffset = phase;
        return loop;
    }
}
