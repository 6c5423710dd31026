namespace RunRumble.Game.control;

/// <summary>Finds rising and falling edges of a bool sampled once per call; every check stores the sample.</summary>
[Serializable]
public sealed class CEdgeDetector
{
    /// <summary>The last sample.</summary>
    public bool Value;

    public bool Check(bool val) => CheckRisingEdge(val);

    public bool CheckRisingEdge(bool val)
    {
        bool edge = val && !Value;
        Value = val;
        return edge;
    }

    public bool CheckFallingEdge(bool val)
    {
        bool edge = Value && !val;
        Value = val;
        return edge;
    }

    public void Reset() => Value = false;
}
