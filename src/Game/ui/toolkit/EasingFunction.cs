namespace RunRumble.Game.ui;

/// <summary>An easing curve: progress t (0..1, may run past 1 on the last frame) to the eased fraction.</summary>
public delegate float EasingFunction(float t);
