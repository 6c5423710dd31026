using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Splines;

/// <summary>
/// A tube drawn along a <see cref="ShortSpline"/> that is set anew every frame (a rope, an elastic
/// arm). Each instance meshes into a mesh of its own, made at creation and handed to the
/// <see cref="MeshRenderer"/> on its object; <see cref="Refresh"/> refills that mesh's buffers in
/// place, so a running tube allocates nothing. The spline is in world space: keep this object at
/// the world's origin with no rotation or scale.
/// </summary>
public sealed class SplineTube : Component
{
    public float Radius = 0.04f;
    public int Sides = 6;
    public int Rings = 20;
    public Color Color = Color.White;

    private readonly ShortSpline _spline = new();
    private readonly Mesh _mesh = new() { Name = "Tube", Dynamic = true };
    private MeshRenderer? _renderer;

    /// <summary>The curve the next <see cref="Refresh"/> follows.</summary>
    public ShortSpline Spline => _spline;

    /// <summary>This tube's own mesh.</summary>
    public Mesh Mesh => _mesh;

    protected override void OnCreated() => LinkRenderer();

    /// <summary>A clone copies its template's renderer, mesh reference included: every tube draws its own mesh.</summary>
    private void LinkRenderer()
    {
        _renderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (_renderer.Mesh != _mesh) _renderer.Mesh = _mesh;
    }

    /// <summary>Makes the mesh's buffers now (a pooled tube before its first use in a race), leaving nothing drawn.</summary>
    public void Prime()
    {
        _spline.Clear();
        _spline.AddPoint(System.Numerics.Vector3.Zero);
        _spline.AddPoint(System.Numerics.Vector3.UnitZ);
        Refresh();
        _spline.Clear();
        Refresh();
    }

    /// <summary>
    /// Meshes the tube along the spline as it is now; nothing is drawn while it has fewer than two
    /// points. A headless engine draws nothing, so there the mesh is left alone.
    /// </summary>
    public void Refresh()
    {
        if (SceneObject.World.Engine.Headless) return;
        LinkRenderer();
        if (_spline.Count < 2 || _spline.Length < 1e-4f)
        {
            if (_mesh.Indices.Length == 0) return;
            // Folded to a point: the buffers stay for the next refresh.
            var v = _mesh.Vertices;
            var p = _spline.Count > 0 ? _spline.GetPoint(0) : System.Numerics.Vector3.Zero;
            for (int i = 0; i < v.Length; i++) v[i] = p;
            _mesh.MarkChanged();
            return;
        }
        SplineMeshGenerator.RefillTube(_spline, _mesh, Radius, Sides, Rings, Color);
    }
}
