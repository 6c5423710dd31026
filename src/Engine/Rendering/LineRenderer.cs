using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>A thin polyline (target lines, debug paths). Points are world positions unless <see cref="UseWorldSpace"/> is off.</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = new();
    public Color Color = Color.White;
    public float Width = 0.05f;
    public bool UseWorldSpace = true;

    public int PositionCount => Points.Count;

    /// <summary>Sets the number of points, keeping the first ones and filling new ones with zero.</summary>
    public void SetPositionCount(int count)
    {
        count = Math.Max(0, count);
        while (Points.Count > count) Points.RemoveAt(Points.Count - 1);
        while (Points.Count < count) Points.Add(Vector3.Zero);
    }

    public void SetPosition(int index, Vector3 position) => Points[index] = position;
}
