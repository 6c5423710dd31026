using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.engine;

// Button wiring and UI look-ups.
public static partial class CSceneUtil
{
    /// <summary>Wires the button found by name so that it has exactly this one handler; logs when there is no such object.</summary>
    public static void AddButtonOnClick(string button, Action handler)
    {
        var obj = Find(button);
        if (obj == null)
        {
            Log.Info("Button Not Found: " + button);
            return;
        }
        AddButtonOnClick(obj.GetComponent<Button>(), handler);
    }

    /// <summary>Wires the button on obj so that it has exactly this one handler.</summary>
    public static void AddButtonOnClick(SceneObject? obj, Action handler)
    {
        if (obj == null)
        {
            Log.Info("AddButtonOnClick: SceneNode is null");
            return;
        }
        AddButtonOnClick(obj.GetComponent<Button>(), handler);
    }

    /// <summary>Replaces every listener of the button with the handler; a missing button is ignored.</summary>
    public static void AddButtonOnClick(Button? button, Action handler)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }

    /// <summary>Wires the button on obj so that a click calls deleg(val), and nothing else.</summary>
    public static void AddButtonOnClickWithArg(SceneObject? obj, ButtonClickArgDelegate deleg, int val)
    {
        if (obj == null)
        {
            Log.Info("AddButtonOnClick: SceneNode is null");
            return;
        }
        AddButtonOnClick(obj.GetComponent<Button>(), () => deleg(val));
    }

    /// <summary>The UI text on the descendant at the relative path, or null.</summary>
    public static Text? FindTextInChilds(SceneObject obj, string name) => obj.Transform.Find(name)?.SceneObject.GetComponent<Text>();

    /// <summary>The UI image on the descendant at the relative path, or null.</summary>
    public static Image? FindImageInChilds(SceneObject obj, string name) => obj.Transform.Find(name)?.SceneObject.GetComponent<Image>();

    /// <summary>The picture of obj's UI image becomes the texture registered as "Textures/" + image_name.</summary>
    public static void SetImageIcon(SceneObject obj, string image_name)
    {
        var image = obj.GetComponent<Image>();
        if (image == null) return;
        var path = "Textures/" + image_name;
        var tex = CResources.Load(path);
        if (tex == null)
        {
            Log.Warning("SetImageIcon: no texture " + path);
            return;
        }
        image.Sprite = tex;
    }

    public static void SetAnchors(SceneObject obj, Vector2 anchor_min, Vector2 achor_max) =>
        obj.GetComponent<RectTransform>()?.SetAnchors(anchor_min, achor_max);

    /// <summary>obj's UI rectangle (empty without a rect transform).</summary>
    public static Rect GetComponentRect(SceneObject obj) => obj.GetComponent<RectTransform>()?.Rect ?? default;
}
