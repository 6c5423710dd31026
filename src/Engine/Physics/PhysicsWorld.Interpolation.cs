using System.Numerics;

namespace RunRumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Drawing between steps ----

    /// <summary>End of frame: interpolating bodies show the pose between their last two steps.</summary>
    private void WriteDrawPoses()
    {
        float alpha = Math.Clamp((float)(Engine.Time.Accumulator / Engine.Time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Interpolate || !b.HasStepPose || b.ShowsDrawPose) continue;
            var t = b.Transform;
            // Moved by game code since the step (a teleport): draw it where it is.
            if (t.Position != b.StepPosition || t.Rotation != b.StepRotation)
            {
                b.HasStepPose = false;
                continue;
            }
            t.Position = Vector3.Lerp(b.PreviousStepPosition, b.StepPosition, alpha);
            t.Rotation = Quaternion.Slerp(b.PreviousStepRotation, b.StepRotation, alpha);
            b.DrawPosition = t.Position; // as read back, so the restore test is exact under parents too
            b.DrawRotation = t.Rotation;
            b.ShowsDrawPose = true;
        }
    }

    /// <summary>Start of frame: interpolating bodies go back to their true pose before anything reads it.</summary>
    private void RestoreTruePoses()
    {
        for (int i = 0; i < _bodies.Count; i++) RestoreTruePose(_bodies[i]);
    }

    internal void RestoreTruePose(Rigidbody b)
    {
        if (!b.ShowsDrawPose) return;
        b.ShowsDrawPose = false;
        var t = b.Transform;
        if (t.Position != b.DrawPosition || t.Rotation != b.DrawRotation) return; // moved since: keep that
        t.Position = b.StepPosition;
        t.Rotation = b.StepRotation;
    }

    internal sealed class PoseRestorer(PhysicsWorld world) : IEngineSystem
    {
        public void Step(Engine engine) => world.RestoreTruePoses();
    }

    internal sealed class PoseInterpolator(PhysicsWorld world) : IEngineSystem
    {
        public void Step(Engine engine) => world.WriteDrawPoses();
    }
}
