using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Cameras;

/// <summary>
/// The noise channel of a virtual camera: a smooth wobble of position and rotation scaled by
/// <see cref="AmplitudeGain"/> and sped up by <see cref="FrequencyGain"/>. A camera shaker drives
/// the two gains; switching the component off stops the wobble.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    /// <summary>Largest position offset at gain 1, metres along the camera's right, up and forward axes.</summary>
    public Vector3 PositionAmplitude = new(0.04f, 0.04f, 0.02f);
    /// <summary>Largest rotation offset at gain 1, degrees of pitch, yaw and roll.</summary>
    public Vector3 RotationAmplitude = new(0.35f, 0.35f, 0.25f);
    /// <summary>Wobbles per second at gain 1.</summary>
    public float Frequency = 1f;

    private SmoothNoise? _noise;
    private float _time;

    protected override void OnCreated() => EnsureNoise();

    private SmoothNoise EnsureNoise() =>
        _noise ??= new SmoothNoise(6, SceneObject.World.Engine.CosmeticRandom);

    /// <summary>Moves the noise clock on by a frame.</summary>
    public void Advance(float deltaTime)
    {
        _time += deltaTime * Frequency * FrequencyGain;
        if (_time > 1e5f) _time -= 1e5f; // keep float precision over long sessions
    }

    /// <summary>The current offsets: position in camera axes (metres) and rotation (degrees).</summary>
    public void Sample(out Vector3 position, out Vector3 rotationDegrees)
    {
        var n = EnsureNoise();
        float t = _time;
        float g = AmplitudeGain;
        position = new Vector3(
            n.Sample(0, t) * PositionAmplitude.X,
            n.Sample(1, t) * PositionAmplitude.Y,
            n.Sample(2, t) * PositionAmplitude.Z) * g;
        rotationDegrees = new Vector3(
            n.Sample(3, t) * RotationAmplitude.X,
            n.Sample(4, t) * RotationAmplitude.Y,
            n.Sample(5, t) * RotationAmplitude.Z) * g;
    }
}
