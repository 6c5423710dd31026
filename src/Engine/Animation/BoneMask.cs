namespace RunRumble.Engine.Animation;

/// <summary>Which bones a layer (or a state) drives, each with a weight in [0, 1]; bones not named get 0.</summary>
public sealed class BoneMask
{
    private readonly Dictionary<string, float> _weights = new(StringComparer.Ordinal);

    public BoneMask Add(string bone, float weight = 1f)
    {
        _weights[bone] = Math.Clamp(weight, 0f, 1f);
        return this;
    }

    public float WeightOf(string bone) => _weights.TryGetValue(bone, out var w) ? w : 0f;

    public IReadOnlyDictionary<string, float> Weights => _weights;
}
