using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>Runs a callback after a delay: start <see cref="Handler"/> as a routine.</summary>
public sealed class CDelayedRunner : Component
{
    public Action? RunCallback;
    public float DelatTimeSec;

    public IEnumerator Handler()
    {
        yield return new WaitForSeconds(DelatTimeSec);
        RunCallback?.Invoke();
    }

    public void Run() { }
}
