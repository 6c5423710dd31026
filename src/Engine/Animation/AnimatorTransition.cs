namespace RunRumble.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state of a layer): it is taken when all its conditions hold and,
/// with an exit time, once the source state's normalised time has reached it. The destination then fades
/// in over <see cref="Duration"/> seconds. Triggers among the conditions are cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>When set, the transition waits until the source's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;

    public float ExitTime = 1f;

    /// <summary>Cross-fade length in seconds (0 cuts).</summary>
    public float Duration = 0.15f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;

    /// <summary>Start the destination at the source's phase (for cycles of equal rhythm, such as runs that lean).</summary>
    public bool SyncPhase;

    /// <summary>For transitions out of any state: whether it may restart the state that plays now.</summary>
    public bool CanTransitionToSelf;

    internal int DestinationIndex = -1;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition Synced()
    {
        SyncPhase = true;
        return this;
    }

    public override string ToString() => "-> " + Destination;
}
