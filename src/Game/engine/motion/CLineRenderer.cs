using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Shows a line through points (debug lines of the AI, aim lines), shifted by <see cref="Offset"/>.</summary>
public sealed class CLineRenderer : Component
{
    public LineRenderer? RenderElement;
    public float StartWidth = 0.01f, EndWidth = 0.01f;
    public Vector3 Offset;

    protected override void OnCreated() => RenderElement = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();

    /// <summary>The line through <paramref name="pos_list"/>; with <see cref="Offset"/> set, the offset is added to the list's points in place.</summary>
    public void Show(List<Vector3> pos_list)
    {
        if (pos_list.Count < 2 || RenderElement == null) return;
        if (Offset != Vector3.Zero)
            for (int i = 0; i < pos_list.Count; i++) pos_list[i] += Offset;
        var line = RenderElement;
        line.SetPositionCount(pos_list.Count);
        for (int i = 0; i < pos_list.Count; i++) line.SetPosition(i, pos_list[i]);
        line.Width = (StartWidth + EndWidth) * 0.5f;
    }

    public void Show(Vector3 from, Vector3 to)
    {
        if (RenderElement == null) return;
        RenderElement.SetPositionCount(2);
        RenderElement.SetPosition(0, from + Offset);
        RenderElement.SetPosition(1, to + Offset);
        RenderElement.Width = (StartWidth + EndWidth) * 0.5f;
    }

    public void DontShow() => RenderElement?.SetPositionCount(0);
}
