namespace RunRumble.Game.ui;

/// <summary>Called once when a UI animation channel reaches its end value.</summary>
public delegate void OnUIAnimationFinishedDelegate();
