/*
 * Tests the animator by building small controllers in code, playing them on a two-bone rig and
 * reading the result as state names, pitch angles in degrees, hook calls and clip events. A test
 * first finishes its controller, then hands it to a Rig, which attaches it to an Animator, and
 * moves time only through Rig.Step and its engine ticks. Hold clips keep a bone at one fixed
 * angle, so the measured arm pitch tells which state, or which blend of two, is being shown. Hooks
 * and event receivers write into plain lists, so both the order and the number of calls can be
 * compared.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A rig of two bones: "hip" under the root, "arm" under the hip.</summary>
    private sealed class Rig
    {
        public readonly RunRumble.Engine.Engine Engine;
        public readonly Animator Animator;
        public readonly Transform Hip, Arm;
        public readonly List<string> Calls = new();
        public readonly List<string> Events = new();

        public Rig(AnimatorController controller)
        {
            Engine = new RunRumble.Engine.Engine(7);
            var root = new SceneObject("Rig");
            Hip = new SceneObject("hip", root.Transform).Transform;
            Arm = new SceneObject("arm", Hip).Transform;
            // The receiver sits on the animator's own object and writes into the rig's list, so a
            // test reads rig.Events without looking up the component.
            root.AddComponent<EventLog>().Into = Events;
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
        }

        public void Step(float dt, int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(dt);
        }

        public float ArmPitch => Pitch(Arm);
        public float HipPitch => Pitch(Hip);
    }

    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<string> Into = new();

        public void OnAnimationEvent(Animator animator, AnimationEvent animationEvent, int layer) => Into.Add(animationEvent.Name);
    }

    /// <summary>
    /// Hooks of several states can share one list, which puts their enter and exit calls into a
    /// single order that a test can compare.
    /// </summary>
    private sealed class Recorder : StateMachineHook
    {
        private readonly List<string> _into;
        private readonly string _name;

        public Recorder(List<string> into, string name)
        {
            _into = into;
            _name = name;
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => _into.Add("enter " + _name);
        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => _into.Add("exit " + _name);
    }

    /// <summary>
    /// Turns the straight-down vector by the bone's local rotation and measures its angle in the
    /// Y-Z plane, from -180° to 180°. A turn of 40° about X gives down = (0, -cos 40°, -sin 40°),
    /// and Atan2(sin 40°, cos 40°) reads 40 again. The parent's rotation is not included, so the
    /// hip's pitch never adds to the arm's.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var down = Vector3.Transform(-Vector3.UnitY, t.LocalRotation);
        return MathF.Atan2(-down.Z, -down.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// A single key at time 0 on both bones leaves nothing to interpolate, so the angle is the same
    /// whenever it is read. The numbers after the bone name are a key time followed by the X, Y and
    /// Z angles.
    /// </summary>
    private static AnimationClip Hold(string name, float armPitch, float hipPitch = 0f, float length = 1f) =>
        new AnimationClip(name, length).Rotate("arm", 0f, armPitch, 0, 0).Rotate("hip", 0f, hipPitch, 0, 0);

    [Fact]
    public void A_trigger_is_used_by_one_transition_once_and_an_unused_one_is_gone_after_the_next_step()
    {
        var c = new AnimatorController("trigger");
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        // With a fade of 0 the switch is complete within one step, so the state name and pose can
        // be checked right after it.
        layer.AddState("Idle", Hold("idle", 0)).To("Hit").When("Hit").Fade(0f);
        layer.AddState("Hit", Hold("hit", 40, length: 0.5f)).To("Idle").AtExitTime(1f).Fade(0f);
        var rig = new Rig(c);
        rig.Step(1f / 16f);

        rig.Animator.SetTrigger("Hit");
        rig.Step(1f / 16f);
        Assert.Equal("Hit", rig.Animator.GetCurrentStateName(0));
        Assert.False(rig.Animator.IsTriggerSet("Hit"));

        // Set while the hit plays, where nothing uses it: it must not start a second hit afterwards.
        rig.Animator.SetTrigger("Hit");
        rig.Step(1f / 16f);
        Assert.False(rig.Animator.IsTriggerSet("Hit"));
        // The hit lasts 0.5 s, which is 8 frames of 1/16 s; with the steps before, these 8 carry
        // it past its end and back to Idle.
        rig.Step(1f / 16f, 8);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
        // A trigger that had survived would start a second hit from Idle, and that hit would still
        // be playing after these four frames.
        rig.Step(1f / 16f, 4);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateName(0));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_normalised_time_and_takes_it_at_the_frame_that_reaches_it()
    {
        var c = new AnimatorController("exit");
        var layer = c.AddLayer("Base");
        layer.AddState("Once", Hold("once", 0)).To("Next").AtExitTime(0.75f).Fade(0f);
        layer.AddState("Next", Hold("next", 30));
        var rig = new Rig(c);
        // 1/16 s frames are exact: the 12th frame reaches 0.75 exactly.
        rig.Step(1f / 16f, 11);
        Assert.Equal("Once", rig.Animator.GetCurrentStateName(0));
        // The clip is 1 s long, so normalised time equals seconds: 11/16 = 0.6875, still short of
        // 0.75.
        Assert.Equal(11f / 16f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        rig.Step(1f / 16f);
        Assert.Equal("Next", rig.Animator.GetCurrentStateName(0));
        // The pose already belongs to the new state on the step that makes the switch, not one
        // frame later.
        Assert.Equal(30f, rig.ArmPitch, 2);
    }

    [Fact]
    public void A_cross_fade_shares_the_pose_between_both_states_with_weights_summing_to_one_and_exits_the_old_state_at_its_end()
    {
        var c = new AnimatorController("fade");
        c.AddParameter("Go", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        var calls = new List<string>();
        layer.AddState("A", Hold("a", 0)).WithHook(() => new Recorder(calls, "A")).To("B").When("Go").Fade(0.5f);
        layer.AddState("B", Hold("b", 80)).WithHook(() => new Recorder(calls, "B"));
        var rig = new Rig(c);
        // One step with Go still false lets A be entered first, so the fade has a running state to
        // leave.
        rig.Step(0.05f);
        rig.Animator.SetBool("Go", true);

        // Starts below the lowest possible weight, so that a first weight of 0 still counts as
        // rising.
        float last = -1f;
        // Nine steps of 0.05 s cover 0.45 s, which stays inside the 0.5 s fade.
        for (int i = 0; i < 9; i++)
        {
            rig.Step(0.05f);
            Assert.True(rig.Animator.IsInTransition(0));
            Assert.Equal("A", rig.Animator.GetSourceStateName(0));
            float w = rig.Animator.GetCurrentStateWeight(0);
            Assert.InRange(w, 0f, 1f);
            Assert.True(w > last, "the new state's weight rises every frame");
            // The old state holds the rest: the arm sits exactly between 0° and 80° by the weights.
            Assert.Equal(80f * w + 0f * (1f - w), rig.ArmPitch, 1);
            last = w;
        }
        // Both states are live during the fade: B was entered when it began, while A's exit is
        // held back until it ends.
        Assert.Equal(new[] { "enter A", "enter B" }, calls);
        // Two steps bring the total to 0.55 s, so rounding in the sum of 0.05 s steps cannot leave
        // the fade just short of its end.
        rig.Step(0.05f, 2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(80f, rig.ArmPitch, 2);
        Assert.Equal(new[] { "enter A", "enter B", "exit A" }, calls);
    }

    [Fact]
    public void A_fade_cut_short_by_another_goes_on_from_the_pose_shown_without_a_jump()
    {
        var c = new AnimatorController("interrupt");
        c.AddParameter("ToB", AnimatorParameterType.Trigger);
        c.AddParameter("ToC", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        layer.AddState("A", Hold("a", 0));
        layer.AddState("B", Hold("b", 80));
        layer.AddState("C", Hold("c", -60));
        layer.FromAnyState("B").When("ToB").Fade(0.4f);
        layer.FromAnyState("C").When("ToC").Fade(0.4f);
        var rig = new Rig(c);
        rig.Step(0.05f);
        rig.Animator.SetTrigger("ToB");
        // Four steps take 0.2 s of the 0.4 s fade, so the arm is between A's 0° and B's 80° when
        // the second trigger comes.
        rig.Step(0.05f, 4);
        float before = rig.ArmPitch;
        rig.Animator.SetTrigger("ToC");
        rig.Step(0.05f);
        Assert.Equal("C", rig.Animator.GetCurrentStateName(0));
        // A bound is used instead of equality because the new fade may already have moved the arm
        // a little towards -60°. Starting over from A's or B's full pose would show up as a far
        // larger change.
        Assert.True(MathF.Abs(rig.ArmPitch - before) < 10f, $"the arm jumped from {before}° to {rig.ArmPitch}°");
        // Ten more steps are 0.5 s, longer than the 0.4 s fade, so only C's pose is left.
        rig.Step(0.05f, 10);
        Assert.Equal(-60f, rig.ArmPitch, 2);
    }

    [Fact]
    public void The_upper_body_layer_overrides_its_masked_bones_by_its_weight_and_an_empty_state_shows_the_base()
    {
        var c = new AnimatorController("layers");
        c.AddParameter("Wave", AnimatorParameterType.Bool);
        c.AddLayer("Base").AddState("Run", Hold("run", 10, hipPitch: 30));
        // Only the arm is in the mask; Wave's hip pitch of 60° is there to prove that it does not
        // reach the hip, which must keep the base layer's 30°.
        var upper = c.AddLayer("Upper", 1f, new BoneMask().Add("arm"));
        upper.AddState("Empty").To("Wave").When("Wave").Fade(0f);
        upper.AddState("Wave", Hold("wave", 80, hipPitch: 60)).To("Empty").WhenNot("Wave").Fade(0f);
        var rig = new Rig(c);
        rig.Step(0.05f);
        Assert.Equal(10f, rig.ArmPitch, 2);

        rig.Animator.SetBool("Wave", true);
        rig.Step(0.05f);
        Assert.Equal(80f, rig.ArmPitch, 2);
        Assert.Equal(30f, rig.HipPitch, 2);

        rig.Animator.SetLayerWeight(1, 0.5f);
        rig.Step(0.05f);
        // Half the layer weight gives 10 + (80 - 10) * 0.5 = 45°.
        Assert.Equal(45f, rig.ArmPitch, 1);

        rig.Animator.SetBool("Wave", false);
        rig.Step(0.05f);
        // The layer weight is still 0.5 here, so the full 10° shows that a state without a clip
        // adds nothing, whatever the weight.
        Assert.Equal(10f, rig.ArmPitch, 2);
    }

    /// <summary>
    /// The clip time must end after 9.5 s, where the tenth "half" fires, and before 10 s, where an
    /// eleventh "start" would. Frame counts are whole numbers, so some rows come only close to 9.8
    /// s: 1411 / 144 is about 9.799. Keep the total inside that window when adding a row.
    /// </summary>
    public static TheoryData<string, float, float, float, int> EventCases => new()
    {
        // Frame time, playback speed, game time scale, frames: always 9.8 s of clip time, so a 1 s loop
        // passes 0.0 ten times (counting the start) and 0.5 ten times.
        { "30 frames a second", 1f / 30f, 1f, 1f, 294 },
        { "144 frames a second", 1f / 144f, 1f, 1f, 1411 },
        { "long frames", 0.7f, 1f, 1f, 14 },
        { "frames longer than the loop", 2.45f, 1f, 1f, 4 },
        { "played three and a half times faster", 1f / 30f, 3.5f, 1f, 84 },
        { "game time running 3.5 times faster", 1f / 30f, 1f, 3.5f, 84 },
        { "slow motion at 144 frames a second", 1f / 144f, 1f, 0.25f, 5644 },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void A_looping_clip_fires_each_event_exactly_once_per_pass(string what, float dt, float speed, float timeScale, int frames)
    {
        var c = new AnimatorController("events");
        var clip = new AnimationClip("loop", 1f, cyclic: true).Rotate("arm", 0f, 0, 0, 0, 0.5f, 40, 0, 0).Event(0f, "start").Event(0.5f, "half");
        c.AddLayer("Base").AddState("Loop", clip).Speed = speed;
        var rig = new Rig(c);
        // Must be raised before stepping: the longest row has frames of 2.45 s, and a capped frame
        // would lose clip time and with it events. The first such frame alone has to fire "start"
        // at 0, 1 and 2 s and "half" at 0.5 and 1.5 s.
        rig.Engine.Time.MaxFrameDelta = 10f;
        rig.Engine.Time.TimeScale = timeScale;
        rig.Step(dt, frames);
        Assert.True(10 == rig.Events.Count(e => e == "start"), what + ": start " + rig.Events.Count(e => e == "start"));
        Assert.True(10 == rig.Events.Count(e => e == "half"), what + ": half " + rig.Events.Count(e => e == "half"));
    }

    [Fact]
    public void A_one_shot_clip_fires_its_event_once_even_when_one_frame_runs_far_past_its_end()
    {
        var c = new AnimatorController("once");
        c.AddLayer("Base").AddState("Once", new AnimationClip("once", 1f).Rotate("arm", 0f, 0, 0, 0).Event(0.9f, "late"));
        var rig = new Rig(c);
        rig.Engine.Time.MaxFrameDelta = 10f;
        rig.Step(5f);
        // The first step crossed both the event at 0.9 s and the clip's end; this one checks that
        // a finished clip does not fire it again.
        rig.Step(5f);
        Assert.Equal(new[] { "late" }, rig.Events);
    }

    [Fact]
    public void Play_jumps_at_once_and_the_hooks_hear_the_exit_and_enter_at_the_next_step()
    {
        var c = new AnimatorController("play");
        var layer = c.AddLayer("Base");
        var calls = new List<string>();
        layer.AddState("A", Hold("a", 0)).WithHook(() => new Recorder(calls, "A"));
        layer.AddState("B", Hold("b", 80, length: 2f)).WithHook(() => new Recorder(calls, "B"));
        var rig = new Rig(c);
        rig.Step(0.1f);
        // The start is given in normalised time: 0.25 of B's 2 s is 0.5 s into the clip.
        rig.Animator.Play("B", 0, 0.25f);
        Assert.Equal("B", rig.Animator.GetCurrentStateName(0));
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.Equal(new[] { "enter A" }, calls);
        rig.Step(0.1f);
        // A jump has no overlap, so the exit comes before the enter, the reverse of the order in a
        // cross fade.
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, calls);
        // A step of 0.1 s is 0.05 of a 2 s clip, so 0.25 becomes 0.3.
        Assert.Equal(0.3f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_faulty_controller_is_refused_with_every_problem_and_its_place()
    {
        var c = new AnimatorController("broken");
        c.AddParameter("Run", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        // Three separate mistakes follow: a missing target state, a missing parameter and a
        // repeated state name. One Build call must report them together, so checking may not stop
        // at the first.
        layer.AddState("Idle").To("Runn").When("Run");
        layer.AddState("Run").To("Idle").When("Running");
        layer.AddState("Run");
        var e = Assert.Throws<InvalidOperationException>(() => c.Build());
        Assert.Contains("layers[0] 'Base', state 'Idle', transitions[0]: no state named 'Runn'", e.Message);
        Assert.Contains("state 'Run', transitions[0], conditions[0]: no parameter named 'Running'", e.Message);
        Assert.Contains("state 'Run': the name is used twice", e.Message);

        // A rotation key takes four numbers, and the second one here has only three.
        var clip = Assert.Throws<ArgumentException>(() => new AnimationClip("bad", 1f).Rotate("arm", 0f, 0, 0, 0, 0.5f, 1, 2));
        Assert.Contains("Clip 'bad', rotation of 'arm'", clip.Message);
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        var c = new AnimatorController("alloc");
        c.AddParameter("Go", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        layer.AddState("A", new AnimationClip("a", 1f, true).Rotate("arm", 0f, 0, 0, 0, 0.5f, 40, 0, 0).Event(0.5f, "e")).To("B").When("Go").Fade(0.2f);
        layer.AddState("B", Hold("b", 80)).To("A").AtExitTime(1f).Fade(0.2f);
        c.AddLayer("Upper", 1f, new BoneMask().Add("arm")).AddState("Wave", Hold("w", 20));
        var rig = new Rig(c);
        // Room is reserved in advance, because a list growing inside the measured block would be
        // counted as an allocation by the animator.
        rig.Events.Capacity = 64;
        // Half a second is played before measuring, so that what is allocated on first use stays
        // out of the count.
        rig.Step(1f / 60f, 30);
        long bytes = Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Triggers come at steps 0, 50, 100 and 150. B lasts 60 steps, so the one at step
                // 50 finds no use while the one at step 100 starts a new fade; used and unused
                // triggers are both measured.
                if (i % 50 == 0) rig.Animator.SetTrigger("Go");
                // Steps the animation system directly, so allocations elsewhere in an engine tick
                // do not enter the result.
                AnimationSystem.Of(rig.Engine).Step(1f / 60f);
            }
        });
        Assert.Equal(0, bytes);
    }
}
