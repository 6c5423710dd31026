using System.Numerics;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (z forward); Raylib/OpenGL is right-handed. Mirroring z of the world
/// and the camera together keeps the picture the same (front faces stay clockwise on screen, so
/// the mesh upload reverses the winding for GL).
/// </summary>
internal static class Coords
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as Raylib expects it (mirrored, column-major).</summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * FlipZ);

    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
