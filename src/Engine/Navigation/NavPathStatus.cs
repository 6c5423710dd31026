namespace RunRumble.Engine.Navigation;

/// <summary>Outcome of a path query.</summary>
public enum NavPathStatus
{
    /// <summary>No path: never computed, start or target off the mesh, or the target cannot be reached.</summary>
    Invalid = 0,
    /// <summary>The path runs all the way to the target.</summary>
    Complete = 1,
}
