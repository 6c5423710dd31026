using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The low tyre wall along both sides of the run-off: a rounded-top strip of red and white blocks
/// that follows the road's height. Stretches where the wall would cut back across the road (the
/// inside of a hairpin) are left out.
/// </summary>
public static class TrackBarrierMesh
{
    public const float Height = 0.6f;
    public const float Thickness = 0.55f;
    public const float BlockLength = 1.4f;

    private static readonly Color Red = new(0.78f, 0.14f, 0.12f);
    private static readonly Color White = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Top = new(0.16f, 0.16f, 0.18f);

    /// <summary>Both walls between <paramref name="from"/> and <paramref name="to"/> metres, <paramref name="offset"/> metres from the centre line.</summary>
    public static Mesh Build(TrackSpline spline, float from, float to, float offset, string name)
    {
        var b = new MeshBuilder();
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / BlockLength));
        float step = (to - from) / steps;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < steps; i++)
            {
                float d0 = from + i * step, d1 = d0 + step;
                if (!Clear(spline, d0, side, offset) || !Clear(spline, d1, side, offset)) continue;
                var (a0, r0) = Station(spline, d0, side, offset);
                var (a1, r1) = Station(spline, d1, side, offset);
                int block = (int)MathF.Floor((d0 + d1) * 0.5f / BlockLength);
                var col = (block & 1) == 0 ? Red : White;
                Block(b, a0, r0, a1, r1, side, col);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>The wall's foot there and the outward direction.</summary>
    private static (Vector3 Foot, Vector3 Out) Station(TrackSpline spline, float d, int side, float offset)
    {
        var p = spline.InterpolateByDistance(d);
        var t = spline.GetTangentByDistance(d);
        t.Y = 0f;
        t = t.LengthSquared() > 1e-10f ? Vector3.Normalize(t) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
        return (p + right * (side * offset), right * side);
    }

    /// <summary>False where the wall's spot is nearer another stretch of the road than its own offset.</summary>
    private static bool Clear(TrackSpline spline, float d, int side, float offset)
    {
        var (foot, _) = Station(spline, d, side, offset);
        var near = spline.Interpolate(spline.GetNearestPointTF(foot));
        float dx = foot.X - near.X, dz = foot.Z - near.Z;
        return dx * dx + dz * dz > (offset - 0.4f) * (offset - 0.4f);
    }

    private static void Block(MeshBuilder b, Vector3 a0, Vector3 o0, Vector3 a1, Vector3 o1, int side, Color col)
    {
        float h = Thickness * 0.5f;
        var up = Vector3.UnitY * Height;
        var down = Vector3.UnitY * 0.15f;
        Vector3 in0 = a0 - o0 * h - down, out0 = a0 + o0 * h - down;
        Vector3 in1 = a1 - o1 * h - down, out1 = a1 + o1 * h - down;
        var n = Vector3.Normalize(o0 + o1);
        // Road side, outer side and the dark rubber top.
        Quad(b, in1, in0, in0 + up + down, in1 + up + down, -n, col, side);
        Quad(b, out0, out1, out1 + up + down, out0 + up + down, n, new Color(col.R * 0.85f, col.G * 0.85f, col.B * 0.85f), side);
        Quad(b, in0 + up + down, out0 + up + down, out1 + up + down, in1 + up + down, Vector3.UnitY, Top, side);
    }

    /// <summary>A quad wound to face <paramref name="normal"/> whichever side of the road it is on.</summary>
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color col, int side)
    {
        var face = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(face, normal) < 0f) b.AddQuad(p0, p3, p2, p1, normal, col);
        else b.AddQuad(p0, p1, p2, p3, normal, col);
    }
}
