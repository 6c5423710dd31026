/*
 * Turns named parameters and elapsed time into bone transforms. Playback calls go through Runtime,
 * which binds the controller on first use: Bind sizes the parameter, bone and layer arrays by the
 * controller's counts, so the controller's own indices fit them. Step first runs StepLayer on the
 * layers in order and only then Pose, so the pose shows the states as they stand after this step's
 * transitions. State hooks and event receivers are called in the middle of a step and may call
 * back in, so playback fields are often written before a hook call.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its scene object. Stepped by the
/// <see cref="AnimationSystem"/> once per frame (after the per-frame hooks and routines): each layer
/// advances its states, fires the events its clip crossed, takes at most one transition, calls its
/// state hooks, and the layers' poses are blended and written to the bones. Nothing is allocated after
/// the first step.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine to play (shared; never changed by playback).</summary>
    public AnimatorController? Controller;

    /// <summary>Playback rate of the whole animator.</summary>
    public float Speed = 1f;

    /// <summary>
    /// The controller the arrays below were built for. Assigning another one to Controller makes
    /// the next use rebind, which starts parameters and layers afresh.
    /// </summary>
    private AnimatorController? _bound;
    /// <summary>
    /// One float per parameter whatever its type: ints are kept rounded, bools and triggers as 0 or
    /// 1.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    /// <summary>
    /// Index of the step at whose end a set trigger expires; -1 when there is nothing to expire.
    /// </summary>
    private int[] _triggerStamp = Array.Empty<int>();
    /// <summary>
    /// Number of the step running now or, between steps, of the next one. Binding does not reset
    /// it.
    /// </summary>
    private int _stepIndex;
    private bool _stepping;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    /// <summary>
    /// Parallel to the controller's bone list; null where the scene had no bone of that name at
    /// bind time.
    /// </summary>
    private Transform?[] _bones = Array.Empty<Transform?>();
    /// <summary>
    /// Local pose of the bones when bound: the fallback for bones without curves, and the base that
    /// position offsets are added to.
    /// </summary>
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    /// <summary>
    /// Scratch poses shared by the layers: _from and _to matter only while one layer is blended,
    /// _final while the layers are combined.
    /// </summary>
    private PoseBuffer? _from, _to, _final;
    /// <summary>
    /// Gathered once in Bind, so a receiver component added later hears nothing until a rebind.
    /// </summary>
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private AnimationSystem? _system;
    private bool _warnedNoController;

    public int LayerCount => Runtime ? _layers.Length : 0;

    // ---- Parameters ----

    public void SetFloat(string name, float value) => SetValue(Lookup(name, AnimatorParameterType.Float), value);

    /// <summary>
    /// Stored as a float, so whole numbers beyond 16,777,216 may lose exactness.
    /// </summary>
    public void SetInt(string name, int value) => SetValue(Lookup(name, AnimatorParameterType.Int), value);

    public void SetBool(string name, bool value) => SetValue(Lookup(name, AnimatorParameterType.Bool), value ? 1f : 0f);

    /// <summary>Sets a trigger: it lasts until a transition uses it, or until the end of the next animation step.</summary>
    public void SetTrigger(string name)
    {
        // Lookup must come first: it may bind, which replaces both arrays written below.
        int i = Lookup(name, AnimatorParameterType.Trigger);
        if (i < 0) return;
        _values[i] = 1f;
        // Set between steps with _stepIndex 7, the stamp is 7 and the trigger expires as step 7
        // ends. Set by a hook during step 7, the stamp is 8, so layers that have already stepped
        // still get to see it.
        _triggerStamp[i] = _stepping ? _stepIndex + 1 : _stepIndex;
    }

    public void ResetTrigger(string name) => SetValue(Lookup(name, AnimatorParameterType.Trigger), 0f);

    public float GetFloat(string name) => GetValue(Lookup(name, AnimatorParameterType.Float));

    public int GetInt(string name) => (int)MathF.Round(GetValue(Lookup(name, AnimatorParameterType.Int)));

    public bool GetBool(string name) => GetValue(Lookup(name, AnimatorParameterType.Bool)) != 0f;

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => GetValue(Lookup(name, AnimatorParameterType.Trigger)) != 0f;

    // ---- Playback queries and control ----

    /// <summary>Jumps layer <paramref name="layer"/> to <paramref name="state"/> at <paramref name="normalizedTime"/>, without a fade. Hooks hear the exit and enter calls at the next step.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (!Runtime) return;
        // The unsigned cast turns a negative layer into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)layer >= (uint)_layers.Length) { Log.Warning($"Animator on '{Name}': no layer {layer} to play '{state}' on."); return; }
        int s = _bound!.Layers[layer].IndexOf(state);
        if (s < 0) { Log.Warning($"Animator on '{Name}': no state '{state}' on layer {layer}."); return; }
        var p = _layers[layer];
        // An exit is owed only to a state whose enter call was made. After a second Play before
        // the next step, the state skipped over hears neither call, and the exit stored by the
        // first Play stays in place.
        if (p.CurrentEntered) p.PendingExitA = p.Current;
        if (p.Source >= 0) p.PendingExitB = p.Source;
        p.Current = s;
        // Times are kept in seconds: 0.25 of a 2 s clip is 0.5 s. A state without a clip counts as
        // 1 s long.
        p.CurrentTime = normalizedTime * LengthOf(layer, s);
        p.CurrentEntered = false;
        p.PendingEnter = true;
        // Lets an event lying exactly on the start time fire in the next step.
        p.EventsFromStart = true;
        p.Source = -1;
        p.FromSnapshot = false;
    }

    public string GetCurrentStateName(int layer) => Runtime && (uint)layer < (uint)_layers.Length ? _bound!.Layers[layer].States[_layers[layer].Current].Name : "";

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        Runtime && (uint)layer < (uint)_layers.Length ? InfoOf(layer, _layers[layer].Current, _layers[layer].CurrentTime) : default;

    public bool IsInTransition(int layer) => Runtime && (uint)layer < (uint)_layers.Length && _layers[layer].IsFading;

    /// <summary>The current state's share of layer <paramref name="layer"/>'s pose (1 outside a fade); the rest belongs to the state faded from.</summary>
    public float GetCurrentStateWeight(int layer) => Runtime && (uint)layer < (uint)_layers.Length ? _layers[layer].FadeWeight : 0f;

    /// <summary>The state being faded out on that layer, or "" (also while fading from a frozen pose).</summary>
    public string GetSourceStateName(int layer) =>
        Runtime && (uint)layer < (uint)_layers.Length && _layers[layer].Source >= 0 ? _bound!.Layers[layer].States[_layers[layer].Source].Name : "";

    public float GetLayerWeight(int layer) => Runtime && (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Runtime && (uint)layer < (uint)_layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The bone of that name this animator poses, or null.</summary>
    public Transform? GetBone(string name)
    {
        if (!Runtime) return null;
        int b = _bound!.BoneIndex(name);
        // Null both for a name the controller does not use and for a bone that was not found when
        // binding.
        return b < 0 ? null : _bones[b];
    }

    // ---- Lifecycle ----

    protected override void OnEnabled()
    {
        // The service is looked up once and kept; registering again is harmless, because Register
        // skips an animator already in its list.
        _system ??= AnimationSystem.Of(World.Engine);
        _system.Register(this);
    }

    protected override void OnDisabled() => _system?.Unregister(this);

    /// <summary>
    /// Removing an animator that OnDisabled has already taken out does nothing.
    /// </summary>
    protected override void OnDestroyed() => _system?.Unregister(this);

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds and poses its bones.</summary>
    public void Step(float deltaTime)
    {
        if (!Runtime) return;
        // With a negative product the clip times run backwards, and FireEvents then reports no
        // events.
        float dt = deltaTime * Speed;
        // Read by SetTrigger to tell a call made by a hook from one made between steps. The
        // finally block resets it even when a hook throws.
        _stepping = true;
        try
        {
            // Layers share the parameters, so a trigger used up by a lower layer is already gone
            // when a higher one looks for it.
            for (int li = 0; li < _layers.Length; li++) StepLayer(li, dt);
            Pose();
        }
        finally
        {
            _stepping = false;
            // Triggers nobody used in this step are dropped; ones set during it last one more step.
            for (int i = 0; i < _values.Length; i++)
                if (_triggerStamp[i] >= 0 && _triggerStamp[i] <= _stepIndex && _bound!.Parameters[i].Type == AnimatorParameterType.Trigger)
                {
                    _values[i] = 0f;
                    _triggerStamp[i] = -1;
                }
            // Raised only after the expiry test, which needs this step's number: a stamp of 8
            // survives the end of step 7 and is cleared at the end of step 8.
            _stepIndex++;
        }
    }

    // ---- Layer stepping ----

    private void StepLayer(int li, float dt)
    {
        var p = _layers[li];
        var states = _bound!.Layers[li].States;
        // Cleared before the call, so that a hook calling Play can store a new pending exit
        // without losing it. These late exits report time 0, as the old state's time was
        // overwritten by Play.
        if (p.PendingExitA >= 0) { int s = p.PendingExitA; p.PendingExitA = -1; CallHooks(li, s, 0.0, HookCall.Exit); }
        if (p.PendingExitB >= 0) { int s = p.PendingExitB; p.PendingExitB = -1; CallHooks(li, s, 0.0, HookCall.Exit); }
        int enteredNow = -1;
        if (p.PendingEnter)
        {
            // The flags change before the hooks run, so a Play made inside OnStateEnter queues its
            // own enter for the next step.
            p.PendingEnter = false;
            p.CurrentEntered = true;
            enteredNow = p.Current;
            CallHooks(li, p.Current, p.CurrentTime, HookCall.Enter);
        }

        // Time is never wrapped for a loop but keeps growing, and a double stays precise over long
        // play.
        double before = p.CurrentTime;
        p.CurrentTime += dt * SpeedOf(states[p.Current]);
        // Events come before transitions, so a state about to be left still reports what it
        // crossed in this step. Only the current state fires events; one being faded out stays
        // silent.
        FireEvents(li, p.Current, before, p.CurrentTime, p.EventsFromStart);
        p.EventsFromStart = false;

        if (p.IsFading)
        {
            // The outgoing state keeps moving during the fade; a snapshot has no time to advance.
            if (p.Source >= 0) p.SourceTime += dt * SpeedOf(states[p.Source]);
            p.FadeElapsed += dt;
            if (p.FadeElapsed >= p.FadeDuration)
            {
                // The fade is closed before the exit hooks run, so they already see the layer
                // without a source state.
                int src = p.Source;
                p.Source = -1;
                p.FromSnapshot = false;
                if (src >= 0) CallHooks(li, src, p.SourceTime, HookCall.Exit);
            }
        }

        int taken = TryTransitions(li);
        if (taken >= 0) enteredNow = taken;

        // Includes a state that became the source in this very step, so it gets no gap in its
        // updates.
        if (p.Source >= 0) CallHooks(li, p.Source, p.SourceTime, HookCall.Update);
        // A state entered in this step has had its enter call and gets its first update in the
        // next one.
        if (p.Current != enteredNow) CallHooks(li, p.Current, p.CurrentTime, HookCall.Update);
    }

    /// <summary>Takes the first transition that may fire (any-state ones first); returns the state entered or -1.</summary>
    private int TryTransitions(int li)
    {
        var layer = _bound!.Layers[li];
        var p = _layers[li];
        // Counts passes of a loop too: 5 s into a 2 s clip gives 2.5.
        float norm = NormalizedOf(li, p.Current, p.CurrentTime);
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose conditions stay true would restart its
            // own destination step after step.
            if (t.DestinationIndex == p.Current && !t.CanTransitionToSelf) continue;
            if (CanTake(t, norm)) return Take(li, t, norm);
        }
        var own = layer.States[p.Current].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (CanTake(own[i], norm)) return Take(li, own[i], norm);
        return -1;
    }

    private bool CanTake(AnimatorTransition t, float norm)
    {
        // The time is not wrapped, so in a looping state an exit time of 0.9 holds from 0.9
        // onwards, at 1.2 as well, and not just near the end of a pass.
        if (t.HasExitTime && norm < t.ExitTime) return false;
        // The conditions are joined by "and"; an empty list lets the transition fire on exit time
        // alone, or at once if it has none.
        var conds = t.Conditions;
        for (int c = 0; c < conds.Count; c++)
        {
            var cond = conds[c];
            float v = _values[cond.ParameterIndex];
            // Equality compares rounded values, and halves round to the even number: with a
            // threshold of 2, both 1.6 and 2.5 match.
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(cond.Threshold),
                _ => MathF.Round(v) != MathF.Round(cond.Threshold),
            };
            if (!ok) return false;
        }
        return true;
    }

    private int Take(int li, AnimatorTransition t, float sourceNorm)
    {
        var p = _layers[li];
        // Triggers named in the conditions are used up before any hook runs, so one that a hook
        // sets again is kept.
        var conds = t.Conditions;
        for (int c = 0; c < conds.Count; c++)
        {
            int pi = conds[c].ParameterIndex;
            if (_bound!.Parameters[pi].Type == AnimatorParameterType.Trigger) { _values[pi] = 0f; _triggerStamp[pi] = -1; }
        }

        int dest = t.DestinationIndex;
        if (t.Duration <= 0f)
        {
            // A cut: whatever played ends now.
            if (p.Source >= 0) CallHooks(li, p.Source, p.SourceTime, HookCall.Exit);
            CallHooks(li, p.Current, p.CurrentTime, HookCall.Exit);
            p.Source = -1;
            p.FromSnapshot = false;
        }
        else if (p.IsFading || dest == p.Current)
        {
            // A fade cut short (or a restart): fade on from the pose shown last, so nothing jumps.
            p.Snapshot.CopyFrom(p.Output);
            // Both states end here although a fade goes on: the frozen pose replaces them, so no
            // exit call is left owing.
            if (p.Source >= 0) CallHooks(li, p.Source, p.SourceTime, HookCall.Exit);
            CallHooks(li, p.Current, p.CurrentTime, HookCall.Exit);
            p.Source = -1;
            p.FromSnapshot = true;
        }
        else
        {
            // In a plain fade the old state plays on as the source, and its exit call waits until
            // StepLayer finds the fade complete.
            p.Source = p.Current;
            p.SourceTime = p.CurrentTime;
            p.FromSnapshot = false;
        }
        p.FadeDuration = t.Duration;
        p.FadeElapsed = 0f;

        // Syncing keeps only the fraction of the pass: from 2.3 the new state starts at 0.3, which
        // is 0.45 s in a 1.5 s clip.
        float start = t.SyncPhase ? sourceNorm - MathF.Floor(sourceNorm) : t.Offset;
        p.Current = dest;
        p.CurrentTime = start * LengthOf(li, dest);
        p.EventsFromStart = true;
        p.CurrentEntered = true;
        // Called last, so a hook that queries the animator finds the new state and fade already in
        // place.
        CallHooks(li, dest, p.CurrentTime, HookCall.Enter);
        return dest;
    }

    private float SpeedOf(AnimatorState s) =>
        s.SpeedParameterIndex >= 0 ? s.Speed * _values[s.SpeedParameterIndex] : s.Speed;

    /// <summary>Clip length of a state; a state without a clip counts in seconds.</summary>
    private float LengthOf(int li, int s) => _bound!.Layers[li].States[s].Clip?.Length ?? 1f;

    /// <summary>
    /// Divides as double and narrows afterwards, to keep the fraction accurate at large times.
    /// </summary>
    private float NormalizedOf(int li, int s, double time) => (float)(time / LengthOf(li, s));

    private AnimatorStateInfo InfoOf(int li, int s, double time)
    {
        // A state without a clip reports length 0, although its normalized time is worked out with
        // a length of 1 s.
        var state = _bound!.Layers[li].States[s];
        return new AnimatorStateInfo(state.Name, NormalizedOf(li, s, time), state.Clip?.Length ?? 0f, state.Loop);
    }

    private enum HookCall { Enter, Update, Exit }

    private void CallHooks(int li, int s, double time, HookCall call)
    {
        // The state is passed in rather than read from the layer, because exit calls may concern
        // one that is no longer current.
        var hooks = _layers[li].Hooks[s];
        if (hooks.Length == 0) return;
        var info = InfoOf(li, s, time);
        for (int i = 0; i < hooks.Length; i++)
        {
            var h = hooks[i];
            if (h.IsDestroyed) continue;
            switch (call)
            {
                case HookCall.Enter: h.OnStateEnter(this, info, li); break;
                case HookCall.Update: h.OnStateUpdate(this, info, li); break;
                default: h.OnStateExit(this, info, li); break;
            }
        }
    }

    /// <summary>Tells the receivers about every event of the state's clip in (from, to]: [from, to] right after the state started; once per pass of a loop.</summary>
    private void FireEvents(int li, int s, double from, double to, bool includeStart)
    {
        if (_receivers.Count == 0 || to <= from) return;
        var state = _bound!.Layers[li].States[s];
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        double len = clip.Length;
        // Moves the open end just below the start, so that an event at time 0 passes the test when
        // playback starts at 0.
        if (includeStart) from -= 1e-7;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            // For a loop, the difference of two pass counts gives the crossings: with a 2 s clip,
            // an event at 0.5 and time going from 1.9 to 4.6, floor(2.05) - floor(0.7) = 2, for
            // the moments 2.5 and 4.5.
            var e = events[i];
            long count;
            if (state.Loop)
                count = (long)Math.Floor((to - e.Time) / len) - (long)Math.Floor((from - e.Time) / len);
            else
                count = from < e.Time && e.Time <= to ? 1 : 0;
            // Repeats of one event are delivered together before the next event, so a step longer
            // than the clip does not report strictly in time order.
            for (long k = 0; k < count; k++)
                for (int r = 0; r < _receivers.Count; r++) _receivers[r].OnAnimationEvent(this, e, li);
        }
    }

    // ---- Posing ----

    private void Pose()
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            var p = _layers[li];
            // The base layer covers the whole skeleton, rest pose included. Higher layers start at
            // 0, and Sample raises the cover only for bones that their clip moves.
            float cover = li == 0 ? 1f : 0f;
            if (!p.IsFading)
            {
                Sample(li, p.Current, p.CurrentTime, p.Output, cover);
                continue;
            }
            // After an interrupted fade there is no source state to sample, only the stored pose.
            if (p.FromSnapshot) _from!.CopyFrom(p.Snapshot);
            else Sample(li, p.Source, p.SourceTime, _from!, cover);
            Sample(li, p.Current, p.CurrentTime, _to!, cover);
            p.Output.Blend(_from!, _to!, p.FadeWeight);
        }
        var final = _final!;
        // Layer 0 is taken whole and its Weight is not read here; the others go on top in index
        // order, so later ones have the last word.
        final.CopyFrom(_layers[0].Output);
        for (int li = 1; li < _layers.Length; li++) final.Overlay(_layers[li].Output, _layers[li].Weight);
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null) continue;
            bone.LocalRotation = final.Rotation[b];
            // Position curves are offsets from the rest pose: a rest height of 1 m and a key of
            // 0.1 give 1.1 m. Rotation curves replace the rest rotation instead.
            bone.LocalPosition = _restPosition[b] + final.Offset[b];
        }
    }

    private void Sample(int li, int s, double time, PoseBuffer into, float cover)
    {
        // The buffers are reused, so the previous pose must be wiped; a state without a clip then
        // leaves just the rest pose.
        into.Reset(_restRotation, cover);
        var layer = _bound!.Layers[li];
        var state = layer.States[s];
        var clip = state.Clip;
        if (clip == null) return;
        double len = clip.Length;
        // A loop wraps: 4.6 s in a 2 s clip becomes 0.6 s, and -0.5 s becomes 1.5 s because Floor
        // rounds down. Without a loop, the time holds at either end of the clip.
        float t = state.Loop ? (float)(time - Math.Floor(time / len) * len) : (float)Math.Clamp(time, 0.0, len);
        // A state's own mask takes precedence over its layer's, and the base layer ignores both.
        var mask = li == 0 ? null : state.MaskWeights ?? layer.MaskWeights;
        var curves = clip.Curves;
        var map = state.CurveBones;
        for (int c = 0; c < curves.Count; c++)
        {
            var curve = curves[c];
            // The map runs parallel to the clip's curves and gives the bone index of curve c.
            int b = map[c];
            var v = curve.Sample(t, clip.Length, clip.Cyclic);
            float w = li == 0 ? 1f : mask == null ? 1f : mask[b];
            if (curve.Kind == BoneCurveKind.Rotation)
            {
                // The curve is sampled as three angles and turned into a quaternion only here.
                into.Rotation[b] = MathUtil.FromEulerDegrees(v);
                // Rotation and offset have separate covers, so a clip that only rotates a bone
                // makes no claim on its position.
                into.RotationCover[b] = w;
            }
            else
            {
                into.Offset[b] = v;
                into.OffsetCover[b] = w;
            }
        }
    }

    // ---- Set-up ----

    /// <summary>True once the controller is bound (on first use); false while there is none.</summary>
    private bool Runtime
    {
        get
        {
            // Reading this property can bind, and so replace the arrays; fetch them only after it
            // has returned true.
            if (_bound != null && ReferenceEquals(_bound, Controller)) return true;
            if (Controller == null)
            {
                // Warned once per animator, since this is read on every step and query.
                if (!_warnedNoController) Log.Warning($"Animator on '{Name}' has no controller.");
                _warnedNoController = true;
                return false;
            }
            Bind(Controller.Build());
            return true;
        }
    }

    private void Bind(AnimatorController controller)
    {
        _bound = controller;
        int np = controller.Parameters.Count;
        _values = new float[np];
        _triggerStamp = new int[np];
        for (int i = 0; i < np; i++)
        {
            var prm = controller.Parameters[i];
            // Defaults are normalized as the setters do it: ints rounded, and any non-zero bool or
            // trigger becomes 1.
            _values[i] = prm.Type == AnimatorParameterType.Int ? MathF.Round(prm.DefaultValue)
                : prm.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (prm.DefaultValue != 0f ? 1f : 0f) : prm.DefaultValue;
            // A trigger that is on by default expires like one just set, at the end of the coming
            // step.
            _triggerStamp[i] = prm.Type == AnimatorParameterType.Trigger && _values[i] != 0f ? _stepIndex : -1;
        }

        int nb = controller.Bones.Count;
        _bones = new Transform?[nb];
        _restRotation = new Quaternion[nb];
        _restPosition = new Vector3[nb];
        for (int b = 0; b < nb; b++)
        {
            var t = FindBone(Transform, controller.Bones[b]);
            _bones[b] = t;
            // A missing bone gets a neutral rest pose, so the arrays stay aligned with the
            // controller's bone indices.
            _restRotation[b] = t?.LocalRotation ?? Quaternion.Identity;
            _restPosition[b] = t?.LocalPosition ?? Vector3.Zero;
        }
        _from = new PoseBuffer(nb);
        _to = new PoseBuffer(nb);
        _final = new PoseBuffer(nb);

        _layers = new LayerPlayback[controller.Layers.Count];
        for (int li = 0; li < _layers.Length; li++)
        {
            var layer = controller.Layers[li];
            // The base layer starts at full weight whatever the controller says.
            var p = new LayerPlayback(nb, layer.States.Count) { Current = layer.DefaultStateIndex, Weight = li == 0 ? 1f : layer.Weight };
            for (int s = 0; s < layer.States.Count; s++)
            {
                var makers = layer.States[s].Hooks;
                var hooks = new StateMachineHook[makers.Count];
                for (int h = 0; h < hooks.Length; h++) hooks[h] = makers[h]();
                // The makers are called for this animator's own binding, since the controller is
                // shared between animators.
                p.Hooks[s] = hooks;
            }
            // Gives Output a valid pose before the first Pose call, because a transition taken in
            // the very first step may copy it as its snapshot.
            p.Output.Reset(_restRotation, li == 0 ? 1f : 0f);
            _layers[li] = p;
        }
        _receivers.Clear();
        SceneObject.GetComponents(_receivers);
    }

    /// <summary>Depth first through this transform and its descendants, the first named <paramref name="name"/>.</summary>
    public static Transform? FindBone(Transform root, string name)
    {
        // Names are compared exactly, including case, and the root itself may match.
        if (string.Equals(root.SceneObject.Name, name, StringComparison.Ordinal)) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindBone(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Returns -1 after a warning when the name or the type is wrong; setters then do nothing and
    /// getters return 0, so a typo does not throw.
    /// </summary>
    private int Lookup(string name, AnimatorParameterType type)
    {
        if (!Runtime) return -1;
        int i = _bound!.ParameterIndex(name);
        if (i < 0) { Log.Warning($"Animator on '{Name}': no parameter '{name}'."); return -1; }
        if (_bound.Parameters[i].Type != type) { Log.Warning($"Animator on '{Name}': parameter '{name}' is a {_bound.Parameters[i].Type}, not a {type}."); return -1; }
        return i;
    }

    private void SetValue(int i, float value)
    {
        if (i < 0) return;
        if (_bound!.Parameters[i].Type == AnimatorParameterType.Int) value = MathF.Round(value);
        _values[i] = value;
        // A cleared trigger must lose its stamp too, to keep to the rule that -1 means nothing is
        // waiting to expire.
        if (_bound.Parameters[i].Type == AnimatorParameterType.Trigger && value == 0f) _triggerStamp[i] = -1;
    }

    private float GetValue(int i) => i < 0 ? 0f : _values[i];
}
