using RunRumble.Game.control;

namespace RunRumble.Game.racers;

/// <summary>State of a short sprint towards the swiped side.</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CSprintToAnywhere
{
    public bool IsEnabled;
    public float HeadingCommandDeg;
    public float MoveTowardsSec;
    public CTickTock Timer = new();
}
