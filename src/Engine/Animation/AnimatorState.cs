namespace RunRumble.Engine.Animation;

/// <summary>
/// A state of a layer: a clip (or none: the layer then leaves the bones to the layers below), a playback
/// speed optionally multiplied by a float parameter, looping or not, its transitions and its hooks.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
        Loop = clip?.Cyclic ?? false;
    }

    public string Name { get; }

    public AnimationClip? Clip;

    public float Speed = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter;

    public bool Loop;

    /// <summary>A mask of its own for this state (a kick that reaches the legs from the upper-body layer); null uses the layer's.</summary>
    public BoneMask? Mask;

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Makers of the hooks each animator attaches to this state.</summary>
    public List<Func<StateMachineHook>> Hooks { get; } = new();

    internal int SpeedParameterIndex = -1;
    internal int[] CurveBones = Array.Empty<int>();
    internal float[]? MaskWeights;

    public AnimatorTransition To(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public AnimatorState WithHook(Func<StateMachineHook> make)
    {
        Hooks.Add(make);
        return this;
    }

    public override string ToString() => Name;
}
