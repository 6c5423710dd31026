namespace RunRumble.Engine.Scene;

/// <summary>
/// Marks a component type whose per-frame hook keeps running while the engine is paused
/// (<see cref="Engine.Paused"/>): pause menus, settings screens, the pause controller itself. Every
/// other component, physics, routines and the late systems wait until the game resumes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute;
