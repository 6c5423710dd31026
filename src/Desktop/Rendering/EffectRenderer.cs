using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.Rendering;
using Camera = RunRumble.Engine.Rendering.Camera;
using Color = RunRumble.Engine.Rendering.Color;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Draws the engine's particles (round sprites facing the camera, or streaks along their motion)
/// and trails (ribbons through their recorded points, turned to the camera), additive or blended by
/// alpha, after the scene's meshes: depth-tested against them but not writing depth. Everything goes
/// through Raylib's vertex batch, so a frame allocates nothing.
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly Texture2D _dot;

    public EffectRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        // A soft round dot: the default sprite of particles and trails without a texture.
        const int size = 32;
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * a * (3f - 2f * a) * 255f)));
            }
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Particles and trail segments drawn in the last frame.</summary>
    public int Particles { get; private set; }

    /// <summary>Draws every live effect of the engine (inside the 3D mode of the scene's camera).</summary>
    public void Draw(Engine.Engine engine, Camera cam, in ViewVolume view)
    {
        Particles = 0;
        var sim = engine.GetService<ParticleSimulation>();
        if (sim == null || (sim.Systems.Count == 0 && sim.Trails.Count == 0)) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var eye = cam.Transform.Position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Two rounds, one per blend, so each blend is set once a frame.
        for (int round = 0; round < 2; round++)
        {
            var blend = round == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            Raylib.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var systems = sim.Systems;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.Blend != blend || ps.ParticleCount == 0 || !ps.SceneObject.ActiveInHierarchy) continue;
                DrawSystem(ps, view, right, up, eye);
            }
            var trails = sim.Trails;
            for (int i = 0; i < trails.Count; i++)
            {
                var t = trails[i];
                if (t.Blend != blend || t.PointCount == 0 || !t.SceneObject.ActiveInHierarchy) continue;
                DrawTrail(t, eye);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private uint TextureOf(Engine.Rendering.Material? m) => m?.Texture != null ? _gpu.Get(m.Texture).Id : _dot.Id;

    private void DrawSystem(ParticleSystem ps, in ViewVolume view, Vector3 right, Vector3 up, Vector3 eye)
    {
        var tint = ps.Material?.Color ?? Color.White;
        Rlgl.SetTexture(TextureOf(ps.Material));
        Rlgl.Begin(DrawMode.Quads);
        var live = ps.LiveParticles;
        bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;
        for (int k = 0; k < live.Length; k++)
        {
            ref readonly var p = ref live[k];
            float half = ps.SizeOf(p) * 0.5f;
            if (half <= 0f || !view.Sees(p.Position, half + (stretched ? p.Velocity.Length() * ps.LengthScale : 0f))) continue;
            var c = ps.ColorOf(p) * tint;
            if (c.A <= 0.004f) continue;
            Vector3 centre = p.Position, a = right * half, b = up * half;
            if (stretched && p.Velocity.LengthSquared() > 1e-10f)
            {
                // A streak from the particle back along its motion, as wide as the particle, turned to the eye.
                var length = p.Velocity * ps.LengthScale;
                var side = Vector3.Cross(length, eye - p.Position);
                if (side.LengthSquared() > 1e-12f) a = Vector3.Normalize(side) * half;
                centre = p.Position - length * 0.5f;
                b = length * 0.5f + Vector3.Normalize(length) * half;
            }
            Rlgl.CheckRenderBatchLimit(4);
            Quad(centre, a, b, c);
            Particles++;
        }
        Rlgl.End();
    }

    private static void Quad(Vector3 centre, Vector3 a, Vector3 b, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Vertex(centre - a - b, 0f, 1f);
        Vertex(centre + a - b, 1f, 1f);
        Vertex(centre + a + b, 1f, 0f);
        Vertex(centre - a + b, 0f, 0f);
    }

    private static void Vertex(Vector3 engineSpace, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(engineSpace.X, engineSpace.Y, -engineSpace.Z);
    }

    private void DrawTrail(TrailRenderer t, Vector3 eye)
    {
        int n = t.PointCount;
        var head = t.Transform.Position;
        // The ribbon runs through the recorded points (oldest first) and on to where the object is now.
        int count = n + (Vector3.DistanceSquared(t.GetPoint(n - 1).Position, head) > 1e-6f ? 1 : 0);
        if (count < 2) return;
        var tint = t.Material?.Color ?? Color.White;
        Rlgl.SetTexture(TextureOf(t.Material));
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (int i = 0; i < count; i++)
        {
            var p = i < n ? t.GetPoint(i).Position : head;
            float age = i < n ? t.PointAge01(i) : 0f;
            var before = i > 0 ? (i - 1 < n ? t.GetPoint(i - 1).Position : head) : p;
            var after = i + 1 < count ? (i + 1 < n ? t.GetPoint(i + 1).Position : head) : p;
            var along = after - before;
            var side = Vector3.Cross(along, eye - p);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side) * (0.5f * (t.StartWidth + (t.EndWidth - t.StartWidth) * age));
            var color = Color.Lerp(t.StartColor, t.EndColor, age) * tint;
            var left = p - side;
            var rightEdge = p + side;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(prevColor.R, prevColor.G, prevColor.B, prevColor.A);
                Rlgl.TexCoord2f(0.5f, 0f); Rlgl.Vertex3f(prevLeft.X, prevLeft.Y, -prevLeft.Z);
                Rlgl.TexCoord2f(0.5f, 1f); Rlgl.Vertex3f(prevRight.X, prevRight.Y, -prevRight.Z);
                Rlgl.Color4f(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(0.5f, 1f); Rlgl.Vertex3f(rightEdge.X, rightEdge.Y, -rightEdge.Z);
                Rlgl.TexCoord2f(0.5f, 0f); Rlgl.Vertex3f(left.X, left.Y, -left.Z);
                Particles++;
            }
            prevLeft = left;
            prevRight = rightEdge;
            prevColor = color;
        }
        Rlgl.End();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
