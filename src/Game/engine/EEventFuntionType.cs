namespace RunRumble.Game.engine;

/// <summary>The moment an event trigger acts on.</summary>
public enum EEventFuntionType
{
    AtCreation = 0,
    WhenEnabled = 1,
    WhenFirstEnabled = 2,
    EachPhysicsStep = 3,
    EachFrame = 4,
    /// <summary>After all per-frame updates.</summary>
    AfterFrame = 5,
    WhenDisabled = 6,
    WhenDestroyed = 7,
}
