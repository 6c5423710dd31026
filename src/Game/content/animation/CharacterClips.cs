/*
 * Holds the key poses of a character's movements apart from its run, each made on request as a new
 * clip from rows of time and angles per bone. Rotations are the same for all body sizes, while the
 * body's vertical travel goes through one helper that scales it to the leg length. Left and right
 * versions of a move share one method, with a side of +1 or -1 multiplied into the sideways
 * values. CharacterAnimatorBuilder assigns the clips to states and cuts many of them by a fraction
 * of their length, so changing a duration also moves the moment a state ends. Bone names must
 * match the skeleton and the builder's masks.
 */
using RunRumble.Engine.Animation;

namespace RunRumble.Game.content.animation;

/// <summary>
/// The hand-keyed clips of a character: reactions, falls, celebrations and the upper-body actions.
/// Rows are (time s, pitch, yaw, roll) in degrees; pitch forward is positive for the spine and head,
/// backward for hanging limbs; roll tilts the spine to the character's left and swings hanging limbs
/// to its right. Body drops scale with the character's hip height <c>h</c> (metres).
/// </summary>
public sealed class CharacterClips
{
    /// <summary>
    /// Metres from the ground to the hip, the sum of thigh, calf and ankle that the builder passes
    /// in. It is read in Drop alone; angles need no scaling, because a bent knee looks the same on
    /// a short leg and a long one.
    /// </summary>
    private readonly float _h;

    /// <summary>
    /// The value is taken unchecked and should be positive. With zero, the vertical offsets vanish
    /// and a fallen character would lie flat at standing height; a negative value would lift it
    /// instead of lowering it.
    /// </summary>
    public CharacterClips(float hipHeight) => _h = hipHeight;

    /// <summary>A pelvis offset row with the height given in hip heights.</summary>
    private float[] Drop(params float[] rows)
    {
        // A params method receives the caller's own array when it is given one instead of loose
        // values. Scaling a copy leaves that array as it was; otherwise a table used for two clips
        // would be multiplied by the hip height twice.
        var r = (float[])rows.Clone();
        // Each row is time, x, height, z, so the height sits at offset 2 and the step is 4. With a
        // hip height of 0.9, the last row of FallForward (1.1, 0, -0.83, 0.45) becomes (1.1, 0,
        // -0.747, 0.45): the body sinks in proportion to the legs, but the forward 0.45 stays in
        // metres for all sizes. Rows must be complete: one or two stray values at the end make the
        // index run past the array and throw, while three would slip through. No values at all
        // give an empty array.
        for (int i = 0; i < r.Length; i += 4) r[i + 2] *= _h;
        return r;
    }

    /// <summary>
    /// A slow breath in two poses, at 0 s and 1.2 s. As in the other cyclic clips, no row stands at
    /// the end: the second half leads back to the first row when the clip wraps, so a changed first
    /// row also changes how the loop closes. Bones with a single row hold one pose throughout. The
    /// leg angles cancel out, -3 + 6 - 3 = 0, which keeps the soles level over slightly bent knees;
    /// change one and the others must follow. Left limbs repeat the right ones with the roll
    /// negated, since a positive roll swings either arm to the character's right.
    /// </summary>
    public AnimationClip Idle() => new AnimationClip("Idle", 2.4f, cyclic: true)
        .Rotate("spine_03", 0f, 3, 0, 0, 1.2f, 0, 2, 0)
        .Rotate("head", 0f, 0, 0, 0, 1.2f, 3, 6, 1)
        .Rotate("upperarm_r", 0f, 0, 0, 7, 1.2f, -4, 0, 9)
        .Rotate("upperarm_l", 0f, 0, 0, -7, 1.2f, -4, 0, -9)
        .Rotate("lowerarm_r", 0f, -12, 0, 0, 1.2f, -18, 0, 0)
        .Rotate("lowerarm_l", 0f, -12, 0, 0, 1.2f, -18, 0, 0)
        .Rotate("thigh_r", 0f, -3, 0, 2).Rotate("thigh_l", 0f, -3, 0, -2)
        .Rotate("calf_r", 0f, 6, 0, 0).Rotate("calf_l", 0f, 6, 0, 0)
        .Rotate("foot_r", 0f, -3, 0, 0).Rotate("foot_l", 0f, -3, 0, 0)
        .Move("spine_01", Drop(0f, 0, -0.012f, 0, 1.2f, 0, -0.022f, 0));

    // ---- Falls and getting up ----

    /// <summary>Knocked down on the face (a blow from behind).</summary>
    public AnimationClip FallForward() => new AnimationClip("FallForward", 1.1f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.15f, 25, 0, 0, 0.45f, 80, 0, 0, 0.6f, 94, 0, 0, 0.8f, 87, 0, 0, 1.1f, 90, 0, 0)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.15f, 0, 0.03f, 0.15f, 0.45f, 0, -0.55f, 0.3f, 0.6f, 0, -0.84f, 0.4f, 1.1f, 0, -0.83f, 0.45f))
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, 12, 0, 0, 0.6f, -12, 0, 0, 1.1f, -8, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.6f, -35, 0, 0, 1.1f, -28, 15, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.3f, -120, 0, 20, 0.6f, -165, 0, 30, 1.1f, -150, 0, 38)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.3f, -120, 0, -20, 0.6f, -165, 0, -30, 1.1f, -150, 0, -38)
        .Rotate("lowerarm_r", 0f, 0, 0, 0, 0.6f, -25, 0, 0).Rotate("lowerarm_l", 0f, 0, 0, 0, 0.6f, -25, 0, 0)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.3f, 25, 0, 0, 0.6f, -4, 0, 4, 1.1f, -2, 0, 6)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.3f, -15, 0, 0, 0.6f, 4, 0, -4, 1.1f, 2, 0, -6)
        .Rotate("calf_r", 0f, 0, 0, 0, 0.3f, 70, 0, 0, 0.6f, 20, 0, 0, 1.1f, 35, 0, 0)
        .Rotate("calf_l", 0f, 0, 0, 0, 0.3f, 30, 0, 0, 0.6f, 15, 0, 0, 1.1f, 50, 0, 0);

    /// <summary>Knocked onto the back.</summary>
    public AnimationClip FallBackward() => new AnimationClip("FallBackward", 1.1f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.2f, -25, 0, 0, 0.5f, -80, 0, 0, 0.65f, -94, 0, 0, 0.85f, -86, 0, 0, 1.1f, -90, 0, 0)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.2f, 0, -0.1f, -0.05f, 0.5f, 0, -0.6f, -0.15f, 0.65f, 0, -0.84f, -0.2f, 1.1f, 0, -0.83f, -0.2f))
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, 20, 0, 0, 0.65f, 15, 0, 0, 1.1f, 5, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.3f, 25, 0, 0, 0.65f, 30, 0, 0, 1.1f, 10, -15, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.3f, -60, 0, 50, 0.65f, -30, 0, 75, 1.1f, -10, 0, 80)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.3f, -60, 0, -50, 0.65f, -30, 0, -75, 1.1f, -10, 0, -80)
        .Rotate("lowerarm_r", 0.3f, -40, 0, 0, 1.1f, -15, 0, 0).Rotate("lowerarm_l", 0.3f, -40, 0, 0, 1.1f, -15, 0, 0)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.4f, -45, 0, 0, 0.7f, -25, 0, 5, 1.1f, -10, 0, 8)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.4f, -20, 0, 0, 0.7f, -10, 0, -5, 1.1f, -5, 0, -8)
        .Rotate("calf_r", 0f, 0, 0, 0, 0.4f, 40, 0, 0, 1.1f, 15, 0, 0)
        .Rotate("calf_l", 0f, 0, 0, 0, 0.4f, 60, 0, 0, 1.1f, 25, 0, 0);

    /// <summary>Knocked over sideways; <paramref name="side"/> is +1 to the character's right, -1 to its left.</summary>
    public AnimationClip FallSide(string name, float side) => new AnimationClip(name, 1.1f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.2f, 0, 0, -side * 22, 0.5f, 0, 0, -side * 75, 0.65f, 0, 0, -side * 90, 0.85f, 0, 0, -side * 83, 1.1f, 0, 0, -side * 86)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.2f, side * 0.08f, -0.08f, 0, 0.5f, side * 0.25f, -0.55f, 0.1f, 0.65f, side * 0.32f, -0.8f, 0.15f, 1.1f, side * 0.32f, -0.8f, 0.15f))
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, 10, 0, side * 20, 1.1f, 5, 0, side * 10)
        .Rotate("head", 0f, 0, 0, 0, 0.3f, 0, 0, side * 30, 1.1f, -5, side * 20, side * 25)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.3f, -40, 0, 70, 1.1f, -80, 0, 60)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.3f, -40, 0, -70, 1.1f, -80, 0, -60)
        .Rotate("lowerarm_r", 0.3f, -50, 0, 0, 1.1f, -30, 0, 0).Rotate("lowerarm_l", 0.3f, -50, 0, 0, 1.1f, -30, 0, 0)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.4f, -30, 0, side * 15, 1.1f, -35, 0, 0)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.4f, -10, 0, side * 15, 1.1f, -15, 0, 0)
        .Rotate("calf_r", 0.4f, 50, 0, 0, 1.1f, 60, 0, 0).Rotate("calf_l", 0.4f, 30, 0, 0, 1.1f, 25, 0, 0);

    /// <summary>Feet swept out from the front: down on the back, sliding on with the run's momentum.</summary>
    public AnimationClip SlideFall() => new AnimationClip("SlideFall", 1.2f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.2f, -40, 0, 0, 0.4f, -82, 0, 0, 0.8f, -88, 0, 0, 1.2f, -86, 0, 4)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.2f, 0, -0.25f, 0.2f, 0.4f, 0, -0.82f, 0.45f, 0.8f, 0, -0.84f, 0.75f, 1.2f, 0, -0.83f, 0.85f))
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, 25, 0, 0, 1.2f, 12, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.3f, 30, 0, 0, 1.2f, 20, 10, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.25f, -150, 0, 20, 0.6f, -60, 0, 70, 1.2f, -20, 0, 75)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.25f, -150, 0, -20, 0.6f, -60, 0, -70, 1.2f, -20, 0, -75)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.25f, -60, 0, 0, 1.2f, -15, 0, 6)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.25f, -45, 0, 0, 1.2f, -20, 0, -6)
        .Rotate("calf_r", 0.25f, 10, 0, 0, 1.2f, 20, 0, 0).Rotate("calf_l", 0.25f, 30, 0, 0, 1.2f, 45, 0, 0);

    /// <summary>Feet shoot up on oil or a banana skin.</summary>
    public AnimationClip SlipFall() => new AnimationClip("SlipFall", 1.1f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.2f, -35, 0, 0, 0.45f, -75, 0, 0, 0.6f, -92, 0, 0, 1.1f, -88, 10, 0)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.2f, 0, 0.05f, 0.1f, 0.45f, 0, -0.45f, 0.25f, 0.6f, 0, -0.84f, 0.3f, 1.1f, 0, -0.83f, 0.35f))
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.25f, -95, 0, 0, 0.6f, -50, 0, 0, 1.1f, -15, 0, 5)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.25f, -70, 0, 0, 0.6f, -35, 0, 0, 1.1f, -10, 0, -5)
        .Rotate("calf_r", 0.25f, 5, 0, 0, 1.1f, 15, 0, 0).Rotate("calf_l", 0.25f, 25, 0, 0, 1.1f, 35, 0, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.2f, -60, 0, 110, 0.4f, -140, 0, 60, 0.7f, -30, 0, 80, 1.1f, -10, 0, 70)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.2f, -60, 0, -110, 0.4f, -140, 0, -60, 0.7f, -30, 0, -80, 1.1f, -10, 0, -70)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, 30, 0, 0, 1.1f, 10, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.3f, 35, 0, 0, 1.1f, 15, -10, 0);

    /// <summary>From on all fours back onto the feet.</summary>
    public AnimationClip GetUp() => new AnimationClip("GetUp", 1.0f)
        .Rotate("spine_01", 0f, 45, 0, 0, 0.45f, 30, 0, 0, 1.0f, 0, 0, 0)
        .Move("spine_01", Drop(0f, 0, -0.55f, 0, 0.45f, 0, -0.35f, 0, 1.0f, 0, 0, 0))
        .Rotate("spine_03", 0f, 25, 0, 0, 0.45f, 25, 0, 0, 0.8f, 10, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("head", 0f, -30, 0, 0, 0.45f, -15, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("thigh_r", 0f, -40, 0, 0, 0.45f, -80, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("thigh_l", 0f, -45, 0, 0, 0.45f, -20, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("calf_r", 0f, 130, 0, 0, 0.45f, 95, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("calf_l", 0f, 130, 0, 0, 0.45f, 110, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("foot_r", 0f, 30, 0, 0, 0.45f, -15, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("foot_l", 0f, 40, 0, 0, 0.45f, 20, 0, 0, 1.0f, 0, 0, 0)
        .Rotate("upperarm_r", 0f, -55, 0, 8, 0.45f, -35, 0, 12, 1.0f, 0, 0, 6)
        .Rotate("upperarm_l", 0f, -55, 0, -8, 0.45f, -10, 0, -12, 1.0f, 0, 0, -6)
        .Rotate("lowerarm_r", 0f, -10, 0, 0, 0.45f, -40, 0, 0, 1.0f, -12, 0, 0)
        .Rotate("lowerarm_l", 0f, -10, 0, 0, 0.45f, -60, 0, 0, 1.0f, -12, 0, 0);

    // ---- Blows and tackles ----

    /// <summary>A sliding tackle, feet first.</summary>
    public AnimationClip Slide() => new AnimationClip("Slide", 0.9f)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.15f, -55, 0, 0, 0.6f, -50, 0, 0, 0.9f, 0, 0, 0)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.15f, 0, -0.5f, 0.1f, 0.6f, 0, -0.52f, 0.2f, 0.9f, 0, 0, 0))
        .Rotate("spine_03", 0f, 0, 0, 0, 0.15f, 35, -10, 0, 0.6f, 30, -10, 0, 0.9f, 0, 0, 0)
        .Rotate("head", 0.15f, 10, 0, 0, 0.9f, 0, 0, 0)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.15f, -75, 0, 0, 0.6f, -72, 0, 0, 0.9f, 0, 0, 0)
        .Rotate("calf_r", 0f, 0, 0, 0, 0.15f, 5, 0, 0, 0.6f, 8, 0, 0, 0.9f, 0, 0, 0)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.15f, 25, 0, -10, 0.6f, 25, 0, -10, 0.9f, 0, 0, 0)
        .Rotate("calf_l", 0f, 0, 0, 0, 0.15f, 110, 0, 0, 0.6f, 105, 0, 0, 0.9f, 0, 0, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.15f, 35, 0, 45, 0.6f, 30, 0, 40, 0.9f, 0, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.15f, -70, 0, -30, 0.6f, -60, 0, -30, 0.9f, 0, 0, 0);

    /// <summary>Reeling from a blow; <paramref name="side"/> +1 reels to the character's right.</summary>
    public AnimationClip Reel(string name, float side) => new AnimationClip(name, 0.6f)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.1f, -8, side * 22, -side * 25, 0.3f, 5, side * 10, -side * 12, 0.6f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.08f, -15, side * 35, -side * 22, 0.3f, 0, side * 12, -side * 8, 0.6f, 0, 0, 0)
        .Rotate("spine_01", 0f, 0, 0, 0, 0.12f, 0, side * 8, -side * 6, 0.6f, 0, 0, 0)
        .Move("spine_01", Drop(0f, 0, 0, 0, 0.12f, side * 0.08f, -0.04f, 0, 0.6f, 0, 0, 0))
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.12f, -30, 0, 45, 0.6f, 0, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.12f, -30, 0, -45, 0.6f, 0, 0, 0)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.15f, -10, 0, side * 8, 0.6f, 0, 0, 0)
        .Rotate("thigh_l", 0f, 0, 0, 0, 0.15f, -10, 0, side * 8, 0.6f, 0, 0, 0)
        .Rotate("calf_r", 0.15f, 20, 0, 0, 0.6f, 0, 0, 0).Rotate("calf_l", 0.15f, 20, 0, 0, 0.6f, 0, 0, 0);

    // ---- Race end ----

    /// <summary>Jumping for joy with both arms up.</summary>
    public AnimationClip WinJump() => new AnimationClip("WinJump", 0.8f, cyclic: true)
        .Move("spine_01", Drop(0f, 0, -0.14f, 0, 0.2f, 0, 0, 0, 0.4f, 0, 0.28f, 0, 0.6f, 0, 0.06f, 0))
        .Rotate("thigh_r", 0f, -35, 0, 4, 0.2f, -5, 0, 4, 0.4f, -15, 0, 6, 0.6f, -5, 0, 4)
        .Rotate("thigh_l", 0f, -35, 0, -4, 0.2f, -5, 0, -4, 0.4f, -15, 0, -6, 0.6f, -5, 0, -4)
        .Rotate("calf_r", 0f, 65, 0, 0, 0.2f, 5, 0, 0, 0.4f, 30, 0, 0, 0.6f, 10, 0, 0)
        .Rotate("calf_l", 0f, 65, 0, 0, 0.2f, 5, 0, 0, 0.4f, 30, 0, 0, 0.6f, 10, 0, 0)
        .Rotate("foot_r", 0f, -28, 0, 0, 0.2f, 15, 0, 0, 0.4f, 25, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("foot_l", 0f, -28, 0, 0, 0.2f, 15, 0, 0, 0.4f, 25, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("upperarm_r", 0f, -10, 0, 150, 0.4f, 0, 0, 168, 0.6f, -5, 0, 160)
        .Rotate("upperarm_l", 0f, -10, 0, -150, 0.4f, 0, 0, -168, 0.6f, -5, 0, -160)
        .Rotate("lowerarm_r", 0f, -30, 0, 0, 0.4f, -5, 0, 0).Rotate("lowerarm_l", 0f, -30, 0, 0, 0.4f, -5, 0, 0)
        .Rotate("spine_03", 0f, 15, 0, 0, 0.4f, -8, 0, 0)
        .Rotate("head", 0f, -5, 0, 0, 0.4f, -20, 0, 0);

    /// <summary>Pumping a fist, hips swaying.</summary>
    public AnimationClip WinPump() => new AnimationClip("WinPump", 1.0f, cyclic: true)
        .Rotate("upperarm_r", 0f, -150, 0, 25, 0.25f, -172, 0, 10, 0.5f, -150, 0, 25, 0.75f, -172, 0, 10)
        .Rotate("lowerarm_r", 0f, -95, 0, 0, 0.25f, -15, 0, 0, 0.5f, -95, 0, 0, 0.75f, -15, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, -40, 0.5f, -5, 0, -42)
        .Rotate("lowerarm_l", 0f, -105, 0, 0)
        .Rotate("spine_01", 0f, 0, -10, 0, 0.5f, 0, 10, 0)
        .Rotate("spine_03", 0f, -5, 8, 8, 0.5f, -5, -8, -8)
        .Rotate("head", 0f, -15, -6, 0, 0.5f, -15, 6, 0)
        .Rotate("thigh_r", 0f, -12, 0, 0, 0.25f, -4, 0, 0, 0.5f, -12, 0, 0, 0.75f, -4, 0, 0)
        .Rotate("thigh_l", 0f, -12, 0, 0, 0.25f, -4, 0, 0, 0.5f, -12, 0, 0, 0.75f, -4, 0, 0)
        .Rotate("calf_r", 0f, 24, 0, 0, 0.25f, 8, 0, 0, 0.5f, 24, 0, 0, 0.75f, 8, 0, 0)
        .Rotate("calf_l", 0f, 24, 0, 0, 0.25f, 8, 0, 0, 0.5f, 24, 0, 0, 0.75f, 8, 0, 0)
        .Move("spine_01", Drop(0f, 0, -0.04f, 0, 0.25f, 0, -0.01f, 0, 0.5f, 0, -0.04f, 0, 0.75f, 0, -0.01f, 0));

    /// <summary>Down on the knees, face in the hands, sobbing.</summary>
    public AnimationClip LoseKneel() => new AnimationClip("LoseKneel", 2.0f, cyclic: true)
        .Move("spine_01", Drop(0f, 0, -0.47f, 0, 1.0f, 0, -0.48f, 0))
        .Rotate("spine_01", 0f, 8, 0, 0)
        .Rotate("thigh_r", 0f, -6, 0, 3).Rotate("thigh_l", 0f, -6, 0, -3)
        .Rotate("calf_r", 0f, 92, 0, 0).Rotate("calf_l", 0f, 92, 0, 0)
        .Rotate("foot_r", 0f, 40, 0, 0).Rotate("foot_l", 0f, 40, 0, 0)
        .Rotate("spine_03", 0f, 35, 0, 0, 0.25f, 42, 0, 0, 0.5f, 35, 0, 0, 0.75f, 42, 0, 0, 1.4f, 36, 0, 0)
        .Rotate("head", 0f, 35, 0, 0, 0.25f, 40, 0, 0, 0.5f, 35, 0, 0, 0.75f, 40, 0, 0, 1.4f, 32, 0, 0)
        .Rotate("upperarm_r", 0f, -55, 0, -12).Rotate("upperarm_l", 0f, -55, 0, 12)
        .Rotate("lowerarm_r", 0f, -128, 0, 0).Rotate("lowerarm_l", 0f, -128, 0, 0);

    /// <summary>Hands on the head, shaking it in disbelief.</summary>
    public AnimationClip LoseHeadShake() => new AnimationClip("LoseHeadShake", 1.6f, cyclic: true)
        .Rotate("spine_03", 0f, 18, 0, 0, 0.8f, 22, 0, 0)
        .Rotate("head", 0f, 15, -25, 0, 0.4f, 18, 0, 0, 0.8f, 15, 25, 0, 1.2f, 18, 0, 0)
        .Rotate("upperarm_r", 0f, -115, 0, 50, 0.8f, -110, 0, 55).Rotate("upperarm_l", 0f, -115, 0, -50, 0.8f, -110, 0, -55)
        .Rotate("lowerarm_r", 0f, -140, 0, 0).Rotate("lowerarm_l", 0f, -140, 0, 0)
        .Rotate("thigh_r", 0f, -4, 0, 3).Rotate("thigh_l", 0f, -4, 0, -3)
        .Rotate("calf_r", 0f, 10, 0, 0).Rotate("calf_l", 0f, 10, 0, 0)
        .Move("spine_01", Drop(0f, 0, -0.02f, 0, 0.8f, 0, -0.03f, 0));

    // ---- Upper body ----

    public AnimationClip Sprint() => new AnimationClip("Sprint", 0.6f)
        .Rotate("upperarm_r", 0f, 0, 0, 8, 0.1f, -70, 0, 8, 0.25f, 55, 0, 8, 0.4f, -70, 0, 8, 0.6f, 0, 0, 8)
        .Rotate("upperarm_l", 0f, 0, 0, -8, 0.1f, 55, 0, -8, 0.25f, -70, 0, -8, 0.4f, 55, 0, -8, 0.6f, 0, 0, -8)
        .Rotate("lowerarm_r", 0f, -85, 0, 0, 0.25f, -95, 0, 0, 0.6f, -85, 0, 0)
        .Rotate("lowerarm_l", 0f, -85, 0, 0, 0.25f, -95, 0, 0, 0.6f, -85, 0, 0)
        .Rotate("spine_03", 0f, 14, 0, 0, 0.15f, 30, 0, 0, 0.45f, 28, 0, 0, 0.6f, 14, 0, 0)
        .Rotate("head", 0f, -8, 0, 0, 0.15f, -22, 0, 0, 0.6f, -8, 0, 0);

    /// <summary>A straight jab with the right.</summary>
    public AnimationClip Punch() => new AnimationClip("Punch", 0.55f)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.12f, -95, -12, 0, 0.25f, -90, -5, 0, 0.55f, 0, 0, 0)
        .Rotate("lowerarm_r", 0f, -90, 0, 0, 0.12f, -5, 0, 0, 0.25f, -12, 0, 0, 0.55f, -20, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.12f, -45, 0, -10, 0.45f, -35, 0, -10, 0.55f, 0, 0, 0)
        .Rotate("lowerarm_l", 0f, -30, 0, 0, 0.12f, -125, 0, 0, 0.45f, -110, 0, 0, 0.55f, -20, 0, 0)
        .Rotate("spine_03", 0f, 5, 0, 0, 0.12f, 14, -28, 0, 0.3f, 10, -15, 0, 0.55f, 5, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.12f, -8, 20, 0, 0.55f, 0, 0, 0);

    /// <summary>A jab out to one side; <paramref name="side"/> +1 strikes to the right with the right arm, -1 to the left with the left.</summary>
    public AnimationClip PunchSide(string name, float side)
    {
        // Both names hang on the same test, so upper arm and forearm belong to one side. Pass
        // exactly +1 or -1, because side is also a factor in the angles below: 0 would choose the
        // left arm but give it a roll of 0, so it would not swing outwards, and 0.5 would lift the
        // right arm only half way.
        string arm = side > 0 ? "upperarm_r" : "upperarm_l", fore = side > 0 ? "lowerarm_r" : "lowerarm_l";
        // The blow lands at 0.12 s: the upper arm is out at 92 degrees of roll (-92 for the left)
        // while the forearm unfolds from -90 to -4, and both stay nearly there until 0.25 s. The
        // head gets to its full turn slightly earlier, at 0.1 s, so the character looks where it
        // strikes. Chest yaw follows the side, while its roll leans the other way, since a
        // positive roll tilts the spine left. The other arm has no keys here. The builder starts
        // to fade out at 0.9 of the clip, about 0.5 s, shortly before the last row.
        return new AnimationClip(name, 0.55f)
            .Rotate(arm, 0f, 0, 0, 0, 0.12f, -25, 0, side * 92, 0.25f, -20, 0, side * 88, 0.55f, 0, 0, 0)
            .Rotate(fore, 0f, -90, 0, 0, 0.12f, -4, 0, 0, 0.25f, -10, 0, 0, 0.55f, -15, 0, 0)
            .Rotate("spine_03", 0f, 0, 0, 0, 0.12f, 8, side * 30, side * 12, 0.3f, 5, side * 18, side * 6, 0.55f, 0, 0, 0)
            .Rotate("head", 0f, 0, 0, 0, 0.1f, 0, side * 45, 0, 0.4f, 0, side * 30, 0, 0.55f, 0, 0, 0);
    }

    /// <summary>A front kick with the right leg.</summary>
    public AnimationClip Kick() => new AnimationClip("Kick", 0.6f)
        .Rotate("thigh_r", 0f, 0, 0, 0, 0.15f, -98, 0, 0, 0.3f, -85, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("calf_r", 0f, 0, 0, 0, 0.08f, 85, 0, 0, 0.18f, 4, 0, 0, 0.35f, 15, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("foot_r", 0f, 0, 0, 0, 0.18f, 35, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.18f, -22, 0, 0, 0.4f, -10, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.18f, 15, 0, 0, 0.6f, 0, 0, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.18f, 20, 0, 45, 0.6f, 0, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.18f, -20, 0, -50, 0.6f, 0, 0, 0);

    /// <summary>A jolt from a light blow; <paramref name="side"/> +1 jolts to the right.</summary>
    public AnimationClip SmallHit(string name, float side) => new AnimationClip(name, 0.4f)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.08f, -6, side * 16, -side * 14, 0.4f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.07f, -10, side * 25, -side * 18, 0.4f, 0, 0, 0)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.1f, -20, 0, 25, 0.4f, 0, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.1f, -20, 0, -25, 0.4f, 0, 0, 0);

    /// <summary>Reach over the shoulder into the backpack, then throw forwards (item in hand at 0.4 s, let go at 0.7 s).</summary>
    public AnimationClip Throw() => new AnimationClip("Throw", 1.0f)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.3f, -165, 0, 18, 0.45f, -168, 0, 15, 0.62f, -200, 0, 10, 0.72f, -105, 0, 5, 0.85f, -70, 0, 5, 1.0f, 0, 0, 0)
        .Rotate("lowerarm_r", 0f, 0, 0, 0, 0.3f, -125, 0, 0, 0.45f, -128, 0, 0, 0.62f, -95, 0, 0, 0.72f, -10, 0, 0, 1.0f, -15, 0, 0)
        .Rotate("upperarm_l", 0f, 0, 0, 0, 0.5f, -40, 0, -15, 0.72f, -60, 0, -20, 1.0f, 0, 0, 0)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, -4, 12, 0, 0.62f, -12, 28, 0, 0.75f, 22, -22, 0, 1.0f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.62f, -5, -15, 0, 0.8f, -5, 10, 0, 1.0f, 0, 0, 0);

    /// <summary>The same reach into the backpack, then a toss backwards over the shoulder.</summary>
    public AnimationClip ThrowBack() => new AnimationClip("ThrowBack", 1.0f)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.3f, -165, 0, 18, 0.45f, -168, 0, 15, 0.6f, -60, 0, 20, 0.72f, 70, 0, 12, 0.85f, 45, 0, 8, 1.0f, 0, 0, 0)
        .Rotate("lowerarm_r", 0f, 0, 0, 0, 0.3f, -125, 0, 0, 0.45f, -128, 0, 0, 0.6f, -40, 0, 0, 0.72f, -8, 0, 0, 1.0f, -15, 0, 0)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.3f, -4, 12, 0, 0.72f, 5, 38, 0, 0.9f, 3, 20, 0, 1.0f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.5f, 0, 30, 0, 0.75f, -5, 60, 0, 1.0f, 0, 0, 0);

    /// <summary>Swinging the lasso over the head, round and round.</summary>
    public AnimationClip LassoSwing() => new AnimationClip("LassoSwing", 0.7f, cyclic: true)
        .Rotate("upperarm_r", 0f, -150, 0, 40, 0.175f, -160, 22, 30, 0.35f, -150, 0, 18, 0.525f, -140, -22, 30)
        .Rotate("lowerarm_r", 0f, -70, 0, 0, 0.175f, -95, 0, 0, 0.35f, -70, 0, 0, 0.525f, -45, 0, 0)
        .Rotate("upperarm_l", 0f, -30, 0, -20)
        .Rotate("lowerarm_l", 0f, -70, 0, 0)
        .Rotate("spine_03", 0f, 4, 6, -4, 0.35f, 4, -6, -4)
        .Rotate("head", 0f, -10, 0, 0);

    /// <summary>The lasso cast forwards (the rope leaves the hand at 0.2 s).</summary>
    public AnimationClip LassoThrow() => new AnimationClip("LassoThrow", 0.7f)
        .Rotate("upperarm_r", 0f, -150, 0, 40, 0.2f, -95, 0, 6, 0.4f, -80, 0, 5, 0.7f, 0, 0, 0)
        .Rotate("lowerarm_r", 0f, -70, 0, 0, 0.2f, -5, 0, 0, 0.7f, -15, 0, 0)
        .Rotate("spine_03", 0f, 4, 6, 0, 0.2f, 18, -18, 0, 0.7f, 0, 0, 0)
        .Rotate("head", 0f, -10, 0, 0, 0.7f, 0, 0, 0);

    /// <summary>Snatch an item at the hip (0.1 s) and stow it in the backpack over the shoulder (0.7 s).</summary>
    public AnimationClip PickUp() => new AnimationClip("PickUp", 0.9f)
        .Rotate("upperarm_r", 0f, 0, 0, 0, 0.1f, -30, 0, 28, 0.45f, -120, 0, 22, 0.7f, -165, 0, 16, 0.9f, 0, 0, 0)
        .Rotate("lowerarm_r", 0f, 0, 0, 0, 0.1f, -10, 0, 0, 0.45f, -90, 0, 0, 0.7f, -125, 0, 0, 0.9f, -10, 0, 0)
        .Rotate("spine_03", 0f, 0, 0, 0, 0.1f, 22, 0, -16, 0.45f, 5, 8, -4, 0.7f, -4, 12, 0, 0.9f, 0, 0, 0)
        .Rotate("head", 0f, 0, 0, 0, 0.1f, 20, 15, 0, 0.5f, 0, 10, 0, 0.9f, 0, 0, 0);
}
