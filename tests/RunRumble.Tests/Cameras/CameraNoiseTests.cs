/*
 * Checks the camera wobble both on its own, by advancing and sampling a CameraNoise directly, and
 * through a brain and virtual camera ticked by the engine. An engine is created first in each
 * case, because the scene objects made afterwards belong to the current one and its seed decides
 * the wobble.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Cameras;

public sealed class CameraNoiseTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 10f)]
    [InlineData(5f, 10f)]
    public void Noise_stays_within_amplitude_times_gain_and_keeps_moving(float amp, float freq)
    {
        _ = new Engine.Engine(3);
        var noise = new SceneObject("vcam").AddComponent<CameraNoise>();
        noise.AmplitudeGain = amp;
        noise.FrequencyGain = freq;
        // The limits hold per axis: the component's own amplitude times the gain.
        var posLimit = noise.PositionAmplitude * amp;
        var rotLimit = noise.RotationAmplitude * amp;
        Vector3 maxPos = default, maxRot = default;
        noise.Sample(out var prevPos, out _);
        float largestStep = 0;
        // 3000 steps of 1/60 s cover 50 seconds, long enough for the noise to wander over much of
        // its range.
        for (int i = 0; i < 3000; i++)
        {
            noise.Advance(1 / 60f);
            noise.Sample(out var p, out var r);
            maxPos = Vector3.Max(maxPos, Vector3.Abs(p));
            maxRot = Vector3.Max(maxRot, Vector3.Abs(r));
            largestStep = MathF.Max(largestStep, Vector3.Distance(p, prevPos));
            prevPos = p;
        }
        // The small margin absorbs float rounding at the very edge of the range.
        Assert.True(maxPos.X <= posLimit.X + 1e-6f && maxPos.Y <= posLimit.Y + 1e-6f && maxPos.Z <= posLimit.Z + 1e-6f);
        Assert.True(maxRot.X <= rotLimit.X + 1e-6f && maxRot.Y <= rotLimit.Y + 1e-6f && maxRot.Z <= rotLimit.Z + 1e-6f);
        // It uses a good part of its range, and moves smoothly (no jumps of more than a fraction of it per frame).
        Assert.True(maxRot.X > rotLimit.X * 0.4f);
        // The allowed step grows with frequency: a quarter of the range at 1, and the whole range
        // at 10, where 0.25 × 10 is capped to 1.
        Assert.True(largestStep < posLimit.Length() * MathF.Min(1f, 0.25f * freq));
    }

    [Fact]
    public void Zero_gain_or_a_disabled_channel_leaves_the_camera_still()
    {
        _ = new Engine.Engine(3);
        var target = new SceneObject("t");
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var vcamObj = new SceneObject("vcam");
        vcamObj.Transform.Position = new Vector3(1, 2, 3);
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.LookAt = target.Transform;
        var noise = vcamObj.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        var engine = Engine.Engine.Current!;
        // The camera settles without noise first, so that the rotation kept next is a true resting
        // pose to compare with.
        for (int i = 0; i < 20; i++) engine.Tick(1 / 60f);
        var rest = cam.Transform.Rotation;
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);

        noise.AmplitudeGain = 5f;
        engine.Tick(1 / 60f);
        engine.Tick(1 / 60f);
        Assert.NotEqual(rest, cam.Transform.Rotation);

        noise.Enabled = false;
        // One tick is enough to return to rest, so no leftover wobble is carried over once the
        // channel is off.
        engine.Tick(1 / 60f);
        Assert.True(MathUtil.Angle(rest, cam.Transform.Rotation) < 1e-3f);
        Assert.Equal(new Vector3(1, 2, 3), vcamObj.Transform.Position); // the wobble never reaches the virtual camera's own transform
    }

    [Fact]
    public void The_same_seed_gives_the_same_wobble()
    {
        // Each run builds a new engine with the same seed and a new noise component, so nothing
        // but the seed can make the 50 samples match.
        float[] Run()
        {
            _ = new Engine.Engine(42);
            var noise = new SceneObject("n").AddComponent<CameraNoise>();
            var values = new float[50];
            for (int i = 0; i < values.Length; i++) { noise.Advance(0.05f); noise.Sample(out var p, out _); values[i] = p.X; }
            return values;
        }
        Assert.Equal(Run(), Run());
    }
}
