namespace RunRumble.Engine.Animation;

/// <summary>
/// A layer of states. Layer 0 poses the whole body; higher layers override the layers below on the bones
/// of their mask, scaled by <see cref="Weight"/>, and a state without a clip lets the lower layers show.
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }

    public float Weight = 1f;

    /// <summary>Bones this layer drives; null drives every bone.</summary>
    public BoneMask? Mask;

    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions that may leave whichever state plays, checked before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state the layer starts in; the first state when null.</summary>
    public string? DefaultState;

    internal int DefaultStateIndex;
    internal float[]? MaskWeights;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        return s;
    }

    public AnimatorTransition FromAnyState(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++)
            if (string.Equals(States[i].Name, state, StringComparison.Ordinal)) return i;
        return -1;
    }
}
