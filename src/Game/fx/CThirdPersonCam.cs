using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.fx;

/// <summary>
/// A follow camera of the framework's own: puts the main camera at an offset in its owner's frame,
/// slid along its view direction by a ramped delta (falling back when the owner speeds up, closing
/// in when it slows), and aims it at a look-at offset taken from that base point.
/// </summary>
public class CThirdPersonCam : Component
{
    /// <summary>Camera offset in the owner's right (x), up (y) and forward (z) axes.</summary>
    public Vector3 CamPositionReleativeToOwner = new(0f, 4f, -8f);
    /// <summary>Look-at offset from the camera's base point, in the owner's axes.</summary>
    public Vector3 CamLookAtReleativeToOwner = new(0f, -2f, 8f);
    public float CamDeltaMovement;
    /// <summary>Metres per second the delta moves.</summary>
    public float CamDeltaMovementSpeed = 20f;
    public float MaxNegativeDeltaMovementMeter = -5f;
    public float MaxPositiveDeltaMovementMeter = 3f;

    public CRampAccelDecel? DeltaMovementRamp;
    public SceneObject? CamObject;
    public Camera? Cam;

    protected override void OnFirstEnabled()
    {
        CamObject = World.FindWithTag("MainCamera");
        Cam = CamObject?.GetComponent<Camera>() ?? Camera.Main;
        CamObject ??= Cam?.SceneObject;
        DeltaMovementRamp = new CRampAccelDecel();
        DeltaMovementRamp.SetRampRateAccel(CamDeltaMovementSpeed);
        DeltaMovementRamp.SetRampRateDecel(CamDeltaMovementSpeed);
        DeltaMovementRamp.Start(0f);
    }

    public void SetDeltaMovement(float val) => (DeltaMovementRamp ??= NewRamp()).SetTargetVal(val);

    /// <summary>The camera closes in (used when the owner slows down).</summary>
    public void StartPositiveDeltaMovement() => SetDeltaMovement(MaxPositiveDeltaMovementMeter);

    /// <summary>The camera falls back (used when the owner speeds up).</summary>
    public void StartNegativeDeltaMovement() => SetDeltaMovement(MaxNegativeDeltaMovementMeter);

    public void SetMaxViewHeight(float val) { }

    private CRampAccelDecel NewRamp()
    {
        var r = new CRampAccelDecel();
        r.SetRampRateAccel(CamDeltaMovementSpeed);
        r.SetRampRateDecel(CamDeltaMovementSpeed);
        return r;
    }

    protected override void OnUpdate()
    {
        var camObj = CamObject;
        if (camObj == null || DeltaMovementRamp == null) return;
        var t = Transform;
        Vector3 p = t.Position, r = t.Right, u = t.Up, f = t.Forward;
        var c = CamPositionReleativeToOwner;
        var l = CamLookAtReleativeToOwner;
        var basePoint = p + f * c.Z + u * c.Y + r * c.X;
        float delta = DeltaMovementRamp.Update();
        camObj.Transform.Position = basePoint + camObj.Transform.Forward * delta;
        camObj.Transform.LookAt(basePoint + f * l.Z + u * l.Y + r * l.X);
    }
}
