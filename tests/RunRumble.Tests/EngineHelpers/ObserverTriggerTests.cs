/*
 * Covers the publish and subscribe hub, the triggers that call methods at a moment, on input or on
 * movement, and a small state machine. Trigger tests follow one pattern: a Recorder logs the calls
 * it gets, methods are bound to the trigger by name, the object is switched on, and engine.Tick
 * moves time forward. Objects usually start inactive so that the trigger's settings are complete
 * before it is first enabled. Input comes from a Pointer that the engine polls, and state changes
 * are read from a shared log.
 */
using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class ObserverTriggerTests
{
    /// <summary>
    /// Keeps every message in arrival order, so a doubled subscription would show up as a second
    /// entry.
    /// </summary>
    private sealed class Listener : IObserver
    {
        public readonly List<(int Key, int Val)> Heard = new();
        public void UpdateObserver(CObserverArgs obj) => Heard.Add((obj.Key, obj.IntVal));
    }

    /// <summary>A scene component whose methods the triggers call.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The time is part of the entry so that delays can be checked. Rounding to two decimals
        /// hides the float error of summed frame times.
        /// </summary>
        public void Ping() => Calls.Add("Ping@" + Math.Round(Time.Time, 2));
        public void Pong() => Calls.Add("Pong");
        /// <summary>
        /// Private and with a parameter on purpose: binding by name has to reach non-public methods
        /// and pass the stored argument.
        /// </summary>
        private void Count(int n) => Calls.Add("Count " + n);
    }

    /// <summary>
    /// Scripted input. Held and Pos last until the test changes them, while Press is cleared by the
    /// poll that reports it, so one assignment is a key press in a single frame.
    /// </summary>
    private sealed class Pointer : IInputSource
    {
        public bool Held;
        public Vector2 Pos;
        public KeyCode? Press;
        public void Poll(RawInputFrame frame, double gameTime)
        {
            frame.PointerHeld = Held;
            frame.PointerPositionTopLeft = Pos;
            if (Press is { } k) frame.PressKey(k);
            Press = null;
        }
    }

    [Fact]
    public void Subjects_publish_to_their_observers_in_order_and_only_once_each()
    {
        new Engine.Engine(1);
        // Adding the creator to an active object sets up the subjects behind the static CSOA
        // calls, so it has to come before the first Subscribe.
        new SceneObject("Boot").AddComponent<CSubjectCreator>();
        var first = new Listener();
        var second = new Listener();
        CSOA.Subscribe(1, first);
        CSOA.Subscribe(1, second);
        // The repeated subscription is dropped, which is why first hears the message once.
        CSOA.Subscribe(1, first);

        CSOA.Publish(1, new CObserverArgs { IntVal = 9 });
        CSOA.Publish(2, new CObserverArgs()); // nobody listens
        CSOA.Publish(999, new CObserverArgs()); // no such subject
        Assert.Equal([(1, 9)], first.Heard);
        Assert.Equal([(1, 9)], second.Heard);
        Assert.Equal(256, CSOA.GetSubjects().Subjects.Count);

        var kept = CSOA.GetSubjects().GetSubject(3);
        // An id that is already taken keeps its subject: the new one is discarded and the existing
        // one returned.
        Assert.Same(kept, CSOA.AddSubject(3, new CSubject()));

        // A new scene's creator starts over: old subscriptions are gone.
        new SceneObject("Boot2").AddComponent<CSubjectCreator>();
        CSOA.Publish(1, new CObserverArgs { IntVal = 10 });
        Assert.Single(first.Heard);
        // Publishing to an unknown id is silently ignored, but subscribing to one throws.
        Assert.Throws<KeyNotFoundException>(() => CSOA.Subscribe(257, first));
    }

    [Fact]
    public void Event_trigger_calls_in_order_after_its_delay_then_stops()
    {
        var engine = new Engine.Engine(1);
        // Raises the limit on a frame's length so that the 0.5 s ticks count in full.
        engine.Time.MaxFrameDelta = 1f;
        var obj = new SceneObject("Sign", active: false);
        var rec = obj.AddComponent<Recorder>();
        var trig = obj.AddComponent<CEventTriggerEvent>();
        trig.ExecuteOn = EEventFuntionType.WhenFirstEnabled;
        trig.Delay = 2f;
        trig.CallMethods.Add(rec, "Ping").Add(rec, "Pong").Add(rec, "Count", 3);
        obj.SetActive(true);

        for (int i = 0; i < 4; i++) engine.Tick(0.5f);
        Assert.Empty(rec.Calls); // 2 s are counted by the end of the fourth frame
        // The delay is found to be over in the fifth frame, whose time is 2.5, so Ping logs 2.5
        // and not 2.
        engine.Tick(0.5f);
        Assert.Equal(["Ping@2.5", "Pong", "Count 3"], rec.Calls);
        // The trigger disables itself after firing, so the next frame adds no calls.
        Assert.False(trig.Enabled);
        engine.Tick(0.5f);
        Assert.Equal(3, rec.Calls.Count);
    }

    [Fact]
    public void Routine_trigger_waits_its_delay_and_unbound_ones_survive_deactivation()
    {
        var engine = new Engine.Engine(1);
        engine.Time.MaxFrameDelta = 1f;
        var obj = new SceneObject("Door", active: false);
        var rec = obj.AddComponent<Recorder>();
        var trig = obj.AddComponent<CEventTriggerEvent>();
        trig.UseRoutine = true;
        trig.UnboundRoutine = true;
        trig.Delay = 1f;
        trig.CallMethods.Add(rec, "Ping");
        obj.SetActive(true);
        // Deactivated before any frame has run. The unbound routine keeps waiting anyway and fires
        // at 1 s, within the six ticks that add up to 1.2 s.
        obj.SetActive(false);

        for (int i = 0; i < 6; i++) engine.Tick(0.2f);
        Assert.Equal(["Ping@1"], rec.Calls);

        trig.StartInvoke();
        // Cancelling drops the wait just started. The eight ticks cover 1.6 s, so a surviving wait
        // of 1 s would have fired.
        trig.CancelEvents();
        for (int i = 0; i < 8; i++) engine.Tick(0.2f);
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void Default_trigger_calls_once_at_its_moment()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Obj", active: false);
        var rec = obj.AddComponent<Recorder>();
        var each = obj.AddComponent<CEventTriggerEvent>();
        // Two ticks give a single Pong: by default even an EachFrame trigger stops after its first
        // call.
        each.ExecuteOn = EEventFuntionType.EachFrame;
        each.CallMethods.Add(rec, "Pong");
        var gone = obj.AddComponent<CEventTriggerEvent>();
        gone.ExecuteOn = EEventFuntionType.WhenDestroyed;
        gone.CallMethods.Add(rec, "Ping");
        obj.SetActive(true);
        engine.Tick(0.1f);
        engine.Tick(0.1f);
        Assert.Equal(["Pong"], rec.Calls);
        // Immediate destruction fires the WhenDestroyed trigger inside this call, without another
        // tick.
        engine.World.DestroyImmediate(obj);
        Assert.Equal(2, rec.Calls.Count);
    }

    [Fact]
    public void A_call_of_an_unknown_method_fails_when_the_scene_is_built()
    {
        new Engine.Engine(1);
        var obj = new SceneObject("Obj");
        var rec = obj.AddComponent<Recorder>();
        var trig = obj.AddComponent<CEventTriggerEvent>();
        // The name is looked up when the call is added, so a typo fails here and not later when
        // the trigger fires.
        var e = Assert.Throws<ArgumentException>(() => trig.CallMethods.Add(rec, "Pnig"));
        Assert.Contains("Recorder on 'Obj' has no method 'Pnig'", e.Message);
        Assert.Throws<ArgumentException>(() => trig.CallMethods.Add(rec, "Count", "three")); // wrong argument kind
        trig.CallMethods.Add(obj, "SetActive", false); // scene objects are targets too
    }

    [Fact]
    public void Cloned_triggers_call_the_cloned_target()
    {
        var engine = new Engine.Engine(1);
        var template = new SceneObject("Sign", active: false);
        var rec = template.AddComponent<Recorder>();
        var trig = template.AddComponent<CEventTriggerEvent>();
        trig.ExecuteOn = EEventFuntionType.WhenEnabled;
        // Bound to the template's own Recorder. Cloning has to redirect the call to the Recorder
        // on the copy, or the template's list would fill instead.
        trig.CallMethods.Add(rec, "Pong");

        var copy = engine.World.Clone(template);
        copy.SetActive(true);
        Assert.Empty(rec.Calls);
        Assert.Equal(["Pong"], copy.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void Swipe_trigger_fires_when_the_held_pointer_is_far_enough_not_on_a_new_press()
    {
        var engine = new Engine.Engine(1);
        var pointer = new Pointer();
        engine.Input.Source = pointer;
        var obj = new SceneObject("Tutorial", active: false);
        var rec = obj.AddComponent<Recorder>();
        var trig = obj.AddComponent<CEventTriggerInput>();
        trig.ExecuteOnSwipeLength = 100f;
        trig.CallMethods.Add(rec, "Pong");
        obj.SetActive(true);

        // The pointer is set before the tick because the engine polls it during the tick. Y stays
        // the same, so the distance is the difference in x.
        void Frame(bool held, float x) { pointer.Held = held; pointer.Pos = new Vector2(x, 300); engine.Tick(0.02f); }
        Frame(true, 100);
        Frame(true, 150);
        Frame(false, 150);
        Frame(true, 199); // a new press: measured from here
        Assert.Empty(rec.Calls);
        // This is 61 from the new press at 199 but 160 from the first press at 100, so a start
        // point kept from the earlier swipe would fire here.
        Frame(true, 260);
        Assert.Empty(rec.Calls);
        // Exactly 100 from the press at 199: reaching the length is enough.
        Frame(true, 299);
        Assert.Equal(["Pong"], rec.Calls);
    }

    [Fact]
    public void Key_trigger_and_transform_trigger()
    {
        var engine = new Engine.Engine(1);
        var keys = new Pointer();
        engine.Input.Source = keys;
        var obj = new SceneObject("Obj", active: false);
        var rec = obj.AddComponent<Recorder>();
        var key = obj.AddComponent<CEventTriggerInput>();
        key.ExecuteWhen = KeyCode.Space;
        key.CallMethods.Add(rec, "Pong");
        var moved = obj.AddComponent<CEventTriggerTransform>();
        moved.DistanceThreshold = 3f;
        moved.CallMethods.Add(rec, "Ping");
        // Placed before activation, so that distance is measured from x = 10 and not from the
        // origin.
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.SetActive(true);

        engine.Tick(0.02f);
        Assert.Empty(rec.Calls);
        keys.Press = KeyCode.Space;
        // The key is pressed in the first of these frames only, so five ticks must give one Pong.
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
        Assert.Equal(["Pong"], rec.Calls);
        Assert.Equal(new Vector3(10, 0, 0), moved.StartPosition);
        // A move of 2.5 is below the threshold of 3; the next one, to 13, is exactly 3 and fires.
        obj.Transform.Position = new Vector3(12.5f, 0, 0);
        engine.Tick(0.02f);
        Assert.Single(rec.Calls);
        obj.Transform.Position = new Vector3(13f, 0, 0);
        engine.Tick(0.02f);
        engine.Tick(0.02f);
        // Ping's entry ends with a time, so only its first four characters are compared.
        Assert.Equal("Ping", rec.Calls[1][..4]);
    }

    /// <summary>
    /// Writes each callback to the shared log, so the order of exit, enter and update across states
    /// can be compared as one list.
    /// </summary>
    private sealed class State(CFSMContenxtBase ctx, string name, List<string> log) : CFSMStateBase(ctx, name)
    {
        public override void OnEnter() => log.Add("enter " + Name);
        public override void OnExit() => log.Add("exit " + Name);
        public override void OnUpdate() => log.Add("update " + Name);
    }

    [Fact]
    public void State_machine_changes_on_step_and_ignores_a_request_for_the_current_state()
    {
        var log = new List<string>();
        var fsm = new CFSMContenxtBase();
        var idle = new State(fsm, "Idle", log);
        var run = new State(fsm, "Run", log);
        // Stepping without a state is allowed and does nothing.
        fsm.Step();
        Assert.Empty(log);
        fsm.SetState(idle);
        fsm.Step();
        // Asking for the current state does not leave and re-enter it: the next step only logs
        // another update.
        fsm.SetState(idle);
        fsm.Step();
        fsm.SetForcedState(run);
        // The change happens within one step: exit Idle, enter Run, then the first update of Run.
        // IsFocedExit is still set afterwards.
        fsm.Step();
        Assert.Equal(["enter Idle", "update Idle", "update Idle", "exit Idle", "enter Run", "update Run"], log);
        Assert.Same(idle, fsm.PrevState);
        Assert.True(fsm.IsFocedExit);
    }
}
