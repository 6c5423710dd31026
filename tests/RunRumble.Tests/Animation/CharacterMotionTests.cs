/*
 * Measures whether the running animation matches the speed at which the model is moved over the
 * ground. The test pushes the model forward itself, ticks the engine, and compares the world
 * positions of both feet between neighbouring frames. While a foot is low enough to be standing,
 * its forward speed should stay near zero, and the worst value is checked against a share of the
 * running speed.
 */
using System.Numerics;
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.content.animation;
using RunRumble.Game.content.procedural;
using RunRumble.Game.racers;
using Xunit.Abstractions;

namespace RunRumble.Tests.Animation;

public class CharacterMotionTests
{
    private readonly ITestOutputHelper _out;

    public CharacterMotionTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Reads the model types from the enum, so a newly added type is tested at both speeds without
    /// a change here.
    /// </summary>
    public static TheoryData<ERacerCharacterModelType, float> RunCases()
    {
        var data = new TheoryData<ERacerCharacterModelType, float>();
        foreach (var t in Enum.GetValues<ERacerCharacterModelType>())
        {
            data.Add(t, 18f);
            data.Add(t, 4f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RunCases))]
    public void A_planted_foot_does_not_slide_at_running_speed(ERacerCharacterModelType type, float speed)
    {
        var engine = new RunRumble.Engine.Engine(5);
        var model = CharacterModels.Build(engine.World, type, active: true);
        CharacterAnimationRig.Attach(model);
        var skel = model.GetComponent<CharacterSkeleton>()!;
        var animator = model.GetComponent<Animator>()!;
        var anim = model.GetComponent<CAnimated>()!;
        // Taken before the first tick, while the model still has its built pose; animation may
        // move the pelvis afterwards.
        float sole = FootHeight(skel);
        const float dt = 1f / 240f;
        engine.Time.MaxFrameDelta = 1f;
        engine.Tick(dt);
        anim.Run(Game.control.EDirection.Forward, speed * 0.15f);
        // Let the gait settle (idle to jog to run fades).
        for (int i = 0; i < 480; i++) Step();

        float worst = 0f;
        int planted = 0;
        var last = new[] { skel.FootRight!.Transform.Position, skel.FootLeft!.Transform.Position };
        for (int i = 0; i < 480; i++)
        {
            Step();
            var now = new[] { skel.FootRight.Transform.Position, skel.FootLeft.Transform.Position };
            for (int f = 0; f < 2; f++)
            {
                // A foot whose ankle is at standing height stands on the ground.
                if (now[f].Y < sole + 0.012f && last[f].Y < sole + 0.012f)
                {
                    planted++;
                    // Travel is along Z only. A foot that stands still in the world must move
                    // backwards under the body as fast as the body advances.
                    float v = MathF.Abs(now[f].Z - last[f].Z) / dt;
                    worst = MathF.Max(worst, v);
                }
            }
            last = now;
        }
        // Written before the checks, so the figures are there for a failing case too.
        _out.WriteLine($"{type} at {speed} m/s: state {animator.GetCurrentStateName(0)}, {planted} planted samples, worst foot speed {worst:0.00} m/s");
        // Without planted samples the worst speed would stay 0 and the next check would pass
        // without having tested anything.
        Assert.True(planted > 20, $"the feet never touched down ({planted} samples)");
        Assert.True(worst < 0.2f * speed, $"a planted foot slid at {worst:0.00} m/s while running at {speed} m/s");

        // Moves the model before the tick, so that a sample taken afterwards holds one frame of
        // travel and one of animation.
        void Step()
        {
            model.Transform.Position += new Vector3(0, 0, speed * dt);
            engine.Tick(dt);
        }
    }

    /// <summary>
    /// Adds the vertical offsets from pelvis to ankle, which gives the ankle height only for
    /// straight, unrotated legs.
    /// </summary>
    private static float FootHeight(CharacterSkeleton skel) =>
        skel.Pelvis!.Transform.LocalPosition.Y + skel.KneeRight!.Transform.LocalPosition.Y + skel.FootRight!.Transform.LocalPosition.Y;
}
