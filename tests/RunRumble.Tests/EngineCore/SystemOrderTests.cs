/*
 * Checks the order in which an engine runs the systems of one phase, and what happens when a
 * system joins a phase that is already running. Each test builds its own engine, adds real systems
 * or small private stubs, and then reads the order back through SystemsOf or ticks the engine and
 * counts steps.
 */
using RunRumble.Engine;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Physics;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.EngineCore;

public class SystemOrderTests
{
    private static string[] Names(Engine.Engine engine, EnginePhase phase) =>
        engine.SystemsOf(phase).Select(s => s.GetType().Name).ToArray();

    [Fact]
    public void Systems_of_a_phase_run_in_their_declared_order_whichever_was_used_first()
    {
        var a = new Engine.Engine(1);
        AudioMixer.Of(a);
        UiSystem.For(a);
        PhysicsWorld.Of(a);

        var b = new Engine.Engine(2);
        PhysicsWorld.Of(b);
        UiSystem.For(b);
        AudioMixer.Of(b);

        // Engine a asks for audio first and engine b for physics first, yet both must give this
        // list, so the order cannot come from the order of creation.
        var expected = new[] { "PoseRestorer", "UiSystem", "AudioMixer" };
        Assert.Equal(expected, Names(a, EnginePhase.AfterInput));
        Assert.Equal(expected, Names(b, EnginePhase.AfterInput));
    }

    [RunsAfter(typeof(Late))]
    private sealed class Early : IEngineSystem
    {
        public void Step(Engine.Engine engine) { }
    }

    [RunsAfter(typeof(Early))]
    private sealed class Late : IEngineSystem
    {
        public void Step(Engine.Engine engine) { }
    }

    private sealed class Adder : IEngineSystem
    {
        public int Steps;
        public bool Spawns = true;
        public void Step(Engine.Engine engine)
        {
            // The old value of Steps is compared, so just the first step spawns. The spawned Adder
            // has Spawns off and does not spawn in turn.
            if (Steps++ == 0 && Spawns) engine.AddSystem(EnginePhase.LateFrame, new Adder { Spawns = false });
        }
    }

    [Fact]
    public void A_cycle_of_declared_orders_is_an_error_naming_the_systems()
    {
        var engine = new Engine.Engine(3);
        engine.AddSystem(EnginePhase.LateFrame, new Early());
        // Early is accepted alone although it names a type that is not there yet. The cycle
        // closes, and the exception comes, when Late is added.
        var ex = Assert.Throws<InvalidOperationException>(() => engine.AddSystem(EnginePhase.LateFrame, new Late()));
        Assert.Contains("LateFrame", ex.Message);
        Assert.Contains("Early", ex.Message);
        Assert.Contains("Late", ex.Message);
    }

    [Fact]
    public void A_system_added_while_its_phase_runs_joins_from_the_next_frame()
    {
        var engine = new Engine.Engine(4);
        var first = new Adder();
        engine.AddSystem(EnginePhase.LateFrame, first);
        engine.Tick(1f / 16f);
        var added = (Adder)engine.SystemsOf(EnginePhase.LateFrame).Single(s => s != first);
        Assert.Equal(0, added.Steps);
        engine.Tick(1f / 16f);
        // After two ticks the first system has stepped twice, and the added one once because it
        // sat out the tick that created it.
        Assert.Equal((2, 1), (first.Steps, added.Steps));
    }
}
