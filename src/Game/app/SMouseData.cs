using System.Numerics;

namespace RunRumble.Game.app;

/// <summary>A pointer sample: game time in seconds and position in screen pixels (origin bottom-left, z = 0).</summary>
public struct SMouseData
{
    public float Time;
    public Vector3 Position;

    public SMouseData(float time, Vector3 position)
    {
        Time = time;
        Position = position;
    }
}
