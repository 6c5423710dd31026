using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>A saved pose: world position and Euler angles, and local scale.</summary>
[Serializable]
public sealed class CTransformCloner
{
    public Vector3 Position;
    public Vector3 EulerAngles;
    public Vector3 LocalScale = Vector3.One;

    public void Clone(Transform val)
    {
        Position = val.Position;
        EulerAngles = val.EulerAngles;
        LocalScale = val.LocalScale;
    }

    /// <summary>Writes the saved pose back.</summary>
    public void Init(Transform val)
    {
        val.Position = Position;
        val.EulerAngles = EulerAngles;
        val.LocalScale = LocalScale;
    }
}
