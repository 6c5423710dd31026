using RunRumble.Game.control;

namespace RunRumble.Game.racers;

/// <summary>State of a charge at a rival (a forward swipe that found one in its cone).</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CMoveTowardsInfo
{
    public bool IsEnabled;
    public CRacerBase? Other;
    public CTickTock Timer = new();
    public float HeadingCommandDeg;
    public float MoveTowardsSec;
}
