using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.fx;

/// <summary>Keeps a world-space canvas (or any object) facing the same way as the main camera, after everything has moved.</summary>
public class CBillboard : Component
{
    public Camera? mCamera;

    protected override void OnFirstEnabled()
    {
        mCamera = Camera.Main;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && mCamera != null) canvas.WorldCamera = mCamera;
    }

    protected override void OnAfterUpdates()
    {
        var cam = mCamera != null && mCamera.IsActiveAndEnabled ? mCamera : (mCamera = Camera.Main);
        if (cam == null) return;
        var rot = cam.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
    }
}
