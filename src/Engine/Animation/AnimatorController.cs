/*
 * Turns a state graph wired together by names into one wired by integer indices. Callers fill the
 * parameter and layer lists, directly or through the Add methods, and then call Build. Build
 * numbers the parameters first, then the bones of all clips, and last walks the layers, because
 * resolving a layer looks up both numberings. The results are written into the states,
 * transitions, conditions and layers themselves, so those objects carry the indices of the
 * controller built last. Problems are gathered along the way and thrown together at the end.
 */
namespace RunRumble.Engine.Animation;

/// <summary>
/// The shared, read-only description of a state machine: parameters, layers, states, transitions and
/// clips. Animators built from it hold only their own playback state, so one controller serves any number
/// of characters. <see cref="Build"/> checks it and resolves every name once; a fault throws, listing each
/// problem with its place ("layers[1] 'UpperBody', state 'Punch', transitions[0]: ...").
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Maps a name to its position in Parameters. Only Build fills it, so lookups find nothing
    /// before then.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Inverse of _boneIndex: the bone at position i here has index i there, so both must be
    /// cleared and filled together.
    /// </summary>
    private readonly List<string> _bones = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorLayer> Layers { get; } = new();

    /// <summary>
    /// Set only after a build without problems. From then on Build returns at once, so anything
    /// added or changed later is neither checked nor resolved.
    /// </summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Every bone some clip of this controller drives, in first-seen order.</summary>
    public IReadOnlyList<string> Bones => _bones;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        var layer = new AnimatorLayer(name) { Weight = weight, Mask = mask };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Gives -1 for an unknown name, which Build and Resolve turn into a reported problem.
    /// </summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public int BoneIndex(string bone) => _boneIndex.TryGetValue(bone, out var i) ? i : -1;

    /// <summary>
    /// Searches the live list rather than an index, so it also works before Build; among equal
    /// names the lowest index wins.
    /// </summary>
    public int LayerIndex(string name)
    {
        for (int i = 0; i < Layers.Count; i++)
            if (string.Equals(Layers[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Checks the controller and resolves its names; throws listing every problem. Harmless to repeat.</summary>
    public AnimatorController Build()
    {
        if (IsBuilt) return this;
        var problems = new List<string>();
        // A failed build leaves its entries behind; without clearing, a second attempt would
        // report each name as used twice.
        _parameterIndex.Clear();
        for (int i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i];
            if (string.IsNullOrEmpty(p.Name)) problems.Add($"parameters[{i}]: the name is empty.");
            else if (!_parameterIndex.TryAdd(p.Name, i)) problems.Add($"parameters[{i}] '{p.Name}': the name is used twice.");
        }
        if (Layers.Count == 0) problems.Add("the controller has no layer.");

        _bones.Clear();
        _boneIndex.Clear();
        // Covers all layers before any mask is turned into weights, since WeightsOf sizes its
        // arrays by the final bone count. Curves on Hips, Spine, Hips give indices 0 and 1; the
        // third TryAdd fails and adds nothing, so a bone's rotation and position curves share one
        // index.
        foreach (var layer in Layers)
            foreach (var state in layer.States)
                if (state.Clip != null)
                    foreach (var curve in state.Clip.Curves)
                        if (_boneIndex.TryAdd(curve.Bone, _bones.Count)) _bones.Add(curve.Bone);

        for (int li = 0; li < Layers.Count; li++)
        {
            var layer = Layers[li];
            string lw = $"layers[{li}] '{layer.Name}'";
            if (layer.States.Count == 0) problems.Add($"{lw}: the layer has no state.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int si = 0; si < layer.States.Count; si++)
            {
                var state = layer.States[si];
                string sw = $"{lw}, state '{state.Name}'";
                if (string.IsNullOrEmpty(state.Name)) problems.Add($"{lw}, states[{si}]: the name is empty.");
                else if (!seen.Add(state.Name)) problems.Add($"{sw}: the name is used twice in the layer.");
                if (!float.IsFinite(state.Speed)) problems.Add($"{sw}: the speed must be a finite number.");
                // Drops any index from an earlier failed build, so a missing or mistyped parameter
                // leaves -1.
                state.SpeedParameterIndex = -1;
                if (state.SpeedParameter != null)
                {
                    int pi = ParameterIndex(state.SpeedParameter);
                    if (pi < 0) problems.Add($"{sw}: no parameter named '{state.SpeedParameter}' for its speed.");
                    else if (Parameters[pi].Type != AnimatorParameterType.Float) problems.Add($"{sw}: the speed parameter '{state.SpeedParameter}' is not a float.");
                    else state.SpeedParameterIndex = pi;
                }
                // Runs parallel to the clip's curves. Without a clip the array is empty, so the
                // loop below never touches the null clip.
                state.CurveBones = new int[state.Clip?.Curves.Count ?? 0];
                for (int c = 0; c < state.CurveBones.Length; c++) state.CurveBones[c] = BoneIndex(state.Clip!.Curves[c].Bone);
                // Null is kept apart from an array of zeros: null means the state has no mask of
                // its own.
                state.MaskWeights = state.Mask == null ? null : WeightsOf(state.Mask);
                for (int ti = 0; ti < state.Transitions.Count; ti++)
                    Resolve(state.Transitions[ti], layer, $"{sw}, transitions[{ti}]", problems);
            }
            for (int ti = 0; ti < layer.AnyStateTransitions.Count; ti++)
                Resolve(layer.AnyStateTransitions[ti], layer, $"{lw}, any-state transitions[{ti}]", problems);
            layer.DefaultStateIndex = 0;
            if (layer.DefaultState != null)
            {
                int d = layer.IndexOf(layer.DefaultState);
                if (d < 0) problems.Add($"{lw}: no default state named '{layer.DefaultState}'.");
                else layer.DefaultStateIndex = d;
            }
            // Written as a negated range test so that NaN, which fails every comparison, is
            // reported too.
            if (!(layer.Weight >= 0f && layer.Weight <= 1f)) problems.Add($"{lw}: the weight must lie in [0, 1].");
            layer.MaskWeights = layer.Mask == null ? null : WeightsOf(layer.Mask);
        }

        // Indices may already be partly written here, but IsBuilt stays false, so Build can run
        // again once the problems are corrected.
        if (problems.Count > 0)
            throw new InvalidOperationException($"Animator controller '{Name}' has {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
        IsBuilt = true;
        return this;
    }

    /// <summary>
    /// Lays the mask out by bone index; bones the mask does not name get 0.
    /// </summary>
    private float[] WeightsOf(BoneMask mask)
    {
        var w = new float[_bones.Count];
        for (int b = 0; b < w.Length; b++) w[b] = mask.WeightOf(_bones[b]);
        return w;
    }

    /// <summary>
    /// Serves both a state's own transitions and the any-state ones. The destination is looked up
    /// in the given layer only, so a transition cannot cross layers.
    /// </summary>
    private void Resolve(AnimatorTransition t, AnimatorLayer layer, string where, List<string> problems)
    {
        t.DestinationIndex = layer.IndexOf(t.Destination);
        if (t.DestinationIndex < 0) problems.Add($"{where}: no state named '{t.Destination}' in the layer.");
        if (!(t.Duration >= 0f) || float.IsInfinity(t.Duration)) problems.Add($"{where}: the fade must be zero or more seconds.");
        if (t.HasExitTime && !(t.ExitTime >= 0f)) problems.Add($"{where}: the exit time must be zero or more.");
        // With neither, the empty condition list would count as fulfilled and the transition could
        // be taken at once.
        if (!t.HasExitTime && t.Conditions.Count == 0) problems.Add($"{where}: a transition needs a condition or an exit time.");
        for (int c = 0; c < t.Conditions.Count; c++)
        {
            var cond = t.Conditions[c];
            cond.ParameterIndex = ParameterIndex(cond.Parameter);
            // Skips the type check, because indexing Parameters with -1 would throw and hide the
            // remaining problems.
            if (cond.ParameterIndex < 0) { problems.Add($"{where}, conditions[{c}]: no parameter named '{cond.Parameter}'."); continue; }
            var type = Parameters[cond.ParameterIndex].Type;
            bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            // If takes bools and triggers, IfNot only bools, Greater and Less floats and ints, and
            // the remaining modes only ints. For example, If on a float makes flag false, so ok is
            // false and the mismatch is reported.
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => flag,
                AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => !flag,
                _ => type == AnimatorParameterType.Int,
            };
            if (!ok) problems.Add($"{where}, conditions[{c}]: '{cond.Mode}' cannot test the {type.ToString().ToLowerInvariant()} '{cond.Parameter}'.");
        }
    }
}
