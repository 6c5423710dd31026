/*
 * Adds up the degrees turned in RotatedDegree and reverses the speed's sign once a leg reaches the
 * maximum. The reversal waits for the next update, so the step that reaches the limit is still
 * applied. At the default 90 degrees per second and 90 degree limit, a leg lasts about a second.
 */
using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Swings its object about <see cref="PivotSceneNode"/> around <see cref="RotationAxis"/>, between its placed pose and that pose turned by <see cref="MaximumRotationDegree"/>.</summary>
public sealed class CObjectRotater : Component
{
    public SceneObject? PivotSceneNode;
    public float RotationDeltaAnglePerSec = 90f;
    public float MaximumRotationDegree = 90f;
    public Vector3 RotationAxis = Vector3.UnitY;
    public bool IsDirectionChanged;
    public float RotatedDegree;

    protected override void OnFirstEnabled() => IsDirectionChanged = false;

    protected override void OnUpdate()
    {
        if (IsDirectionChanged && RotatedDegree >= MaximumRotationDegree)
        {
            RotationDeltaAnglePerSec = -RotationDeltaAnglePerSec;
            RotatedDegree = 0f;
        }
        float dt = Time.DeltaTime;
        RotatedDegree += dt * MathF.Abs(RotationDeltaAnglePerSec);
        IsDirectionChanged = RotatedDegree >= MaximumRotationDegree;
        // Read anew each frame, so a moving pivot is followed; without one the object turns in
        // place.
        var pivot = PivotSceneNode != null ? PivotSceneNode.Transform.Position : Transform.Position;
        Transform.RotateAround(pivot, RotationAxis, RotationDeltaAnglePerSec * dt);
    }
}
