namespace RunRumble.Engine.Mathx;

/// <summary>How a curve reads before its first key and after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The end value is held (as <see cref="Clamp"/>).</summary>
    Once,
    Clamp,
    Loop,
    PingPong,
    ClampForever,
}
