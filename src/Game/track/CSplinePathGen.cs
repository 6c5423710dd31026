using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.track;

/// <summary>
/// Development aid: key D appends a wavy run of ten control points to the path on this object and
/// rebuilds its road mesh; key R clears the path.
/// </summary>
public class CSplinePathGen : Component
{
    public TrackSpline? Spline;
    public SplineMeshGenerator Generator = new();

    private readonly List<Vector3> _points = new();

    protected override void OnFirstEnabled() => Spline = GetComponent<TrackSplinePath>()?.Spline;

    protected override void OnUpdate()
    {
        var input = World.Engine.Input;
        if (input.GetKeyDown(KeyCode.D)) CreateSpline();
        else if (input.GetKeyDown(KeyCode.R)) ClearSpline();
    }

    public void CreateSpline()
    {
        if (Spline == null)
        {
            var path = GetComponent<TrackSplinePath>() ?? SceneObject.AddComponent<TrackSplinePath>();
            Spline = path.Spline;
        }
        _points.Clear();
        for (int i = 0; i < Spline.ControlPointCount; i++) _points.Add(Spline.ControlPoints[i]);
        for (int a = 0; a < 30; a += 3) _points.Add(new Vector3(0f, 0f, MathF.Sin(1.256f * a)));
        Spline.SetControlPoints(_points, closed: false);
        RefreshMesh();
    }

    /// <summary>Starts over with an empty path (a spline cannot hold fewer than two points, so the path gets a new one).</summary>
    public void ClearSpline()
    {
        var path = GetComponent<TrackSplinePath>();
        if (path != null) path.Spline = new TrackSpline();
        Spline = path?.Spline;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = null;
    }

    private void RefreshMesh()
    {
        if (Spline == null || !Spline.IsInitialized) return;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Generator.BuildRoad(Spline, "GeneratedPath");
    }
}
