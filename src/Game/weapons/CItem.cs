using RunRumble.Engine.Scene;

namespace RunRumble.Game.weapons;

/// <summary>Something a racer can pick up from the track.</summary>
public class CItem : Component
{
    /// <summary>Game time at which a racer picked it up (the racer waits a moment before using it).</summary>
    public float CaptureTimeSec;
    /// <summary>Kept for templates that set it; nothing reads it.</summary>
    public float MinDamagePercent;
}
