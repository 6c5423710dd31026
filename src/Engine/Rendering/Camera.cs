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
    /// <summary>
    /// When set, the host draws this camera into the texture (its pixels stay on the graphics card and
    /// the texture's size is the picture's) instead of the screen; give it <see cref="IsMain"/> false.
    /// </summary>
    public Texture? TargetTexture;

    /// <summary>The enabled main camera, if any (the most recently enabled wins).</summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            // Enabled cameras in the order they were enabled: a scan of every component of a large
            // scene each time the UI or a racer asks would cost more than the rest of their frame.
            var enabled = engine.GetService<EnabledCameras>();
            if (enabled == null) return null;
            var list = enabled.List;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var cam = list[i];
                if (cam.IsMain && cam.IsActiveAndEnabled && cam.World == engine.World) return cam;
            }
            return null;
        }
    }

    /// <summary>The first enabled camera that draws into a texture, if any: the host draws at most this one a frame besides the main view.</summary>
    public static Camera? TextureCamera
    {
        get
        {
            var list = Engine.Current?.GetService<EnabledCameras>()?.List;
            if (list == null) return null;
            for (int i = 0; i < list.Count; i++)
                if (list[i].TargetTexture != null && list[i].IsActiveAndEnabled) return list[i];
            return null;
        }
    }

    protected override void OnEnabled()
    {
        var engine = World.Engine;
        var enabled = engine.GetService<EnabledCameras>();
        if (enabled == null)
        {
            enabled = new EnabledCameras();
            engine.SetService(enabled);
        }
        enabled.List.Remove(this);
        enabled.List.Add(this);
    }

    protected override void OnDisabled() => World.Engine.GetService<EnabledCameras>()?.List.Remove(this);

    protected override void OnDestroyed() => World.Engine.GetService<EnabledCameras>()?.List.Remove(this);

    /// <summary>The engine's enabled cameras, oldest first.</summary>
    private sealed class EnabledCameras
    {
        public readonly List<Camera> List = new();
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
