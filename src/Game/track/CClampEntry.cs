using RunRumble.Game.control;

namespace RunRumble.Game.track;

/// <summary>One level of a <see cref="CClamp"/>: matches values in [<see cref="MinVal"/>, <see cref="MaxVal"/>) and is held for <see cref="ClampPeriodSec"/>.</summary>
public sealed class CClampEntry
{
    public float MinVal;
    public float MaxVal;
    public float ClampPeriodSec;
    public int Level;
    public CTickTock Timer = new();
}
