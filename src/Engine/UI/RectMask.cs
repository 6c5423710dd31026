using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>Clips everything below this object to its rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component
{
}
