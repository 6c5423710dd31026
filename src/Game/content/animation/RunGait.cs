using RunRumble.Engine.Animation;

namespace RunRumble.Game.content.animation;

/// <summary>
/// Makes the locomotion cycles of a character from its leg lengths. A racer's run plays at
/// "RunSpeed" = speed × 0.15, so the body covers 1 / 0.15 m per second of clip time at every speed;
/// the cycle is laid out so that a foot on the ground sweeps backwards at exactly that rate (it stays
/// planted), then each key's hip and knee angles are solved from where the foot must be.
/// </summary>
public static class RunGait
{
    /// <summary>Metres the body travels per second of clip time.</summary>
    public const float MetresPerClipSecond = 1f / 0.15f;

    private const int Keys = 32;

    /// <summary>Highest hip height over a standing foot, per metre of leg: the knee gives a little under the body.</summary>
    private const float StanceHeight = 0.87f;
    private const int Grid = 256;

    /// <summary>The shape of one gait.</summary>
    /// <param name="CycleLegs">Cycle length in clip seconds per metre of leg.</param>
    /// <param name="Duty">Share of the cycle each foot spends on the ground.</param>
    /// <param name="FrontShare">Share of the ground sweep that lies ahead of the hip.</param>
    /// <param name="Lift">Highest heel lift in the swing, per metre of leg.</param>
    /// <param name="Bob">Extra rise of the hips between steps, per metre of leg.</param>
    public sealed record Style(float CycleLegs, float Duty, float FrontShare, float Lift, float Bob,
        float TorsoLean, float TorsoRoll, float ArmSwing, float Elbow, float HeadPitch);

    public static readonly Style Run = new(1.25f, 0.11f, 0.45f, 0.5f, 0.06f, 14f, 0f, 1.1f, 85f, -6f);
    public static readonly Style Jog = new(0.48f, 0.3f, 0.45f, 0.3f, 0.03f, 8f, 0f, 0.8f, 75f, -3f);
    public static readonly Style Push = new(0.24f, 0.6f, 0.5f, 0.14f, 0.01f, 28f, 0f, 0.5f, 95f, -18f);

    public static Style Leaning(Style s, float roll) => s with { TorsoRoll = roll };

    /// <summary>A cyclic clip of the gait for legs of <paramref name="thigh"/> and <paramref name="calf"/> metres with the ankle <paramref name="ankle"/> m above the sole.</summary>
    public static AnimationClip Build(string name, Style style, float thigh, float calf, float ankle)
    {
        float leg = thigh + calf;
        float length = style.CycleLegs * leg;
        float sweep = MetresPerClipSecond * style.Duty * length;
        float front = style.FrontShare * sweep, back = front - sweep;
        float reach = 0.965f * leg;

        // Where each ankle is (forward z, height above the sole's ground) over the cycle, and the hip height that keeps the standing foot down.
        var z = new float[2, Grid];
        var y = new float[2, Grid];
        var hip = new float[Grid];
        var grounded = new bool[Grid];
        for (int j = 0; j < Grid; j++)
        {
            float h = float.MaxValue;
            for (int side = 0; side < 2; side++)
            {
                float p = Frac(j / (float)Grid + side * 0.5f);
                if (p < style.Duty)
                {
                    z[side, j] = front - p / style.Duty * sweep;
                    y[side, j] = ankle;
                    float zz = z[side, j];
                    h = MathF.Min(h, ankle + MathF.Min(StanceHeight * leg, MathF.Sqrt(MathF.Max(0f, reach * reach - zz * zz))));
                }
                else
                {
                    // The swing leaves and meets the ground moving back as fast as the ground passes, so neither lift-off nor touch-down skids.
                    float u = (p - style.Duty) / (1f - style.Duty);
                    float slope = -sweep / style.Duty * (1f - style.Duty);
                    float u2 = u * u, u3 = u2 * u;
                    z[side, j] = (2f * u3 - 3f * u2 + 1f) * back + (u3 - 2f * u2 + u) * slope + (-2f * u3 + 3f * u2) * front + (u3 - u2) * slope;
                    y[side, j] = ankle + style.Lift * leg * MathF.Sin(MathF.PI * u) * (1.25f - 0.5f * u);
                }
            }
            grounded[j] = h < float.MaxValue;
            hip[j] = h;
        }
        FillFlights(hip, grounded, style.Bob * leg);

        var clip = new AnimationClip(name, length, cyclic: true);
        string[] thighs = { "thigh_r", "thigh_l" }, calves = { "calf_r", "calf_l" }, feet = { "foot_r", "foot_l" };
        var legKeys = new float[2, 3][];
        for (int side = 0; side < 2; side++)
            for (int k = 0; k < 3; k++) legKeys[side, k] = new float[Keys * 4];
        var pelvisPos = new float[Keys * 4];
        var torso = new float[Keys * 4];
        var head = new float[Keys * 4];
        var armR = new float[Keys * 4];
        var armL = new float[Keys * 4];
        var foreR = new float[Keys * 4];
        var foreL = new float[Keys * 4];
        float rest = leg + ankle;
        for (int k = 0; k < Keys; k++)
        {
            int j = k * Grid / Keys;
            float t = k * length / Keys;
            var hipAngle = new float[2];
            for (int side = 0; side < 2; side++)
            {
                Solve(thigh, calf, z[side, j], y[side, j] - hip[j], out float th, out float kn);
                hipAngle[side] = th;
                float p = Frac(j / (float)Grid + side * 0.5f);
                float toe = p < style.Duty ? 18f * MathF.Max(0f, (p / style.Duty - 0.6f) / 0.4f) : 22f * MathF.Sin(MathF.PI * (p - style.Duty) / (1f - style.Duty));
                Put(legKeys[side, 0], k, t, th, 0, 0);
                Put(legKeys[side, 1], k, t, kn, 0, 0);
                Put(legKeys[side, 2], k, t, -(th + kn) + toe, 0, 0);
            }
            float twist = 0.18f * (hipAngle[1] - hipAngle[0]);
            float rise = (hip[j] - rest) / leg;
            Put(pelvisPos, k, t, 0, hip[j] - rest, 0);
            Put(torso, k, t, style.TorsoLean - 25f * rise, twist, style.TorsoRoll);
            Put(head, k, t, style.HeadPitch - 0.5f * style.TorsoLean, -0.7f * twist, -0.4f * style.TorsoRoll);
            Put(armR, k, t, -style.ArmSwing * hipAngle[0], 0, 8f);
            Put(armL, k, t, -style.ArmSwing * hipAngle[1], 0, -8f);
            Put(foreR, k, t, -style.Elbow - 0.25f * style.ArmSwing * hipAngle[0], 0, 0);
            Put(foreL, k, t, -style.Elbow - 0.25f * style.ArmSwing * hipAngle[1], 0, 0);
        }
        for (int side = 0; side < 2; side++)
        {
            clip.Rotate(thighs[side], legKeys[side, 0]);
            clip.Rotate(calves[side], legKeys[side, 1]);
            clip.Rotate(feet[side], legKeys[side, 2]);
        }
        clip.Move("spine_01", pelvisPos).Rotate("spine_01", 0f, 0, 0, 0);
        clip.Rotate("spine_03", torso).Rotate("head", head);
        clip.Rotate("upperarm_r", armR).Rotate("upperarm_l", armL).Rotate("lowerarm_r", foreR).Rotate("lowerarm_l", foreL);
        return clip;
    }

    /// <summary>
    /// Hip and knee pitch (degrees; positive swings the limb back) that put the ankle at
    /// (<paramref name="z"/> forward, <paramref name="y"/> up) from the hip.
    /// </summary>
    public static void Solve(float thigh, float calf, float z, float y, out float hipDeg, out float kneeDeg)
    {
        float d = MathF.Sqrt(z * z + y * y);
        d = Math.Clamp(d, MathF.Abs(thigh - calf) + 1e-3f, (thigh + calf) * 0.9999f);
        float cosK = Math.Clamp((d * d - thigh * thigh - calf * calf) / (2f * thigh * calf), -1f, 1f);
        float knee = MathF.Acos(cosK);
        float phi = MathF.Atan2(-z, -y);
        float alpha = MathF.Atan2(calf * MathF.Sin(knee), thigh + calf * MathF.Cos(knee));
        hipDeg = (phi - alpha) * (180f / MathF.PI);
        kneeDeg = knee * (180f / MathF.PI);
    }

    /// <summary>Between two stances the hips glide from one stance height to the next with a small rise.</summary>
    private static void FillFlights(float[] hip, bool[] grounded, float bob)
    {
        int n = hip.Length;
        int start = Array.IndexOf(grounded, true);
        if (start < 0) return;
        for (int i = 0; i < n; i++)
        {
            int a = (start + i) % n;
            if (!grounded[a] || grounded[(a + 1) % n]) continue;
            int gap = 1;
            while (!grounded[(a + gap) % n]) gap++;
            float h0 = hip[a], h1 = hip[(a + gap) % n];
            for (int g = 1; g < gap; g++)
            {
                float u = g / (float)gap;
                hip[(a + g) % n] = h0 + (h1 - h0) * u + bob * MathF.Sin(MathF.PI * u);
            }
        }
    }

    private static void Put(float[] keys, int k, float t, float x, float y, float z)
    {
        keys[k * 4] = t;
        keys[k * 4 + 1] = x;
        keys[k * 4 + 2] = y;
        keys[k * 4 + 3] = z;
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
