using RunRumble.Engine.Hosting;
using RunRumble.Engine.Input;

namespace RunRumble.Desktop;

/// <summary>Runs the game with no window, audio device or GL call, at a fixed frame time.</summary>
internal static class HeadlessHost
{
    public static int Run(Engine.Engine engine, HostRun run, List<InputEvent>? script)
    {
        engine.Input.Source = script != null ? new ScriptedInputSource(script) : new NoInputSource();
        float dt = run.Options.FixedDt ?? 1f / 60f;
        // A fixed frame time must not be cut by the stall guard, or long steps would run slow.
        engine.Time.MaxFrameDelta = Math.Max(engine.Time.MaxFrameDelta, dt);
        run.StartGame(engine);
        while (!run.ShouldStop(engine))
            engine.Tick(dt);
        return engine.ExitCode;
    }
}
