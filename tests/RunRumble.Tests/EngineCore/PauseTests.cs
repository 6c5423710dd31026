/*
 * Checks that Engine.Paused freezes the game while marked components and the input clock go on.
 * Counter counts hook and routine steps, Menu stands for a component that runs during a pause, and
 * Late is a system in the LateFrame phase. The first test compares a snapshot from before the
 * pause with the state after fifty paused ticks and then resumes. The second compares a paused
 * fall with an uninterrupted one.
 */
using System.Collections;
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class PauseTests
{
    private sealed class Counter : Component
    {
        public int Updates, AfterUpdates, PhysicsSteps, RoutineSteps;
        protected override void OnUpdate() => Updates++;
        protected override void OnAfterUpdates() => AfterUpdates++;
        protected override void OnPhysicsStep() => PhysicsSteps++;

        /// <summary>
        /// Adds one step per resume, so the count shows how many frames the routine was allowed to
        /// run.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true) { RoutineSteps++; yield return null; }
        }
    }

    /// <summary>
    /// This attribute is the only thing that sets Menu apart from Counter for the pause; without it
    /// the updates would stop as well.
    /// </summary>
    [RunsWhilePaused]
    private sealed class Menu : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    private sealed class Late : IEngineSystem
    {
        public int Steps;
        public void Step(Engine.Engine engine) => Steps++;
    }

    [Fact]
    public void Paused_frames_stop_game_time_physics_hooks_routines_and_late_systems_and_only_marked_components_run()
    {
        var engine = new Engine.Engine(1);
        var counter = new SceneObject("c").AddComponent<Counter>();
        counter.StartRoutine(counter.EveryFrame());
        var menu = new SceneObject("m").AddComponent<Menu>();
        var body = new SceneObject("ball").AddComponent<Rigidbody>();
        body.SceneObject.AddComponent<SphereCollider>();
        var late = new Late();
        engine.AddSystem(EnginePhase.LateFrame, late);
        // A few normal frames first, so the snapshot holds real progress and the ball is already
        // falling.
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);

        // Gathering everything in one tuple lets a single equality check prove that nothing moved.
        var before = (engine.Time.Time, counter.Updates, counter.AfterUpdates, counter.PhysicsSteps, counter.RoutineSteps, late.Steps, body.Transform.Position);
        int menuBefore = menu.Updates;
        engine.Paused = true;
        for (int i = 0; i < 50; i++) engine.Tick(0.02f);

        Assert.Equal(before, (engine.Time.Time, counter.Updates, counter.AfterUpdates, counter.PhysicsSteps, counter.RoutineSteps, late.Steps, body.Transform.Position));
        Assert.Equal(menuBefore + 50, menu.Updates);
        // Fifty ticks of 0.02 s add up to 1 s of paused time, compared to four decimals because
        // the sum can carry rounding.
        Assert.Equal(1.0, engine.Time.PausedTime, 4);
        Assert.Equal(engine.Time.Time + 1.0, engine.Time.InputTime, 4); // scripts still count the paused second

        engine.Paused = false;
        engine.Tick(0.02f);
        Assert.Equal(before.Time + 0.02, engine.Time.Time, 6);
        Assert.Equal(before.Updates + 1, counter.Updates);
        // Exactly one step follows the resume. Had the paused second gathered in the physics
        // accumulator, this tick would run a burst of steps.
        Assert.Equal(before.PhysicsSteps + 1, counter.PhysicsSteps);
        Assert.True(body.Transform.Position.Y < before.Position.Y, "the ball falls on from where it stopped");
    }

    [Fact]
    public void A_falling_body_paused_on_the_way_is_where_it_would_be_after_as_many_unpaused_frames()
    {
        // Runs the given number of unpaused frames plus the paused ones, so both calls below
        // simulate 45 moving frames. With pauseFrames at 0 the condition is never true.
        static Vector3 Fall(int frames, int pauseFrom, int pauseFrames)
        {
            var engine = new Engine.Engine(1);
            var body = new SceneObject("ball").AddComponent<Rigidbody>();
            body.SceneObject.AddComponent<SphereCollider>();
            for (int i = 0; i < frames + pauseFrames; i++)
            {
                engine.Paused = i >= pauseFrom && i < pauseFrom + pauseFrames;
                engine.Tick(1f / 60f);
            }
            return body.Transform.Position;
        }
        // Exact equality is intended: the pause must leave velocity and the physics remainder
        // untouched, or the steps would shift and the positions differ.
        Assert.Equal(Fall(45, 0, 0), Fall(45, 20, 15));
    }
}
