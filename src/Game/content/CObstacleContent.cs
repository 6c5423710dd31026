/*
 * Holds one obstacle's placement, look and component tuning as plain data; left unset, it is an
 * orange box, 1.5 by 1 by 1.5.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content;

/// <summary>An obstacle standing on the track.</summary>
public sealed class CObstacleContent
{
    public enum EShape { Box, Cylinder }

    public EShape Shape;
    public float Distance;
    public float Right;
    public Vector3 Size = new(1.5f, 1f, 1.5f);
    public Color Color = new(0.9f, 0.55f, 0.1f);
    public List<CComponentTuning> Components = new();
}
