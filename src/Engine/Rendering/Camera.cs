using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>A perspective camera. The main camera is the one the host draws from.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public bool IsMain = true;
    public Color Background = new(0.45f, 0.65f, 0.9f);

    /// <summary>The enabled main camera, if any (the most recently enabled wins).</summary>
    public static Camera? Main
    {
        get
        {
            var world = Engine.Current?.World;
            if (world == null) return null;
            Camera? best = null;
            var all = world.AllComponents; // indexed: a foreach over the interface would allocate every call
            for (int i = 0; i < all.Count; i++)
                if (all[i] is Camera cam && cam.IsMain && cam.IsActiveAndEnabled) best = cam;
            return best;
        }
    }

    /// <summary>World to view matrix, in the engine's left-handed convention (view looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Projects a world point to screen pixels (origin bottom-left, z = depth in metres; negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X * f / aspect / z;
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX * 0.5f + 0.5f) * screenWidth, (ndcY * 0.5f + 0.5f) * screenHeight, v.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        float f = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float x = (screen.X / screenWidth * 2f - 1f) * f * aspect;
        float y = (screen.Y / screenHeight * 2f - 1f) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }
}
