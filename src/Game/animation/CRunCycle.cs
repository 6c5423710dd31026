using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Scene;
using RunRumble.Game.content.procedural;

namespace RunRumble.Game.animation;

/// <summary>
/// Swings a character's limbs in a running stride matched to how fast the model actually moves,
/// settling into a relaxed stance when it stands. Purely visual: it reads the model's own motion
/// and never touches game state or the game's random numbers.
/// </summary>
public sealed class CRunCycle : Component
{
    /// <summary>Stride cycles per second at standstill pace and per metre per second on top.</summary>
    public float BaseStridesPerSecond = 0.9f;
    public float StridesPerMetrePerSecond = 0.075f;
    public float MaxStridesPerSecond = 2.1f;
    /// <summary>Speed (m/s) at which the stride reaches full swing.</summary>
    public float FullSwingSpeed = 4f;
    /// <summary>How quickly the measured speed follows the real one (per second).</summary>
    public float SpeedResponse = 8f;
    /// <summary>Offsets the cycle so a pack of runners does not step in lockstep.</summary>
    public float Phase;
    /// <summary>When zero or more, the stride uses this speed instead of the measured one (running on the spot).</summary>
    public float ForcedSpeed = -1f;

    private CharacterSkeleton? _skeleton;
    private float _restPelvisHeight;
    private Vector3 _lastPosition;
    private float _speed;
    private float _cycle;

    public float MeasuredSpeed => _speed;

    protected override void OnFirstEnabled()
    {
        _skeleton = GetComponent<CharacterSkeleton>();
        if (_skeleton?.Pelvis != null) _restPelvisHeight = _skeleton.Pelvis.Transform.LocalPosition.Y;
        _lastPosition = Transform.Position;
        _cycle = Phase;
    }

    protected override void OnAfterUpdates()
    {
        if (_skeleton == null) return;
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        if (dt > 1e-5f)
        {
            var delta = position - _lastPosition;
            delta.Y = 0f;
            float instant = delta.Length() / dt;
            // Teleports (warps, respawns) are not running.
            if (instant > 60f) instant = _speed;
            _speed += (instant - _speed) * MathF.Min(1f, SpeedResponse * dt);
        }
        _lastPosition = position;
        if (ForcedSpeed >= 0f) _speed = ForcedSpeed;

        float swing = MathUtil.SmoothStep(0f, 1f, _speed / MathF.Max(0.01f, FullSwingSpeed));
        float strides = MathF.Min(MaxStridesPerSecond, BaseStridesPerSecond + _speed * StridesPerMetrePerSecond);
        _cycle += dt * strides * swing;
        _cycle -= MathF.Floor(_cycle);
        Pose(_cycle * MathF.PI * 2f, swing);
    }

    private void Pose(float t, float swing)
    {
        var s = _skeleton!;
        float sw = MathF.Sin(t) * swing;
        Turn(s.HipRight, 38f * sw);
        Turn(s.HipLeft, -38f * sw);
        Turn(s.KneeRight, (35f + 35f * MathF.Sin(t + 1.2f)) * swing);
        Turn(s.KneeLeft, (35f + 35f * MathF.Sin(t + 1.2f + MathF.PI)) * swing);
        Turn(s.ShoulderRight, -45f * sw);
        Turn(s.ShoulderLeft, 45f * sw);
        Turn(s.ElbowRight, -15f - 60f * swing);
        Turn(s.ElbowLeft, -15f - 60f * swing);
        Turn(s.Torso, 12f * swing + 3f * MathF.Abs(sw));
        if (s.Pelvis != null)
        {
            var p = s.Pelvis.Transform.LocalPosition;
            float bob = swing * (0.05f * MathF.Abs(MathF.Cos(t)) - 0.05f);
            s.Pelvis.Transform.LocalPosition = new Vector3(p.X, _restPelvisHeight + bob, p.Z);
        }
    }

    private static void Turn(SceneObject? node, float pitchDegrees)
    {
        if (node != null) node.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitchDegrees, 0, 0);
    }
}
