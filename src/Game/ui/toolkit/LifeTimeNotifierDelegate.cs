using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui;

/// <summary>Told which object's life time has just run out.</summary>
public delegate void LifeTimeNotifierDelegate(SceneObject obj);
