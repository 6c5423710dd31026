/*
 * Swings a character's joints along sine waves each frame, so that it runs without moving forward.
 * The skeleton and the pelvis height are read once on first enabling, and every update sets poses
 * from the clock rather than adding to the last one.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.content.procedural;

/// <summary>Runs a character on the spot by turning its skeleton's joints (the showcase's check that every model poses).</summary>
public sealed class ShowcasePoser : Component
{
    /// <summary>
    /// Counted in strides, not radians: 0.5 puts a character half a stride ahead.
    /// </summary>
    public float Phase;
    public float StridesPerSecond = 1.3f;
    public float Swing = 1f;

    private CharacterSkeleton? _skel;

    private float _restHeight;

    protected override void OnFirstEnabled()
    {
        _skel = GetComponent<CharacterSkeleton>();
        if (_skel?.Pelvis != null) _restHeight = _skel.Pelvis.Transform.LocalPosition.Y;
    }

    protected override void OnUpdate()
    {
        if (_skel == null) return;
        float t = (Time.TimeF * StridesPerSecond + Phase) * MathF.PI * 2f;
        float sw = MathF.Sin(t) * Swing;
        Turn(_skel.HipRight, 35f * sw);
        Turn(_skel.HipLeft, -35f * sw);
        // With Swing 1 the knee bends between 5 and 65 degrees; the left one runs half a cycle
        // apart.
        Turn(_skel.KneeRight, 35f + 30f * MathF.Sin(t + 1.2f) * Swing);
        Turn(_skel.KneeLeft, 35f + 30f * MathF.Sin(t + 1.2f + MathF.PI) * Swing);
        Turn(_skel.ShoulderRight, -40f * sw);
        Turn(_skel.ShoulderLeft, 40f * sw);
        Turn(_skel.ElbowRight, -60f);
        Turn(_skel.ElbowLeft, -60f);
        Turn(_skel.Torso, 8f + 3f * MathF.Abs(sw));
        if (_skel.Pelvis != null)
        {
            // Bob down as the legs cross.
            var p = _skel.Pelvis.Transform.LocalPosition;
            // Measured from the rest height, so it cannot drift: 0.01 below it as the thighs pass,
            // 0.05 at full swing.
            _skel.Pelvis.Transform.LocalPosition = new Vector3(p.X, _restHeight - 0.05f + 0.04f * MathF.Abs(MathF.Cos(t)), p.Z);
        }
    }

    private static void Turn(SceneObject? node, float pitchDegrees)
    {
        if (node != null) node.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitchDegrees, 0, 0);
    }
}
