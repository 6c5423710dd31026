using System.Numerics;

namespace RunRumble.Game.control;

/// <summary>An axis-aligned rectangle on the ground: <see cref="Size"/>.X along world x, <see cref="Size"/>.Y along world z.</summary>
[Serializable]
public sealed class CRectangle
{
    public readonly Vector3 Center;
    public readonly Vector2 Size;

    public CRectangle(Vector3 center, Vector2 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>True when the two overlap on the ground (touching edges do not count; height is ignored).</summary>
    public bool IsIntersect(CRectangle rect_other) =>
        MathF.Abs(Center.X - rect_other.Center.X) < (Size.X + rect_other.Size.X) / 2f
        && MathF.Abs(Center.Z - rect_other.Center.Z) < (Size.Y + rect_other.Size.Y) / 2f;
}
