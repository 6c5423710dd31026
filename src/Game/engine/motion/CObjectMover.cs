/*
 * Adds each frame's travel to DistanceCoveredMeter and flips the sign of the speed once a leg is
 * complete. The flag set at the end of one update is acted on at the start of the next, so the
 * step that reaches the limit is still made in full.
 */
using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Swings its object along <see cref="MovementAxis"/> between its placed position and that position plus <see cref="MaximumMoveDistanceMeter"/>.</summary>
public sealed class CObjectMover : Component
{
    public float MoveDeltaMeterPerSec = 0.1f;
    public float MaximumMoveDistanceMeter = 0.3f;
    public Vector3 MovementAxis;
    public bool IsDirectionChange;
    public float DistanceCoveredMeter;

    protected override void OnUpdate()
    {
        if (IsDirectionChange)
        {
            MoveDeltaMeterPerSec = -MoveDeltaMeterPerSec;
            DistanceCoveredMeter = 0f;
            IsDirectionChange = false;
        }
        float dt = Time.DeltaTime;
        // Counts speed times time without the axis length, so the limit is in metres only for a
        // unit MovementAxis; the defaults give legs of about 3 seconds.
        DistanceCoveredMeter += dt * MathF.Abs(MoveDeltaMeterPerSec);
        IsDirectionChange = DistanceCoveredMeter >= MaximumMoveDistanceMeter;
        Transform.Translate(MovementAxis * MoveDeltaMeterPerSec * dt, worldSpace: true);
    }
}
