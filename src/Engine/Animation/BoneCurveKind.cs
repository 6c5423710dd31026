namespace RunRumble.Engine.Animation;

public enum BoneCurveKind
{
    /// <summary>Local rotation as Euler degrees (x pitch, y yaw, z roll), applied roll, pitch, then yaw.</summary>
    Rotation,
    /// <summary>Offset from the bone's rest position, in its parent's space (metres).</summary>
    Position,
}
