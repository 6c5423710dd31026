/*
 * Builds the animation state machine that turns a character's parameters into movement, and hands
 * out one finished controller per set of leg lengths. A request goes through the cache; on a miss
 * the parameters are declared first, then the base layer and the upper-body layer are filled with
 * states and joined by transitions. Game code steers the result by parameter name, so the strings
 * here are a contract with whoever sets them. Several transitions out of one state overlap on
 * purpose, the specific one written before the general one, so their order is part of the logic.
 */
using System.Collections.Concurrent;
using RunRumble.Engine.Animation;
using RunRumble.Game.animation;
using RunRumble.Game.control;
using static RunRumble.Engine.Animation.AnimatorConditionMode;
using static RunRumble.Engine.Animation.AnimatorParameterType;

namespace RunRumble.Game.content.animation;

/// <summary>
/// The state machine of a character: full-body locomotion, falls and reactions on layer 0, upper-body
/// actions over it on layer 1, each state with the hook that reports it. One controller per body size
/// (the run is laid out for the legs), shared by every model of that size; controllers never change once
/// built, so sharing them across engines is safe.
/// </summary>
public static class CharacterAnimatorBuilder
{
    public const string BaseLayer = "Base";
    public const string UpperLayer = "UpperBody";

    /// <summary>Running faster than this "RunSpeed" switches from the jog to the run, slower than <see cref="JogBelow"/> back.</summary>
    public const float RunAbove = 1.0f, JogBelow = 0.85f;

    /// <summary>
    /// Keys are lengths rounded to three decimals, and the build uses the rounded values too, so
    /// the result does not depend on which model asked first: thighs of 0.4204 and 0.4196 both
    /// become 0.42. Two threads that miss together may both build, but GetOrAdd gives both the same
    /// stored controller. Entries are not removed.
    /// </summary>
    private static readonly ConcurrentDictionary<(float, float, float), AnimatorController> Cache = new();

    /// <summary>Layer-0 states in the order the showcase steps through them.</summary>
    public static readonly string[] BaseStates =
    {
        "IdleAnim", "Jog", "Run", "RunLeft", "RunRight", "WalkBlocked", "Slide", "HitLeft", "HitRight",
        "FallForward", "FallBackward", "FallLeft", "FallRight", "SlideFall", "SlipFall", "GetUp",
        "WinJump", "WinPump", "LoseKneel", "LoseHeadShake",
    };

    /// <summary>Layer-1 states with a clip, in showcase order.</summary>
    public static readonly string[] UpperStates =
    {
        "Sprint", "Punch", "PunchLeft", "PunchRight", "Kick", "SmallHitLeft", "SmallHitRight",
        "Throw", "ThrowBack", "Lasso", "LassoThrow", "PickUp",
    };

    /// <summary>The controller for legs of these lengths (metres), built once.</summary>
    public static AnimatorController For(float thigh, float calf, float ankle) =>
        Cache.GetOrAdd((MathF.Round(thigh, 3), MathF.Round(calf, 3), MathF.Round(ankle, 3)), k => Build(k.Item1, k.Item2, k.Item3).Build());

    private static AnimatorController Build(float thigh, float calf, float ankle)
    {
        var c = new AnimatorController($"Character {thigh:0.###}/{calf:0.###}");
        // Bools hold a condition for as long as it lasts, and the transitions test them both ways
        // with When and WhenNot; the triggers below stand for single events.
        foreach (var b in new[] { "Run", "RunLeft", "RunRight", "WalkBlocked", "Lasso", "Active", "LevelWon", "LevelLost" }) c.AddParameter(b, Bool);
        // Starting at 1 keeps a fresh character in the jog: 1 is not greater than RunAbove, so the
        // run needs a value above it.
        c.AddParameter("RunSpeed", Float, 1f);
        c.AddParameter("Random", Float);
        c.AddParameter("FallDirection", Int);
        foreach (var t in new[] { "Sprint", "SprintL2", "SprintL3", "HitLeft", "HitRight", "HitSmallLeft", "HitSmallRight", "Fall", "SlideFall",
                     "SlipFall", "Slide", "Punch", "PunchLeft", "PunchRight", "Kick", "Throw", "ThrowBack", "PickUp" })
            c.AddParameter(t, Trigger);

        // The three parts add up to the hip height again, for example 0.42 + 0.40 + 0.08 = 0.90,
        // which the clips need to scale how far the body sinks.
        var clips = new CharacterClips(thigh + calf + ankle);
        // The base goes in first because the upper-body layer plays over it.
        BuildBase(c.AddLayer(BaseLayer), clips, thigh, calf, ankle);
        BuildUpper(c.AddLayer(UpperLayer, 1f, UpperMask()), clips);
        return c;
    }

    /// <summary>
    /// Makes a new mask on each call, so the kick state can add leg bones to its own copy without
    /// changing the layer's. Chest and head get weights below one, which leaves part of their pose
    /// to the base layer, while the arms are added without a reduced weight.
    /// </summary>
    private static BoneMask UpperMask() => new BoneMask().Add("spine_03", 0.65f).Add("head", 0.6f)
        .Add("upperarm_r").Add("upperarm_l").Add("lowerarm_r").Add("lowerarm_l").Add("thumb_02_r").Add("thumb_02_l");

    private static void BuildBase(AnimatorLayer layer, CharacterClips clips, float thigh, float calf, float ankle)
    {
        layer.DefaultState = "IdleAnim";
        // Adds a state with its hook and returns it for wiring up below. The hook comes as a
        // factory, not an instance, because one controller serves many models and a single hook
        // object would be common to them. With moves set, "RunSpeed" also drives the playback
        // speed, so the legs keep pace with the character.
        AnimatorState Add(string name, AnimationClip clip, Func<StateMachineHook> hook, bool moves = false)
        {
            var s = layer.AddState(name, clip).WithHook(hook);
            if (moves) s.SpeedParameter = "RunSpeed";
            return s;
        }

        var idle = Add("IdleAnim", clips.Idle(), () => new CIdleState());
        var jog = Add("Jog", RunGait.Build("Jog", RunGait.Jog, thigh, calf, ankle), () => new CRunState(), moves: true);
        var run = Add("Run", RunGait.Build("Run", RunGait.Run, thigh, calf, ankle), () => new CRunState(), moves: true);
        // The lean is positive to the left and negative to the right, the same sign as the spine
        // roll in CharacterClips.
        var left = Add("RunLeft", RunGait.Build("RunLeft", RunGait.Leaning(RunGait.Run, 14f), thigh, calf, ankle), () => new CRunState(), moves: true);
        var right = Add("RunRight", RunGait.Build("RunRight", RunGait.Leaning(RunGait.Run, -14f), thigh, calf, ankle), () => new CRunState(), moves: true);
        var blocked = Add("WalkBlocked", RunGait.Build("WalkBlocked", RunGait.Push, thigh, calf, ankle), () => new CRunState(), moves: true);
        var slide = Add("Slide", clips.Slide(), () => new CAnimationState(EAnimation.Slide, true, true));
        var hitLeft = Add("HitLeft", clips.Reel("HitLeft", -1f), () => new CReceiveHitState());
        var hitRight = Add("HitRight", clips.Reel("HitRight", 1f), () => new CReceiveHitState());
        // Gathered in an array so that the last loop can send each fall on to GetUp.
        var falls = new[]
        {
            Add("FallForward", clips.FallForward(), () => new CFallState()),
            Add("FallBackward", clips.FallBackward(), () => new CFallState()),
            Add("FallLeft", clips.FallSide("FallLeft", -1f), () => new CFallState()),
            Add("FallRight", clips.FallSide("FallRight", 1f), () => new CFallState()),
            Add("SlideFall", clips.SlideFall(), () => new CFallState()),
            Add("SlipFall", clips.SlipFall(), () => new CSlipState()),
        };
        var getUp = Add("GetUp", clips.GetUp(), () => new CGetUpState());
        // These states get no transitions of their own, so their cyclic clips loop until a
        // knock-down from any state ends them. After the fall, GetUp leads to IdleAnim or Jog, and
        // a "LevelWon" that is still set starts a celebration again.
        var ends = new[]
        {
            Add("WinJump", clips.WinJump(), () => new CIdleState()),
            Add("WinPump", clips.WinPump(), () => new CIdleState()),
            Add("LoseKneel", clips.LoseKneel(), () => new CIdleState()),
            Add("LoseHeadShake", clips.LoseHeadShake(), () => new CIdleState()),
        };
        _ = ends;

        // Knock-downs interrupt anything; the way down follows the side the blow came from.
        layer.FromAnyState("SlideFall").When("SlideFall").Fade(0.1f);
        layer.FromAnyState("SlipFall").When("SlipFall").Fade(0.1f);
        // The body topples away from the blow, so a direction of Left plays FallRight and Right
        // plays FallLeft; both front directions end on the back.
        layer.FromAnyState("FallRight").When("Fall").When("FallDirection", AnimatorConditionMode.Equals, (int)EDirection.Left).Fade(0.1f);
        layer.FromAnyState("FallLeft").When("Fall").When("FallDirection", AnimatorConditionMode.Equals, (int)EDirection.Right).Fade(0.1f);
        layer.FromAnyState("FallBackward").When("Fall").When("FallDirection", AnimatorConditionMode.Equals, (int)EDirection.ForwardLeft).Fade(0.1f);
        layer.FromAnyState("FallBackward").When("Fall").When("FallDirection", AnimatorConditionMode.Equals, (int)EDirection.ForwardRight).Fade(0.1f);
        // The fallback for a "Fall" with any other direction. It has no direction test, so it must
        // stay after the four lines above or it would take their cases as well.
        layer.FromAnyState("FallForward").When("Fall").Fade(0.1f);

        // On the feet: blows, the race's end, and the moves between gaits.
        foreach (var s in new[] { idle, jog, run, left, right, blocked, slide, hitLeft, hitRight })
        {
            // A reel does not restart itself but may pass into the opposite one. Falls and GetUp
            // are missing from this loop, so a character on the ground ignores blows and the
            // race's end until it is up.
            if (s != hitLeft) s.To("HitLeft").When("HitLeft").Fade(0.08f);
            if (s != hitRight) s.To("HitRight").When("HitRight").Fade(0.08f);
            // "Random" picks between two endings: 0.3 meets this condition and jumps, while 0.5
            // does not and drops to the unconditional line below. Swapping the two lines would
            // hide the jump; the losing pair works the same way.
            s.To("WinJump").When("LevelWon").When("Random", Less, 0.5f).Fade(0.3f);
            s.To("WinPump").When("LevelWon").Fade(0.3f);
            s.To("LoseKneel").When("LevelLost").When("Random", Less, 0.5f).Fade(0.3f);
            s.To("LoseHeadShake").When("LevelLost").Fade(0.3f);
        }
        foreach (var s in new[] { jog, run, left, right })
        {
            s.To("Slide").When("Slide").Fade(0.1f);
            s.To("WalkBlocked").When("WalkBlocked").Fade(0.3f);
            s.To("IdleAnim").WhenNot("Run").Fade(0.25f);
        }
        // Standing leads to the jog alone, so a start at high speed still passes through Jog
        // before Run.
        idle.To("Jog").When("Run").Fade(0.2f);
        // The gap between the two thresholds stops flicker: at 0.95 a jogging character keeps
        // jogging and a running one keeps running.
        jog.To("Run").When("RunSpeed", Greater, RunAbove).Fade(0.3f);
        foreach (var s in new[] { run, left, right }) s.To("Jog").When("RunSpeed", Less, JogBelow).Fade(0.3f);
        // The leaning runs are made from the same gait as Run, so synced fades can keep the
        // strides matched. Left and right are not joined directly; a change of side goes through
        // Run.
        run.To("RunLeft").When("RunLeft").Fade(0.25f).Synced();
        run.To("RunRight").When("RunRight").Fade(0.25f).Synced();
        left.To("Run").WhenNot("RunLeft").Fade(0.25f).Synced();
        right.To("Run").WhenNot("RunRight").Fade(0.25f).Synced();
        // If "WalkBlocked" and "Run" drop together, this line comes first and the character
        // reaches IdleAnim by way of Jog.
        blocked.To("Jog").WhenNot("WalkBlocked").Fade(0.3f);
        blocked.To("IdleAnim").WhenNot("Run").Fade(0.3f);

        // One-shot moves end back on the feet.
        foreach (var s in new[] { slide, hitLeft, hitRight, getUp })
        {
            // Exit times are fractions of the clip: 0.92 of the 0.9 s slide is about 0.83 s. The
            // conditional way to Jog stands first, and the line below catches a character that is
            // no longer running.
            s.To("Jog").AtExitTime(0.92f).When("Run").Fade(0.2f);
            s.To("IdleAnim").AtExitTime(0.92f).Fade(0.25f);
        }
        // A fall plays to its very end. GetUp starts on all fours and higher than the lying pose,
        // so this longer fade has to bridge the two.
        foreach (var f in falls) f.To("GetUp").AtExitTime(1f).Fade(0.35f);
    }

    private static void BuildUpper(AnimatorLayer layer, CharacterClips clips)
    {
        // "Empty" has no clip, so at rest this layer leaves the body to the base layer.
        layer.DefaultState = "Empty";
        var empty = layer.AddState("Empty").WithHook(() => new CInactiveState());
        var sprint = layer.AddState("Sprint", clips.Sprint()).WithHook(() => new CSprintState());
        var punch = layer.AddState("Punch", clips.Punch()).WithHook(() => new CPunchState());
        var punchLeft = layer.AddState("PunchLeft", clips.PunchSide("PunchLeft", -1f)).WithHook(() => new CPunchState());
        var punchRight = layer.AddState("PunchRight", clips.PunchSide("PunchRight", 1f)).WithHook(() => new CPunchState());
        var kick = layer.AddState("Kick", clips.Kick()).WithHook(() => new CKickState());
        // The kick needs a wider mask than its layer: without the right leg bones, the thigh, calf
        // and foot keys of its clip would have no effect.
        kick.Mask = UpperMask().Add("thigh_r").Add("calf_r").Add("foot_r");
        var smallLeft = layer.AddState("SmallHitLeft", clips.SmallHit("SmallHitLeft", -1f)).WithHook(() => new CReceiveSmallHitState());
        var smallRight = layer.AddState("SmallHitRight", clips.SmallHit("SmallHitRight", 1f)).WithHook(() => new CReceiveSmallHitState());
        var toss = layer.AddState("Throw", clips.Throw()).WithHook(() => new CThrowState());
        var tossBack = layer.AddState("ThrowBack", clips.ThrowBack()).WithHook(() => new CThrowState());
        var lasso = layer.AddState("Lasso", clips.LassoSwing()).WithHook(() => new CLassoState());
        var lassoThrow = layer.AddState("LassoThrow", clips.LassoThrow()).WithHook(() => new CLassoThrowState());
        var pick = layer.AddState("PickUp", clips.PickUp()).WithHook(() => new CPickUpState());

        // A light blow shakes off whatever short move plays; throws and pick-ups finish.
        foreach (var s in new[] { empty, sprint, punch, punchLeft, punchRight, kick, smallLeft, smallRight })
        {
            // Mind the word order: the trigger is "HitSmallLeft", the state "SmallHitLeft". The
            // lasso states are also left out of this loop, so a light blow does not interrupt
            // them.
            if (s != smallLeft) s.To("SmallHitLeft").When("HitSmallLeft").Fade(0.06f);
            if (s != smallRight) s.To("SmallHitRight").When("HitSmallRight").Fade(0.06f);
        }
        // Actions start from rest or from a sprint, not from each other, so a second punch waits
        // until the first has returned to Empty. Lasso stands first: with "Lasso" and "Throw" both
        // set, the swing starts and the throw then goes out as a lasso throw.
        foreach (var s in new[] { empty, sprint })
        {
            s.To("Lasso").When("Lasso").Fade(0.15f);
            s.To("ThrowBack").When("ThrowBack").Fade(0.12f);
            s.To("Throw").When("Throw").Fade(0.12f);
            s.To("PickUp").When("PickUp").Fade(0.08f);
            s.To("Punch").When("Punch").Fade(0.06f);
            s.To("PunchLeft").When("PunchLeft").Fade(0.06f);
            s.To("PunchRight").When("PunchRight").Fade(0.06f);
            s.To("Kick").When("Kick").Fade(0.08f);
        }
        empty.To("Sprint").When("Sprint").Fade(0.12f);
        // Here "Throw" means casting the rope, and it is listed before the release of "Lasso" so
        // that a cast wins when both happen at once. LassoThrow opens with the same right-arm
        // angles as the swing's first row, which keeps the short fade smooth. If "Lasso" stays set
        // after the cast, Empty leads straight back to the swing.
        lasso.To("LassoThrow").When("Throw").Fade(0.08f);
        lasso.To("Empty").WhenNot("Lasso").Fade(0.2f);
        // Leaving at 0.9 still lets the timed moments pass: the throw ends at 0.9 s after letting
        // go at 0.7 s, and the pick-up at 0.81 s after stowing at 0.7 s. Lasso is absent because
        // its clip is cyclic; it ends by the two lines above.
        foreach (var s in new[] { sprint, punch, punchLeft, punchRight, kick, smallLeft, smallRight, toss, tossBack, lassoThrow, pick })
            s.To("Empty").AtExitTime(0.9f).Fade(0.15f);
    }
}
