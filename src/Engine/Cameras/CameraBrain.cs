using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Cameras;

/// <summary>
/// Put next to the main <see cref="Camera"/>: after every frame's updates it moves the camera to
/// the live virtual camera (the enabled one with the highest priority), blending over
/// <see cref="BlendSeconds"/> when the live camera changes.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Length of the ease-in-out blend between two virtual cameras (0 = cut).</summary>
    public float BlendSeconds = 0.8f;
    /// <summary>Copy the virtual camera's field of view to the camera.</summary>
    public bool ControlFieldOfView = true;

    private CameraPose _blendFrom;
    private float _blendElapsed = -1f;
    private bool _cutNext;

    /// <summary>The virtual camera shown now, if any.</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => _blendElapsed >= 0f && _blendElapsed < BlendSeconds;

    /// <summary>The next change of live camera cuts instead of blending (two places far apart), and a blend under way ends now.</summary>
    public void CutNext()
    {
        _cutNext = true;
        _blendElapsed = -1f;
    }

    protected override void OnEnabled() => CameraSystem.For(SceneObject.World.Engine).Register(this);

    protected override void OnDisabled() => SceneObject.World.Engine.GetService<CameraSystem>()?.Unregister(this);

    /// <summary>One frame of camera work (the camera system calls this after the after-updates hooks).</summary>
    public void Step(VirtualCamera? best, float deltaTime)
    {
        if (best != Live)
        {
            if (Live != null) Live.IsLive = false;
            if (Live != null && BlendSeconds > 0f && !_cutNext)
            {
                _blendFrom = new CameraPose(Transform.Position, Transform.Rotation, GetComponent<Camera>()?.FieldOfView ?? 60f);
                _blendElapsed = 0f;
            }
            else _blendElapsed = -1f;
            _cutNext = false;
            Live = best;
            if (best != null)
            {
                best.IsLive = true;
                best.PreviousStateIsInvalid(); // a camera that waited in standby starts from where its target is now
            }
        }
        if (Live == null) return;

        Live.UpdateState(deltaTime);
        var pose = Live.State;
        if (_blendElapsed >= 0f)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= BlendSeconds) _blendElapsed = -1f;
            else
            {
                float t = _blendElapsed / BlendSeconds;
                pose = CameraPose.Lerp(_blendFrom, pose, t * t * (3f - 2f * t));
            }
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (ControlFieldOfView && GetComponent<Camera>() is { } cam) cam.FieldOfView = pose.FieldOfView;
    }
}
