/*
 * Draws the world through one camera into whichever render target is current. Each draw clears to
 * the sky, sends the uniforms that hold for the whole call, then sorts the visible renderers into
 * opaque, transparent and outlined lists, which the later passes walk in a fixed order. One lit
 * shader and one material serve the ordinary meshes, so their values are rewritten before each
 * mesh, while outlines have a shader and material of their own. The GPU cache is shared with the
 * effect renderer and with callers. Statistics and camera values describe the latest draw call, so
 * a second draw in the same frame replaces those of the first.
 */
using System.Numerics;
using Raylib_cs;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using Camera = RunRumble.Engine.Rendering.Camera;
using Color = RunRumble.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using EngineMesh = RunRumble.Engine.Rendering.Mesh;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene from the main camera: a sky gradient, then every active mesh renderer
/// with one directional light, ambient light and fog, opaque first and transparent back to front.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locEmission, _locViewPos, _locUnlit, _locFogMode, _locFogColor, _locFogParams, _locMainTexST;
    /// <summary>
    /// Tiling of 1 by 1 and offset of 0, 0, which leaves texture coordinates as they are.
    /// </summary>
    private static readonly Vector4 UntouchedST = new(1f, 1f, 0f, 0f);
    private const string MainTexST = "_MainTex_ST";
    private bool _mainTexSTSet; // the uniform holds a material's tiling/offset, not the default
    /// <summary>
    /// The lists live as long as the renderer and are refilled by CollectRenderers, so their
    /// storage is reused from frame to frame.
    /// </summary>
    private readonly List<Visible> _opaque = new(256);
    /// <summary>
    /// An outlined mesh is also in the opaque or transparent list; this entry only adds its rim.
    /// </summary>
    private readonly List<(Visible Mesh, MeshOutline Outline)> _outlined = new(8);
    private readonly Shader _outlineShader;
    private Material _outlineMaterial;
    private readonly int _locOutlineWidth;
    private readonly EffectRenderer _effects;
    private readonly List<Visible> _transparent = new(64);
    private static readonly Comparison<Visible> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<Visible> FrontToBack = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>A renderer that passed culling this frame, with the mesh chosen for its distance.</summary>
    private readonly record struct Visible(MeshRenderer Renderer, EngineMesh Mesh, Matrix4x4 LocalToWorld, float Distance);

    /// <summary>
    /// Needs a live Raylib window, because shaders and default materials are created on the GL
    /// context. Uniform locations are looked up once here and reused on each draw.
    /// </summary>
    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locFogMode = Raylib.GetShaderLocation(_shader, "fogMode");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _locMainTexST = Raylib.GetShaderLocation(_shader, "mainTexST");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _outlineShader = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _locOutlineWidth = Raylib.GetShaderLocation(_outlineShader, "width");
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader;
        _effects = new EffectRenderer(_gpu);
    }

    /// <summary>
    /// Owned and disposed by this renderer. PreviewTargets binds its render textures here, so that
    /// looking up the engine texture yields the rendered picture.
    /// </summary>
    public GpuCache Gpu => _gpu;

    /// <summary>The Raylib camera of the last frame (for world-space overlays).</summary>
    public Camera3D LastCamera { get; private set; }

    /// <summary>
    /// False when the last draw was given no camera; LastCamera and the clip planes then still hold
    /// the values of an earlier draw.
    /// </summary>
    public bool HasCamera { get; private set; }

    /// <summary>Clip planes of the last frame's camera.</summary>
    public float LastNear { get; private set; } = 0.3f;
    public float LastFar { get; private set; } = 1000f;

    /// <summary>Mesh draw calls and triangles of the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Counts lit meshes and outline hulls, added up part by part; effects and lines do not add to
    /// it here.
    /// </summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers left out of the last frame (out of view or beyond their cull distance).</summary>
    public int Culled { get; private set; }

    public void Draw(Engine.Engine engine, int width, int height) => Draw(engine, width, height, Camera.Main);

    /// <summary>The scene as <paramref name="cam"/> sees it (a preview camera drawing into a texture, say).</summary>
    public void Draw(Engine.Engine engine, int width, int height, Camera? cam)
    {
        var rs = engine.RenderSettings;
        DrawCalls = 0;
        Triangles = 0;
        HasCamera = cam != null;
        // Runs even without a camera, so the target is still cleared and shows a gradient. It must
        // come before the 3D pass because it clears the target.
        DrawSky(rs, cam, width, height);
        if (cam == null) return;

        var camPos = cam.Transform.Position;
        var camera = new Camera3D
        {
            Position = Coords.ToGl(camPos),
            Target = Coords.ToGl(camPos + cam.Transform.Forward),
            Up = Coords.ToGl(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        LastCamera = camera;
        LastNear = cam.Near;
        LastFar = cam.Far;

        SetFrameUniforms(engine, rs, camPos);
        var view = ViewVolume.Of(cam, width, height);
        CollectRenderers(engine.World, view);

        // BeginMode3D builds its projection from these planes, so they have to be set before it.
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(camera);
        // Near things first: what they hide then fails the depth test before it is shaded.
        _opaque.Sort(FrontToBack);
        foreach (var v in _opaque) DrawRenderer(v);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            // Transparent surfaces are still tested against the opaque depth but write none, so
            // one cannot hide another drawn after it.
            Rlgl.DisableDepthMask();
            foreach (var v in _transparent) DrawRenderer(v);
            // Must be switched back on: the outlines need depth writes, and with the mask off the
            // next frame's clear would leave the old depth in place.
            Rlgl.EnableDepthMask();
        }
        DrawOutlines();
        _effects.Draw(engine, cam, view);
        DrawLines(engine.World);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(Engine.Engine engine, RenderSettings rs, Vector3 camPos)
    {
        // The first active light in component order is the only one used. Without one, a fixed
        // slanting direction, already in GL axes, and a light grey stand in.
        Light? light = null;
        foreach (var c in engine.World.AllComponents)
            if (c is Light l && l.IsActiveAndEnabled) { light = l; break; }
        var lightDir = light != null ? Coords.ToGl(Vector3.Normalize(light.Transform.Forward)) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light != null ? light.Color * light.Intensity : new Color(0.9f, 0.9f, 0.9f);
        var ambient = rs.AmbientColor * rs.AmbientIntensity;
        Raylib.SetShaderValue(_shader, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, Coords.ToGl(camPos), ShaderUniformDataType.Vec3);
        // The mode is looked at only while fog is on, so an unknown mode throws only then. The
        // numbers must match the branches in the lit fragment shader.
        int fogMode = !rs.Fog ? 0 : rs.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            FogMode.ExponentialSquared => 3,
            _ => throw new NotImplementedException(rs.FogMode.ToString()),
        };
        Raylib.SetShaderValue(_shader, _locFogMode, fogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogParams, new Vector3(rs.FogStart, rs.FogEnd, rs.FogDensity), ShaderUniformDataType.Vec3);
        // Puts the uniform and its flag in step at the start of the draw; DrawRenderer relies on
        // the two agreeing.
        Raylib.SetShaderValue(_shader, _locMainTexST, UntouchedST, ShaderUniformDataType.Vec4);
        _mainTexSTSet = false;
    }

    /// <summary>Renderers in view, opaque and transparent apart; each with its mesh for the distance.</summary>
    private void CollectRenderers(World world, in ViewVolume view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _outlined.Clear();
        Culled = 0;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            // Renderers without a mesh or switched off are skipped before the culling test, so
            // they do not count as culled.
            if (all[i] is not MeshRenderer r || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var mesh = view.Choose(r, model, out float distance, out float radius);
            if (mesh == null) { Culled++; continue; }
            var mat = r.Material;
            // A colour with alpha below 0.999 makes a material transparent even when its flag is
            // off; a renderer with no material counts as opaque.
            bool transparent = mat != null && (mat.Transparent || mat.Color.A < 0.999f);
            // Opaque: by the far side of the bounds, so small near things go first and the ground,
            // which reaches furthest, last. Transparent: back to front by the middle.
            var visible = new Visible(r, mesh, model, transparent ? distance : distance + radius);
            // With distance 10 and radius 1 an opaque mesh sorts at 11, and ground with distance 5
            // and radius 100 sorts at 105, so it is drawn later. A transparent mesh at distance 10
            // sorts at 10.
            if (transparent) _transparent.Add(visible);
            else _opaque.Add(visible);
            if (r.SceneObject.GetComponent<MeshOutline>() is { IsActiveAndEnabled: true } outline) _outlined.Add((visible, outline));
        }
    }

    private void DrawRenderer(in Visible v)
    {
        var parts = _gpu.Get(v.Mesh);
        if (parts.Length == 0) return;
        var mat = v.Renderer.Material;
        // A missing material draws as plain white, lit and without emission.
        var color = mat?.Color ?? Color.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Coords.ToRaylib(color);
        // Raylib's default texture is a single white pixel, so an untextured mesh shows its albedo
        // colour unchanged.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat?.Texture != null
            ? _gpu.Get(mat.Texture)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var em = mat?.Emission ?? Color.Black;
        Raylib.SetShaderValue(_shader, _locEmission, new Vector3(em.R, em.G, em.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locUnlit, mat?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
        // Tiling and scrolling only for materials that carry them; the rest keep the default.
        if (mat != null && mat.TryGetVector(MainTexST, out var st))
        {
            Raylib.SetShaderValue(_shader, _locMainTexST, st, ShaderUniformDataType.Vec4);
            _mainTexSTSet = true;
        }
        else if (_mainTexSTSet)
        {
            Raylib.SetShaderValue(_shader, _locMainTexST, UntouchedST, ShaderUniformDataType.Vec4);
            _mainTexSTSet = false;
        }
        var model = Coords.ToGlModel(v.LocalToWorld);
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part, _material, model);
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
    }

    /// <summary>
    /// Outlines as inverted hulls: each outlined mesh again, pushed out along its normals, with only
    /// its back faces drawn, so a rim of the outline colour shows round the mesh.
    /// </summary>
    private void DrawOutlines()
    {
        if (_outlined.Count == 0) return;
        // Sends geometry still waiting in Raylib's batch, which would otherwise be drawn later
        // under the changed culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // front faces culled
        foreach (var (v, outline) in _outlined)
        {
            var parts = _gpu.GetHull(v.Mesh);
            _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Coords.ToRaylib(outline.Color);
            // A negative width would pull the hull inside the mesh, so it is held at zero.
            Raylib.SetShaderValue(_outlineShader, _locOutlineWidth, MathF.Max(0f, outline.Width), ShaderUniformDataType.Float);
            var model = Coords.ToGlModel(v.LocalToWorld);
            foreach (var part in parts)
            {
                Raylib.DrawMesh(part, _outlineMaterial, model);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
        }
        // Flushes again before back-face culling returns, so the effects and lines that follow
        // start from the normal state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Particles and trail segments drawn in the last frame.</summary>
    public int EffectQuads => _effects.Particles;

    /// <summary>
    /// Joins neighbouring points, so n points give n - 1 segments and fewer than two give none.
    /// Lines are not tested against the view volume.
    /// </summary>
    private static void DrawLines(World world)
    {
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not LineRenderer line || !line.IsActiveAndEnabled || line.Points.Count < 2) continue;
            var col = Coords.ToRaylib(line.Color);
            for (int k = 1; k < line.Points.Count; k++)
            {
                var a = line.UseWorldSpace ? line.Points[k - 1] : line.Transform.TransformPoint(line.Points[k - 1]);
                var b = line.UseWorldSpace ? line.Points[k] : line.Transform.TransformPoint(line.Points[k]);
                Raylib.DrawLine3D(Coords.ToGl(a), Coords.ToGl(b), col);
            }
        }
    }

    private static void DrawSky(RenderSettings rs, Camera? cam, int width, int height)
    {
        // With fog on, the horizon takes the fog colour, so distant fogged meshes fade into the
        // sky behind them.
        var horizon = Coords.ToRaylib(rs.Fog ? rs.FogColor : rs.SkyHorizonColor);
        var top = Coords.ToRaylib(rs.SkyTopColor);
        Raylib.ClearBackground(horizon);
        // Mid-height is kept when there is no camera, when it looks almost straight up or down, or
        // when the projected point is not in front.
        int horizonY = height / 2;
        if (cam != null)
        {
            var fwd = cam.Transform.Forward;
            // Dropping the height gives the level heading; the length check keeps a near-zero
            // vector from being normalised.
            var flat = new Vector3(fwd.X, 0, fwd.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                // A point 10000 units ahead at the camera's own height lands close to the true
                // horizon. Its Y counts up from the bottom while drawing counts down from the top,
                // so at height 720 a Y of 500 puts the horizon at 220.
                var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * 10000f, width, height);
                if (p.Z > 0) horizonY = height - (int)p.Y;
            }
        }
        // A horizon above the picture clamps to 0 and leaves only the clear colour; one below it
        // stretches the gradient over the full height.
        horizonY = Math.Clamp(horizonY, 0, height);
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
    }

    public void Dispose()
    {
        // The effects go before the cache they were built on. Bindings made through Gpu are of no
        // use after this.
        _effects.Dispose();
        Raylib.UnloadShader(_outlineShader);
        _gpu.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
