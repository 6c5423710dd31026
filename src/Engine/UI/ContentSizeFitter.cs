using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>Sizes its rectangle to its content (a layout group's children, a text) on the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    public FitMode Fit(int axis) => axis == 0 ? HorizontalFit : VerticalFit;
}
