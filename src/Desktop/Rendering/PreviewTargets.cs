using Raylib_cs;
using Camera = RunRumble.Engine.Rendering.Camera;
using EngineTexture = RunRumble.Engine.Rendering.Texture;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// Draws the one camera that renders into a texture (a menu's 3D preview) before the main view, into
/// a render target of the texture's size; the UI then shows that texture. Nothing is drawn while no
/// such camera is enabled, so a race pays nothing for it.
/// </summary>
internal sealed class PreviewTargets : IDisposable
{
    private readonly Dictionary<EngineTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Extra scene draws in the last frame (0 or 1).</summary>
    public int Drawn { get; private set; }

    public void Draw(Engine.Engine engine, SceneRenderer scene)
    {
        Drawn = 0;
        var cam = Camera.TextureCamera;
        var texture = cam?.TargetTexture;
        if (cam == null || texture == null) return;
        if (!_targets.TryGetValue(texture, out var rt))
        {
            rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[texture] = rt;
            scene.Gpu.Bind(texture, rt.Texture);
        }
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(Coords.ToRaylib(cam.Background));
        scene.Draw(engine, texture.Width, texture.Height, cam);
        Raylib.EndTextureMode();
        Drawn = 1;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
