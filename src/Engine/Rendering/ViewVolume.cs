using System.Numerics;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// What a camera sees, for culling: the four side planes and the near and far planes of its view,
/// tested against bounding spheres. Also picks a renderer's mesh for its distance (level of detail)
/// and leaves out small props beyond their cull distance or too small to see.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _position, _forward, _right, _up;
    private readonly float _near, _far;
    // Side planes as (cos, sin) of the half angles: a point is outside when along·cos − depth·sin > radius.
    private readonly float _cosX, _sinX, _cosY, _sinY;
    // Angle of the smallest thing worth drawing (about a pixel and a half), 0 for no limit.
    private readonly float _smallestAngle;

    /// <param name="screenHeight">When above 0, things under about a pixel and a half across at this screen height are left out.</param>
    public ViewVolume(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far, int screenHeight = 0)
    {
        _position = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = near;
        _far = far;
        float halfY = verticalFovDegrees * MathF.PI / 360f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        _cosX = MathF.Cos(halfX); _sinX = MathF.Sin(halfX);
        _cosY = MathF.Cos(halfY); _sinY = MathF.Sin(halfY);
        _smallestAngle = screenHeight > 0 ? 1.5f * 2f * halfY / screenHeight : 0f;
    }

    public static ViewVolume Of(Camera camera, int screenWidth, int screenHeight) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, screenWidth / (float)Math.Max(1, screenHeight),
            camera.Near, camera.Far, screenHeight);

    public Vector3 Position => _position;

    /// <summary>False only when the sphere is wholly outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = centre - _position;
        float z = Vector3.Dot(v, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(v, _right));
        if (x * _cosX - z * _sinX > radius) return false;
        float y = MathF.Abs(Vector3.Dot(v, _up));
        return y * _cosY - z * _sinY <= radius;
    }

    /// <summary>
    /// The mesh to draw for <paramref name="r"/> seen from here, or null when it is out of view or
    /// beyond its cull distance. <paramref name="localToWorld"/> is the renderer's transform.
    /// </summary>
    public Mesh? Choose(MeshRenderer r, in Matrix4x4 localToWorld) => Choose(r, localToWorld, out _, out _);

    /// <summary>As <see cref="Choose(MeshRenderer, in Matrix4x4)"/>, also giving the distance to the bounds' middle and their radius.</summary>
    public Mesh? Choose(MeshRenderer r, in Matrix4x4 localToWorld, out float distance, out float worldRadius)
    {
        distance = worldRadius = 0f;
        var mesh = r.Mesh;
        if (mesh == null) return null;
        var (centre, radius) = mesh.BoundingSphere;
        var worldCentre = Vector3.Transform(centre, localToWorld);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
        worldRadius = radius * scale;
        if (!Sees(worldCentre, worldRadius)) return null;
        distance = Vector3.Distance(worldCentre, _position);
        if (r.CullDistance > 0f && distance - worldRadius > r.CullDistance) return null;
        if (distance * _smallestAngle > 2f * worldRadius) return null;
        return r.LowDetailMesh != null && distance > r.LowDetailDistance ? r.LowDetailMesh : mesh;
    }
}
