using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>Marks the sprint effect template (speed lines and trails left behind a sprinting racer).</summary>
public sealed class CSprintEffect : Component { }
