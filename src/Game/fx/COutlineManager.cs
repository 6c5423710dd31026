using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>
/// Outlines an attack item while it is the top item of the human racer's backpack: at creation it
/// puts a switched-off <see cref="MeshOutline"/> on every mesh of the item, and <see cref="SetEnable"/>
/// switches them all together.
/// </summary>
public class COutlineManager : Component
{
    public Color OutlineColor = new(1f, 0.92f, 0.2f);
    public float OutlineWidth = 0.035f;

    public List<MeshOutline> Outlines = new();
    public bool IsOutlined;

    private readonly List<MeshRenderer> _renderers = new();

    protected override void OnCreated()
    {
        Outlines.Clear();
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            var o = r.SceneObject.GetComponent<MeshOutline>() ?? r.SceneObject.AddComponent<MeshOutline>();
            o.Color = OutlineColor;
            o.Width = OutlineWidth;
            o.Enabled = false;
            Outlines.Add(o);
        }
        _renderers.Clear();
        IsOutlined = false;
    }

    /// <summary>Switches every outline on or off; asking for the state it is already in does nothing.</summary>
    public void SetEnable(bool enable)
    {
        if (IsOutlined == enable) return;
        IsOutlined = enable;
        for (int i = 0; i < Outlines.Count; i++)
            if (Outlines[i] != null) Outlines[i].Enabled = enable;
    }
}
