namespace RunRumble.Game.engine;

/// <summary>A button handler that receives the value wired with it.</summary>
public delegate void ButtonClickArgDelegate(int value);
