using System.Numerics;

namespace RunRumble.Engine.Animation;

/// <summary>
/// A keyframed motion: bone curves over <see cref="Length"/> seconds, and named events at clip times.
/// Keys are given as flat groups of four numbers (time, x, y, z), so a clip reads as a short table.
/// A bad key list throws at once, naming the clip, the bone and the key.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool cyclic = false)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': the length must be a positive number of seconds.");
        Name = name;
        Length = length;
        Cyclic = cyclic;
    }

    public string Name { get; }

    public float Length { get; }

    /// <summary>The clip is a cycle: its end flows into its start (states playing it loop by default).</summary>
    public bool Cyclic { get; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Rotation keys of <paramref name="bone"/>: groups of (time, pitch, yaw, roll) in seconds and degrees.</summary>
    public AnimationClip Rotate(string bone, params float[] keys) => AddCurve(bone, BoneCurveKind.Rotation, keys);

    /// <summary>Position-offset keys of <paramref name="bone"/>: groups of (time, x, y, z) in seconds and metres.</summary>
    public AnimationClip Move(string bone, params float[] keys) => AddCurve(bone, BoneCurveKind.Position, keys);

    public AnimationClip Event(float time, string name)
    {
        if (time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}', event '{name}': the time must lie within the clip (0 to {Length} s).");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    /// <summary>The curve of that bone and kind, or null.</summary>
    public BoneCurve? CurveOf(string bone, BoneCurveKind kind)
    {
        foreach (var c in _curves)
            if (c.Kind == kind && string.Equals(c.Bone, bone, StringComparison.Ordinal)) return c;
        return null;
    }

    private AnimationClip AddCurve(string bone, BoneCurveKind kind, float[] keys)
    {
        string where = $"Clip '{Name}', {(kind == BoneCurveKind.Rotation ? "rotation" : "position")} of '{bone}'";
        if (string.IsNullOrEmpty(bone)) throw new ArgumentException($"Clip '{Name}': a curve needs a bone name.", nameof(bone));
        if (CurveOf(bone, kind) != null) throw new ArgumentException($"{where}: the bone already has such a curve.", nameof(bone));
        if (keys.Length == 0 || keys.Length % 4 != 0)
            throw new ArgumentException($"{where}: keys come in groups of four (time, x, y, z); got {keys.Length} numbers.", nameof(keys));
        int n = keys.Length / 4;
        var times = new List<float>(n + 1);
        var values = new List<Vector3>(n + 1);
        for (int k = 0; k < n; k++)
        {
            float t = keys[k * 4];
            var v = new Vector3(keys[k * 4 + 1], keys[k * 4 + 2], keys[k * 4 + 3]);
            if (!float.IsFinite(t) || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"{where}, key {k}: every number must be finite.", nameof(keys));
            if (t < 0f || t > Length + 1e-4f)
                throw new ArgumentException($"{where}, key {k}: time {t} s lies outside the clip (0 to {Length} s).", nameof(keys));
            if (k > 0 && t <= times[k - 1])
                throw new ArgumentException($"{where}, key {k}: time {t} s does not come after {times[k - 1]} s.", nameof(keys));
            times.Add(MathF.Min(t, Length));
            values.Add(v);
        }
        if (Cyclic)
        {
            if (times[0] > 0f)
                throw new ArgumentException($"{where}: a cyclic clip's curve must have a key at time 0.", nameof(keys));
            // A cycle ends where it began.
            if (times[^1] < Length)
            {
                times.Add(Length);
                values.Add(values[0]);
            }
            else if (Vector3.DistanceSquared(values[^1], values[0]) > 1e-6f)
                throw new ArgumentException($"{where}: a cyclic clip's last key must repeat its first.", nameof(keys));
        }
        _curves.Add(new BoneCurve(bone, kind, times.ToArray(), values.ToArray()));
        return this;
    }

    public override string ToString() => Name;
}
