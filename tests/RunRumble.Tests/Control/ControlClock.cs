using RunRumble.Engine;

namespace RunRumble.Tests.Control;

/// <summary>An engine on the calling thread whose frames are exactly the given length.</summary>
internal sealed class ControlClock
{
    public readonly RunRumble.Engine.Engine Engine;

    public ControlClock(ulong seed = 1)
    {
        Engine = new RunRumble.Engine.Engine(seed);
        Engine.Time.MaxFrameDelta = 100f;
    }

    public void Frame(float seconds) => Engine.Tick(seconds);
}
