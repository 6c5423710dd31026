using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Overrides what layout groups see of an element: its minimum, preferred and flexible sizes
/// (negative = not set), or leaves it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    /// <summary>Share of the space left over that this element takes, relative to its siblings.</summary>
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;

    public float Min(int axis) => axis == 0 ? MinWidth : MinHeight;
    public float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    public float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
