using RunRumble.Engine.Animation;
using RunRumble.Game.content.animation;
using RunRumble.Game.content.procedural;
using RunRumble.Game.control;
using RunRumble.Game.racers;

namespace RunRumble.Bench;

/// <summary>One frame of the eight characters' animators: states, transitions, hooks and pose sampling onto their skeletons.</summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "anim";
    public string Description => "Eight character animators stepped and posed for one frame (µs, bytes), running with fades, upper-body moves and falls";

    public void Run()
    {
        var engine = new Engine.Engine(1);
        engine.Time.MaxFrameDelta = 1f;
        var characters = new List<Game.animation.CAnimated>();
        foreach (var type in Enum.GetValues<ERacerCharacterModelType>())
        {
            var model = CharacterModels.Build(engine.World, type, active: true);
            characters.Add(CharacterAnimationRig.Attach(model));
        }
        engine.Tick(1f / 60f);
        var system = AnimationSystem.Of(engine);
        int frame = 0;
        var dirs = new[] { EDirection.Forward, EDirection.Left, EDirection.Right };
        // Each frame the characters are asked what racers ask: run at their speed and now and then a punch, a sprint or a fall.
        void Frame()
        {
            frame++;
            for (int i = 0; i < characters.Count; i++)
            {
                var c = characters[i];
                c.SetAnimationSpeed(2.4f + 0.1f * i);
                if (c.CanMove) c.Run(dirs[(frame / 90 + i) % 3]);
                int k = (frame + i * 37) % 240;
                if (k == 0) c.Punch(EDirection.Forward);
                else if (k == 60) c.Sprint();
                else if (k == 120) c.ReceiveSmallHit(EDirection.Left);
                if ((frame + i * 53) % 900 == 0) c.Fall(EDirection.Backward);
            }
            system.Step(1f / 60f);
        }
        Measure.Run("8 animators + pose, one frame", 600, 20_000, Frame);
    }
}
