using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// Pins a one-shot screen button to this 3D object: when first enabled it clears <see cref="ParentGUI"/>, puts a
/// copy of <see cref="ObjectButtonTemplate"/> there and points the copy's <see cref="CObjectGUI"/> at this object.
/// The button runs <see cref="CallMethods"/> and then switches itself off.
/// </summary>
public class CObjectButtonAttacher : Component
{
    public RectTransform? ParentGUI;
    public Vector3 Offset;
    public float Scale = 1f;
    public bool WorldSpaceSize;
    public SceneObject? ObjectButtonTemplate;
    public readonly UiEvent CallMethods = new();
    /// <summary>The copy made of the template, once enabled.</summary>
    public SceneObject? ButtonObject;

    protected override void OnFirstEnabled()
    {
        if (ParentGUI == null || ObjectButtonTemplate == null) return;
        var parent = ParentGUI.Transform;
        for (int i = parent.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(parent.GetChild(i).SceneObject);
        ButtonObject = World.Clone(ObjectButtonTemplate, parent);
        ButtonObject.SetActive(true);
        var button = ButtonObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null)
        {
            button.OnClick.AddListener(CallMethods.Invoke);
            button.OnClick.AddListener(() => button.Enabled = false);
        }
        var gui = ButtonObject.GetComponent<CObjectGUI>();
        if (gui == null) return;
        gui.AttachObject = Transform;
        gui.Offset = Offset;
        gui.Scale = Scale;
        gui.WorldSpaceSize = WorldSpaceSize;
    }
}
