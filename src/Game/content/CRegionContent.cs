using RunRumble.Game.racers;

namespace RunRumble.Game.content;

/// <summary>A speed region: a stretch of road that speeds racers up or slows them down.</summary>
public sealed class CRegionContent
{
    public ERaceRegionType Type;
    public float Distance;
    public float Length = 10f;
    /// <summary>Width across the road; 0 for the whole road.</summary>
    public float Width;
    public float Right;
    /// <summary>Largest speed added (speed-up) or taken away (speed-down), m/s.</summary>
    public float MaxSpeed = 8f;
    /// <summary>How fast that speed change builds up, m/s².</summary>
    public float MaxAccel = 20f;
    public List<CComponentTuning> Components = new();
}
