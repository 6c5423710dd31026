using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui.select;

/// <summary>A camera that draws into a texture of its own (a menu's 3D preview) rather than on the screen; off until shown.</summary>
public sealed class CRenderTextureCamera : Component
{
    public Camera? Camera;
    public Texture? Texture;

    public static CRenderTextureCamera Create(Transform parent, string name, int width, int height)
    {
        var obj = new SceneObject(name, parent, active: false);
        var c = obj.AddComponent<CRenderTextureCamera>();
        c.Texture = new Texture(width, height, name) { Name = name };
        c.Camera = obj.AddComponent<Camera>();
        c.Camera.IsMain = false;
        c.Camera.TargetTexture = c.Texture;
        c.Camera.FieldOfView = 30f;
        c.Camera.Near = 0.1f;
        c.Camera.Far = 12f;
        c.Camera.Background = new Color(0.16f, 0.2f, 0.42f);
        return c;
    }

    public void SetShown(bool shown) => SceneObject.SetActive(shown);
}
