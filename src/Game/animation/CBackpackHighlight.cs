using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.animation;

/// <summary>
/// Marks the item on top of the human racer's backpack with a warm glow and an outline, by giving its
/// renderers a tinted copy of their material (put back when switched off). A stand-in until the screen
/// effects' outline manager takes the job.
/// </summary>
public sealed class CBackpackHighlight : Component
{
    public Color Tint = new(1f, 0.78f, 0.2f);

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Material?> _originals = new();
    private bool _on;

    public bool IsOn => _on;

    public void SetEnable(bool on)
    {
        if (on == _on) return;
        _on = on;
        if (on)
        {
            _renderers.Clear();
            _originals.Clear();
            SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
            foreach (var r in _renderers)
            {
                _originals.Add(r.Material);
                var m = r.Material?.Copy() ?? new Material();
                m.Emission = (Tint * 0.45f) with { A = 1f };
                m.Outline = true;
                m.OutlineColor = Tint;
                m.OutlineWidth = 0.04f;
                r.Material = m;
            }
        }
        else
        {
            for (int i = 0; i < _renderers.Count; i++) _renderers[i].Material = _originals[i];
            _renderers.Clear();
            _originals.Clear();
        }
    }
}
