using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a whole branch of the UI.</summary>
public sealed class CanvasGroup : Component
{
    [Tuned] private float _alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
