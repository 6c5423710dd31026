namespace RunRumble.Game.engine.MotionLoop;

/// <summary>The frame a motion loop's target position and rotation are given in.</summary>
public enum MotionSpace
{
    LocalSpace = 0,
    WorldSpace = 1,
    CustomSpace = 2,
}
