/*
 * Samples a curve on the clock and hands the resulting move, turn and scale change to a controller
 * shared by the loops on one object. OnFirstEnabled finds or adds that controller, registers there
 * and clears the remembered values; after that SetMotion asks CurrentValue for the amount and
 * passes on each share. ObjectRigidbody or ObjectTransform has to be set when OnFirstEnabled runs,
 * or Controller stays null and SetMotion returns at once.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Mathx;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine.MotionLoop;

/// <summary>
/// A curve-driven loop on an object: its position, rotation and scale follow a curve over time
/// (absolute: rest pose plus the curve's value; additive: moved at a rate of the curve). Several loops
/// on one object are summed by its <see cref="CMotionController"/> and written once per frame.
/// </summary>
public sealed class CMotionLoop : Component
{
    public CMotionController? Controller;
    public Transform? ObjectTransform;
    public Rigidbody? ObjectRigidbody;
    public AnimationCurve Curve = AnimationCurve.Bump();
    public float RemapMin, RemapMax = 1f;
    public CurveWrapMode MotionWrapMode = CurveWrapMode.Loop;
    public bool IsAdditive;
    public float Momentum = 1f;
    public float LoopSpeed = 1f;
    public float TimeOffset;
    public Vector3 TargetPosition;
    public Vector3 TargetRotation;
    public Vector3 TargetScale = Vector3.One;
    public Vector3 DifferenceScale;
    public MotionSpace Space = MotionSpace.LocalSpace;
    public Transform? CustomSpaceTransform;
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 PreviousScale;

    protected override void OnFirstEnabled()
    {
        Transform? moved = ObjectRigidbody != null ? ObjectRigidbody.Transform : ObjectTransform;
        if (moved == null) return;
        Controller = moved.SceneObject.GetComponent<CMotionController>() ?? moved.SceneObject.AddComponent<CMotionController>();
        if (ObjectRigidbody != null) Controller.SetRigidbody(ObjectRigidbody, this);
        else Controller.SetTransform(moved, this);
        var s = moved.LocalScale;
        // TargetScale is a factor on the scale found here: scale 2 with target 1.5 gives a
        // difference of 1, and a target of one gives zero, which makes SetMotion skip scaling.
        DifferenceScale = TargetScale * s - s;
        PreviousPosition = Vector3.Zero;
        PreviousRotation = Quaternion.Identity;
        PreviousScale = Vector3.Zero;
        ApplyWrapMode();
    }

    private void ApplyWrapMode()
    {
        // Checked again on each SetMotion, so a MotionWrapMode changed while running still reaches
        // the curve.
        if (Curve.PostWrapMode == MotionWrapMode) return;
        Curve.PreWrapMode = MotionWrapMode;
        Curve.PostWrapMode = MotionWrapMode;
    }

    /// <summary>The loop's value now: gain times the (remapped) curve.</summary>
    public float CurrentValue()
    {
        // The additive gain includes the time step, so the curve acts as a rate per second.
        float g = IsAdditive ? Momentum * Time.DeltaTime : Momentum;
        // LoopSpeed multiplies the offset too: at speed 2, an offset of 0.25 shifts the curve by
        // 0.5.
        float v = Curve.Evaluate(LoopSpeed * (Time.TimeF + TimeOffset));
        // With RemapMin 2 and RemapMax 5, a curve value of 0.5 becomes 3.5.
        if (RemapMin != 0f || RemapMax != 1f) v = RemapMin + (RemapMax - RemapMin) * v;
        return g * v;
    }

    /// <summary>Hands this frame's (or step's) share to the controller; called by the controller before it writes.</summary>
    public void SetMotion()
    {
        var controller = Controller;
        if (controller == null) return;
        ApplyWrapMode();
        float a = CurrentValue();
        Transform moved = ObjectRigidbody != null ? ObjectRigidbody.Transform : ObjectTransform!;

        if (TargetPosition != Vector3.Zero)
        {
            // CustomSpace without a transform falls to the last case, the object's own axes.
            Vector3 d = Space switch
            {
                MotionSpace.CustomSpace when CustomSpaceTransform != null => CustomSpaceTransform.TransformDirection(TargetPosition),
                MotionSpace.WorldSpace => TargetPosition,
                _ => moved.TransformDirection(TargetPosition),
            };
            var p = a * d;
            // An absolute loop sends only the change since its last call: going from 0.3 to 0.5
            // sends 0.2. Sending the whole value would pile up call after call.
            controller.MovePosition(IsAdditive ? p : p - PreviousPosition);
            PreviousPosition = p;
        }
        if (TargetRotation != Vector3.Zero)
        {
            var target = Space == MotionSpace.CustomSpace && CustomSpaceTransform != null
                ? Vector3.Transform(TargetRotation, CustomSpaceTransform.Rotation) : TargetRotation;
            var q = MathUtil.FromEulerDegrees(a * target);
            bool local = Space == MotionSpace.LocalSpace;
            // The inverse takes off the turn already handed over, leaving the step from
            // PreviousRotation to q; about one axis, 30 then 45 degrees sends 15.
            controller.MoveRotation(IsAdditive ? q : q * Quaternion.Inverse(PreviousRotation), local);
            PreviousRotation = q;
        }
        if (DifferenceScale != Vector3.Zero)
        {
            var c = a * DifferenceScale;
            controller.Scale(IsAdditive ? c : c - PreviousScale);
            PreviousScale = c;
        }
    }
}
