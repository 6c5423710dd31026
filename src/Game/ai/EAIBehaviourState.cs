namespace RunRumble.Game.ai;

/// <summary>Whether a behaviour acted in its last computation.</summary>
public enum EAIBehaviourState
{
    Passive = 0,
    Fired = 1,
}
