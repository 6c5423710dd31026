using RunRumble.Engine;

namespace RunRumble.Game.engine;

/// <summary>
/// Work that must not run inside an activation change (re-parenting or re-activating an object
/// while its parent is switching children off) is queued here and run late in the same frame.
/// </summary>
[RunsAfter(typeof(RunRumble.Engine.Rendering.ParticleSimulation), typeof(RunRumble.Engine.Cameras.CameraSystem))] // the frame's own work is done first
public sealed class CFrameEndQueue : IEngineSystem
{
    private readonly List<Action> _queue = new();
    private readonly List<Action> _running = new();

    public static void Enqueue(Action action)
    {
        var engine = Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
        var q = engine.GetService<CFrameEndQueue>();
        if (q == null)
        {
            q = new CFrameEndQueue();
            engine.SetService(q);
            engine.AddSystem(EnginePhase.LateFrame, q);
        }
        q._queue.Add(action);
    }

    public void Step(Engine.Engine engine)
    {
        if (_queue.Count == 0) return;
        _running.AddRange(_queue);
        _queue.Clear();
        foreach (var a in _running) a();
        _running.Clear();
    }
}
