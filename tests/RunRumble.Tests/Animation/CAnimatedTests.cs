/*
 * Tests the character's animation controller on a real built model: which animator triggers a
 * request sets, how carried items move between backpack, hand and world, and when callbacks and
 * move permission change. Character builds the model in its own engine, attaches the animation rig
 * and lets it run for a second before a test uses it. Tests of requests read the triggers straight
 * after the call, because an animator step uses them up or clears them. Tests of movement run a
 * chosen time with Seconds and then look at parents, positions, state names or recorded callbacks.
 */
using System.Numerics;
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.content.animation;
using RunRumble.Game.content.procedural;
using RunRumble.Game.control;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Animation;

public class CAnimatedTests
{
    /// <summary>
    /// 1/64 is exact in binary, so adding up frames brings no rounding error and a time limit falls
    /// on a predictable frame.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>One animated character model standing in its own engine, a few seconds into the scene.</summary>
    private sealed class Character
    {
        public readonly RunRumble.Engine.Engine Engine = new(9);
        public readonly SceneObject Model;
        public readonly CAnimated Anim;
        public readonly Animator Animator;

        public Character(ERacerCharacterModelType type = ERacerCharacterModelType.SimpleMan)
        {
            Model = CharacterModels.Build(Engine.World, type, active: true);
            Anim = CharacterAnimationRig.Attach(Model);
            Animator = Model.GetComponent<Animator>()!;
            // Lets the character settle into Idle, so a test does not begin on the very first
            // frame.
            Seconds(1f);
        }

        /// <summary>
        /// Rounds to whole frames, so the time run can differ slightly from the time asked for: 0.3
        /// s is 19.2 frames and runs 19, or 0.297 s, while 1.2 s runs 77, or 1.203 s.
        /// </summary>
        public void Seconds(float s)
        {
            for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) Engine.Tick(Dt);
        }

        /// <summary>
        /// Walks the triggers in the controller's parameter order and reads them while being
        /// enumerated, so the result shows the animator at that moment; enumerate it before the
        /// next tick.
        /// </summary>
        public IEnumerable<string> TriggersSet()
        {
            foreach (var p in Animator.Controller!.Parameters)
                if (p.Type == AnimatorParameterType.Trigger && Animator.IsTriggerSet(p.Name)) yield return p.Name;
        }

        /// <summary>
        /// The height matters for stacking: it decides how far apart the centres of neighbouring
        /// items lie in the backpack.
        /// </summary>
        public SceneObject Item(string name, float height, bool active = true)
        {
            var o = new SceneObject(name, null, active, Engine.World);
            o.AddComponent<CAttackItem>().height = height;
            return o;
        }
    }

    [Fact]
    public void Falls_are_at_least_0_4_s_apart()
    {
        var c = new Character();
        c.Anim.Fall(EDirection.Backward);
        Assert.Equal(new[] { "Fall" }, c.TriggersSet());
        // 19 frames, about 0.297 s, so the next fall comes too early. The first trigger is used up
        // meanwhile, so an empty set proves that the second call set nothing.
        c.Seconds(0.3f);
        c.Anim.Fall(EDirection.Backward);
        Assert.Empty(c.TriggersSet());
        // 13 more frames make 0.5 s since the first fall but only 0.203 s since the refused one.
        // The third is accepted, so a refused fall does not restart the waiting time.
        c.Seconds(0.2f);
        c.Anim.Fall(EDirection.Left);
        Assert.Equal(new[] { "Fall" }, c.TriggersSet());
        Assert.Equal((int)EDirection.Left, c.Animator.GetInt("FallDirection"));
    }

    [Fact]
    public void A_blow_from_ahead_or_behind_reels_either_way_about_equally_and_one_from_the_left_always_reels_right()
    {
        var c = new Character();
        int right = 0, left = 0;
        for (int i = 0; i < 400; i++)
        {
            c.Anim.ReceiveHit(i % 2 == 0 ? EDirection.Forward : EDirection.Backward);
            if (c.Animator.IsTriggerSet("HitRight")) right++;
            if (c.Animator.IsTriggerSet("HitLeft")) left++;
            // No frame runs inside this loop, so the triggers have to be cleared by hand or the
            // next round would count them again.
            c.Animator.ResetTrigger("HitRight");
            c.Animator.ResetTrigger("HitLeft");
        }
        Assert.Equal(400, left + right);
        // An even choice gives 200 on average with a standard deviation of 10, so these bounds lie
        // four deviations out and chance will hardly ever break them.
        Assert.InRange(right, 160, 240);
        c.Anim.ReceiveHit(EDirection.Left);
        Assert.Equal(new[] { "HitRight" }, c.TriggersSet());
    }

    /// <summary>
    /// Rows hold a label, the request and the full set of triggers expected from it. An empty array
    /// means the request must be ignored.
    /// </summary>
    public static TheoryData<string, Action<CAnimated>, string[]> TriggerCases => new()
    {
        { "punch to a diagonal", a => a.Punch(EDirection.ForwardLeft), Array.Empty<string>() },
        { "punch behind", a => a.Punch(EDirection.Backward), new[] { "Punch" } },
        { "punch to the right", a => a.Punch(EDirection.Right), new[] { "PunchRight" } },
        { "throw behind to the left", a => a.Throw(EDirection.BackwardLeft, new SceneObject("item")), new[] { "Throw", "ThrowBack" } },
        { "throw ahead to the right", a => a.Throw(EDirection.ForwardRight, new SceneObject("item")), new[] { "Throw" } },
        { "hit and fall from the left", a => a.ReceiveHit(EDirection.Left, true), new[] { "Fall", "HitRight" } },
        { "hit and fall from a diagonal", a => a.ReceiveHit(EDirection.BackwardRight, true), Array.Empty<string>() },
        { "fall from ahead", a => a.Fall(EDirection.Forward), new[] { "SlideFall" } },
        { "small hit from the left", a => a.ReceiveSmallHit(EDirection.Left), new[] { "HitSmallRight" } },
        { "sprint while falling", a => { a.SetActiveAnimations(new(EAnimation.Fall, EAnimation.Inactive)); a.Sprint(); }, Array.Empty<string>() },
        { "sprint while running", a => { a.SetActiveAnimations(new(EAnimation.Run, EAnimation.Inactive)); a.Sprint(); }, new[] { "Sprint", "SprintL2", "SprintL3" } },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void Each_request_sets_exactly_its_triggers(string what, Action<CAnimated> ask, string[] expected)
    {
        var c = new Character();
        ask(c.Anim);
        // Both sides are sorted, so order does not matter, but a missing or an extra trigger fails
        // the test.
        Assert.True(expected.OrderBy(s => s).SequenceEqual(c.TriggersSet().OrderBy(s => s)), what + ": " + string.Join(", ", c.TriggersSet()));
    }

    [Fact]
    public void After_the_race_is_lost_running_changes_nothing_and_the_character_despairs()
    {
        var c = new Character();
        c.Anim.Run(EDirection.Forward, 3f);
        c.Seconds(1f);
        c.Anim.LevelLost();
        // Asks again after the loss: neither the earlier Run flag nor the new RunLeft may be on
        // afterwards.
        c.Anim.Run(EDirection.Left);
        Assert.False(c.Animator.GetBool("Run"));
        Assert.False(c.Animator.GetBool("RunLeft"));
        c.Seconds(0.7f);
        // Either losing state is accepted, because the test does not fix which of the two is
        // played.
        Assert.Contains(c.Animator.GetCurrentStateName(0), new[] { "LoseKneel", "LoseHeadShake" });
        Assert.Equal(EAnimation.Idle, c.Anim.GetActiveAnimations().BaseAnimation);
        // Turned round to face the chase camera, once.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, c.Model.Transform.LocalRotation).Z, 3);
        // A second half turn would bring the facing back to +1, so an unchanged -1 shows that a
        // later result does not turn the model again.
        c.Anim.LevelWon();
        c.Seconds(0.7f);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, c.Model.Transform.LocalRotation).Z, 3);
    }

    [Fact]
    public void Carried_items_stack_on_the_backpack_centre_on_centre_and_an_inactive_one_drops_out()
    {
        var c = new Character();
        var first = c.Item("first", 0.6f);
        var second = c.Item("second", 0.4f);
        c.Anim.PickUp(first);
        // Long enough for the whole pick-up, after which the item hangs on the backpack instead of
        // being on its way.
        c.Seconds(1.2f);
        Assert.Same(c.Anim.Backpack, first.Transform.Parent);
        Assert.Equal(0f, first.Transform.LocalPosition.Y, 3);
        c.Anim.PickUp(second);
        c.Seconds(1.2f);
        Assert.Same(c.Anim.Backpack, second.Transform.Parent);
        // The offset is half of each height: 0.6 / 2 + 0.4 / 2 = 0.5.
        Assert.Equal(0.5f, second.Transform.LocalPosition.Y, 3);

        // Switching the item off does not go through the controller; the next PickUp has to leave
        // it out.
        second.SetActive(false);
        var third = c.Item("third", 0.2f);
        c.Anim.PickUp(third);
        Assert.Equal(new[] { first, third }, c.Anim.BackpackObjects);
        c.Seconds(1.2f);
        // The third item rests on the first: 0.6 / 2 + 0.2 / 2 = 0.4. With the second still
        // counted it would be 0.4 higher.
        Assert.Equal(0.3f + 0.1f, third.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_item_in_the_middle_of_a_throw_cannot_be_dropped_and_one_not_carried_is_not_removed()
    {
        var c = new Character();
        var item = c.Item("item", 0.5f);
        var other = c.Item("other", 0.5f);
        c.Anim.PickUp(item);
        c.Anim.PickUp(other);
        c.Seconds(1.2f);
        c.Anim.Throw(EDirection.Forward, item);
        // Copied into a new list, so the comparison is with the contents before the refused call
        // and not with the same list.
        var before = c.Anim.BackpackObjects.ToList();
        Assert.False(c.Anim.RemoveObjectFromBackpack(item));
        Assert.Equal(before, c.Anim.BackpackObjects);
        Assert.False(c.Anim.RemoveObjectFromBackpack(c.Item("stranger", 0.5f)));
        // The running throw blocks only its own item; another carried one can still be taken out.
        Assert.True(c.Anim.RemoveObjectFromBackpack(other));
    }

    [Fact]
    public void Dropping_the_item_on_its_way_to_the_backpack_stops_the_pick_up_where_it_is()
    {
        var c = new Character();
        var item = c.Item("item", 0.5f);
        c.Anim.PickUp(item);
        // About 0.297 s falls between the grab and the placing on the backpack, so the item is in
        // transit.
        c.Seconds(0.3f);
        Assert.Same(item, c.Anim.ObjectBeignPicked);
        Assert.True(c.Anim.RemoveObjectFromBackpack(item));
        Assert.Null(c.Anim.ObjectBeignPicked);
        Assert.Null(item.Transform.Parent);
        var at = item.Transform.Position;
        c.Seconds(1f);
        // Exact equality is meant: after the removal nothing may go on moving the item, not even
        // slightly.
        Assert.Equal(at, item.Transform.Position);
    }

    [Fact]
    public void Only_the_human_racers_top_item_is_highlighted()
    {
        var ai = new Character();
        var a1 = ai.Item("a1", 0.4f);
        ai.Anim.PickUp(a1);
        ai.Anim.PickUp(ai.Item("a2", 0.4f));
        // For a racer that is not the player the outline component is not even added, hence null
        // and not an outline switched off.
        Assert.Null(a1.GetComponent<COutlineManager>());

        var human = new Character();
        // Set before the first PickUp, since the highlight is decided while items are picked up.
        human.Anim.IsPlayer = true;
        var h1 = human.Item("h1", 0.4f);
        var h2 = human.Item("h2", 0.4f);
        human.Anim.PickUp(h1);
        human.Anim.PickUp(h2);
        Assert.False(h1.GetComponent<COutlineManager>()!.IsOutlined);
        Assert.True(h2.GetComponent<COutlineManager>()!.IsOutlined);
        human.Seconds(1.2f);
        human.Anim.Throw(EDirection.Forward, h2);
        // Checked without a tick in between: the highlight passes to the next item when the throw
        // is asked for, not when the item leaves the hand.
        Assert.True(h1.GetComponent<COutlineManager>()!.IsOutlined);
    }

    [Fact]
    public void A_throw_takes_the_item_into_the_right_hand_and_lets_it_go_at_the_release_moment()
    {
        var c = new Character();
        var item = c.Item("item", 0.5f);
        c.Anim.PickUp(item);
        c.Seconds(1.2f);
        SceneObject? thrown = null;
        float thrownAt = -1f;
        // The clock is reached through a shared instance and has already advanced, so the release
        // time is taken relative to this start.
        float start = CTime.GetInstance().GetTime();
        c.Anim.SetOnObjectThrownCallback((owner, obj) => { thrown = obj; thrownAt = CTime.GetInstance().GetTime() - start; });
        c.Anim.Throw(EDirection.Forward, item);
        // 38 frames, about 0.594 s: the hand already holds the item, but the release at 0.7 s is
        // still to come.
        c.Seconds(0.6f);
        Assert.Same(c.Anim.HandRight!.Transform, item.Transform.Parent);
        Assert.Null(thrown);
        c.Seconds(0.3f);
        Assert.Same(item, thrown);
        // The release may come up to three frames after 0.7 s, that is until about 0.747 s.
        Assert.InRange(thrownAt, 0.7f, 0.7f + 3 * Dt);
        Assert.Null(item.Transform.Parent);
        Assert.Empty(c.Anim.BackpackObjects);
    }

    [Fact]
    public void The_lasso_swings_for_1_2_s_then_is_thrown_and_released_by_the_throw_state()
    {
        var c = new Character();
        var lasso = new SceneObject("lasso", null, true, c.Engine.World);
        SceneObject? released = null;
        c.Anim.SetOnLassoThrownCallback((owner, obj) => released = obj);
        c.Anim.Lasso(lasso);
        c.Seconds(0.5f);
        Assert.Equal("Lasso", c.Animator.GetCurrentStateName(1));
        Assert.Equal(EAnimation.Lasso, c.Anim.GetActiveAnimations().AdditiveAnimation);
        // 32 + 51 frames make about 1.297 s, just past the 1.2 s of swinging, so the layer has
        // moved on to the throw state by itself.
        c.Seconds(0.8f);
        Assert.Equal("LassoThrow", c.Animator.GetCurrentStateName(1));
        c.Seconds(0.3f);
        Assert.Same(lasso, released);
        Assert.False(c.Animator.GetBool("Lasso"));
    }

    [Fact]
    public void Running_switches_idle_to_running_and_the_hooks_let_the_racer_move()
    {
        var c = new Character();
        Assert.Equal(EAnimation.Idle, c.Anim.GetActiveAnimations().BaseAnimation);
        Assert.Equal(EAnimation.Inactive, c.Anim.GetActiveAnimations().AdditiveAnimation);
        c.Anim.Run(EDirection.Forward, 20f * 0.15f);
        c.Seconds(1f);
        Assert.Equal("Run", c.Animator.GetCurrentStateName(0));
        Assert.Equal(EAnimation.Run, c.Anim.GetActiveAnimations().BaseAnimation);
        c.Anim.Fall(EDirection.Backward);
        c.Seconds(0.1f);
        Assert.Equal(EAnimation.Fall, c.Anim.GetActiveAnimations().BaseAnimation);
        Assert.False(c.Anim.CanMove);
        // The run request was never withdrawn, so once the fall is over the character returns to
        // running without being asked again.
        c.Seconds(2.5f);
        Assert.True(c.Anim.CanMove);
        Assert.Equal(EAnimation.Run, c.Anim.GetActiveAnimations().BaseAnimation);
    }

    [Fact]
    public void The_node_finder_fills_every_node_by_its_name_once_asked()
    {
        var c = new Character();
        var finder = c.Model.AddComponent<CharacterNodesFinder>();
        var skel = c.Model.GetComponent<CharacterSkeleton>()!;
        // Three nodes are emptied, so finding them filled later can only be the finder's work.
        c.Anim.Head = c.Anim.FootLeft = c.Anim.HandRight = null;
        c.Seconds(Dt);
        // A tick with Find still off must leave the nodes alone.
        Assert.Null(c.Anim.Head);
        finder.Find = true;
        c.Seconds(Dt);
        // The finder clears its own flag, so one request leads to one search.
        Assert.False(finder.Find);
        Assert.Same(skel.Head, c.Anim.GetHead());
        Assert.Same(skel.FootLeft, c.Anim.GetFootLeft());
        Assert.Same(skel.HandRight, c.Anim.GetHandRight());
        Assert.Same(skel.Torso, c.Anim.GetTorso());
        Assert.Same(skel.KneeRight, c.Anim.GetKneeRight());
    }
}
