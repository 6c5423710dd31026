using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>An empty component on an object of its own that hosts routines which must outlive their starter's deactivation.</summary>
public sealed class CRoutineWrapper : Component
{
}
