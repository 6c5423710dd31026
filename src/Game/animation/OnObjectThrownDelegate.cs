using RunRumble.Engine.Scene;

namespace RunRumble.Game.animation;

/// <summary>Told when a carried item (or a lasso) leaves the character's hand.</summary>
public delegate void OnObjectThrownDelegate(IAnimatable owner, SceneObject object_thrown);
