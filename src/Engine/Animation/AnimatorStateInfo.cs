namespace RunRumble.Engine.Animation;

/// <summary>What a layer plays: the state's name, its normalised time (1 per clip length; loops keep counting) and its clip length.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds (0 for a state without a clip).</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
