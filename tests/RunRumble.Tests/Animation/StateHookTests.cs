/*
 * Tests the character's state hooks apart from the full character controller, on a small one built
 * for the purpose. Rig makes three layers with a clipless Rest state and adds the requested states
 * with their hooks, reachable through a trigger named "Go" plus the state name. A test sets that
 * trigger, runs frames, and reads what the hook changed on CAnimated: active animations, move
 * permission, or the progress of a throw or pick-up.
 */
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;

namespace RunRumble.Tests.Animation;

public class StateHookTests
{
    private const float Dt = 1f / 64f;

    /// <summary>A character stand-in: an animator whose layer states carry the given hooks, with the controller and listener.</summary>
    private sealed class Rig
    {
        public readonly RunRumble.Engine.Engine Engine = new(4);
        public readonly Animator Animator;
        public readonly CAnimated Anim;

        public Rig(params (int Layer, string State, Func<StateMachineHook> Hook)[] states)
        {
            var c = new AnimatorController("hooks");
            c.AddParameter("Active", AnimatorParameterType.Bool);
            for (int l = 0; l < 3; l++)
            {
                var layer = c.AddLayer("L" + l);
                layer.AddState("Rest");
                foreach (var s in states)
                    if (s.Layer == l)
                    {
                        // Parameters belong to the whole controller and not to a layer, so state
                        // names should differ between layers or they would share a trigger.
                        c.AddParameter("Go" + s.State, AnimatorParameterType.Trigger);
                        layer.AddState(s.State).WithHook(s.Hook);
                        // Without a fade, one frame after the trigger is enough to enter the state
                        // and run its hook.
                        layer.FromAnyState(s.State).When("Go" + s.State).Fade(0f);
                    }
            }
            var o = new SceneObject("Character");
            Animator = o.AddComponent<Animator>();
            Animator.Controller = c;
            Anim = o.AddComponent<CAnimated>();
            // This bare object has no model to supply a hand, and the throw needs one to take hold
            // of the item.
            Anim.HandRight = new SceneObject("thumb_02_r", o.Transform);
            o.AddComponent<CAnimationEventListener>();
            Seconds(0.5f);
        }

        /// <summary>
        /// Only sets the trigger; the state is entered on the next frame, so run Seconds before
        /// checking.
        /// </summary>
        public void Go(string state) => Animator.SetTrigger("Go" + state);

        public void Seconds(float s)
        {
            for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) Engine.Tick(Dt);
        }
    }

    [Fact]
    public void Entering_states_sets_the_move_permission_only_where_the_hook_says()
    {
        var rig = new Rig((0, "Fall", () => new CFallState()), (0, "Idle", () => new CIdleState()), (1, "Punch", () => new CPunchState()));
        Assert.True(rig.Anim.CanMove);
        rig.Go("Fall");
        rig.Seconds(Dt);
        Assert.False(rig.Anim.CanMove);
        Assert.Equal(EAnimation.Fall, rig.Anim.GetActiveAnimations().BaseAnimation);
        rig.Go("Punch");
        rig.Seconds(Dt);
        // The punch hook leaves the permission as it was: the ban set by the fall still holds, and
        // only Idle lifts it below.
        Assert.False(rig.Anim.CanMove);
        Assert.Equal(new SActiveAnimations(EAnimation.Fall, EAnimation.Punch), rig.Anim.GetActiveAnimations());
        rig.Go("Idle");
        rig.Seconds(Dt);
        Assert.True(rig.Anim.CanMove);
    }

    [Fact]
    public void A_hook_entered_above_the_upper_body_layer_removes_itself_and_reports_nothing()
    {
        // Filled by the factory when the animator creates the hook, which lets the test look at
        // the instance itself.
        StateMachineHook? hook = null;
        var rig = new Rig((2, "Fall", () => hook = new CFallState()));
        var before = rig.Anim.GetActiveAnimations();
        rig.Go("Fall");
        rig.Seconds(0.2f);
        Assert.True(hook!.IsDestroyed);
        Assert.Equal(before, rig.Anim.GetActiveAnimations());
        Assert.True(rig.Anim.CanMove);
    }

    [Fact]
    public void A_throw_left_after_half_a_second_has_grabbed_but_not_thrown()
    {
        var rig = new Rig((1, "Throw", () => new CThrowState()));
        var item = new SceneObject("item");
        int thrown = 0;
        rig.Anim.SetOnObjectThrownCallback((_, _) => thrown++);
        // Hands over the item to be thrown; the state itself is entered by the next line, because
        // this controller knows only the trigger "GoThrow".
        rig.Anim.Throw(Game.control.EDirection.Forward, item);
        rig.Go("Throw");
        rig.Seconds(0.5f);
        // Leaves the state after 0.5 s, before the release at 0.7 s.
        rig.Animator.Play("Rest", 1);
        // Runs to 1 s in total, so a release that was merely delayed would have been counted by
        // now.
        rig.Seconds(0.5f);
        Assert.Equal(0, thrown);
        Assert.Same(rig.Anim.HandRight!.Transform, item.Transform.Parent);
    }

    [Fact]
    public void A_pick_up_reports_the_pick_on_its_first_step_past_0_1_s_and_the_put_past_0_7_s()
    {
        var rig = new Rig((1, "PickUp", () => new CPickUpState()));
        rig.Go("PickUp");
        // One frame enters the state, so the time measured from here is time spent in it.
        rig.Seconds(Dt);
        float start = Game.control.CTime.GetInstance().GetTime();
        float picked = -1f, put = -1f;
        // At most 64 frames, or 1 s: if the put never comes, the loop still ends and -1 fails the
        // check.
        for (int i = 0; i < 64 && put < 0f; i++)
        {
            rig.Seconds(Dt);
            float t = Game.control.CTime.GetInstance().GetTime() - start;
            if (picked < 0f && rig.Anim.IsPickDone) picked = t;
            if (put < 0f && rig.Anim.IsPutDone) put = t;
        }
        // The first 1/64 s steps past 0.1 s and 0.7 s.
        Assert.Equal(7f / 64f, picked, 4);
        // 44 frames are 0.6875 s, still too early, and 45 are about 0.703 s. For the pick, 6
        // frames give 0.094 s and 7 give 0.109 s.
        Assert.Equal(45f / 64f, put, 4);
    }
}
