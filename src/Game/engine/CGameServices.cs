using RunRumble.Engine;
using RunRumble.Engine.Scene;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.engine;

/// <summary>
/// The game's managers are services of the engine that runs them: each registers itself when it is
/// created and leaves when it is destroyed, so two engines, even one after the other on one thread,
/// never see each other's managers. A component asks for what it needs once, when it is created or
/// first enabled; a missing manager is an error naming it and the component that asked.
/// </summary>
public static class CGameServices
{
    /// <summary>Registers <paramref name="service"/> with its own engine under <typeparamref name="T"/>.</summary>
    public static void Register<T>(T service) where T : Component => service.World.Engine.SetService(service);

    /// <summary>Takes <paramref name="service"/> out of its engine, if it is the one registered.</summary>
    public static void Unregister<T>(T service) where T : Component => service.World.Engine.RemoveService(service);

    /// <summary>The manager of <paramref name="asker"/>'s engine.</summary>
    /// <exception cref="MissingServiceException">The engine has none.</exception>
    public static T Require<T>(Component asker) where T : class => asker.World.Engine.RequireService<T>(asker);

    /// <summary>The manager of <paramref name="asker"/>'s engine, or none: for the callers that work without it and say so.</summary>
    public static T? Optional<T>(Component asker) where T : class => asker.World.Engine.GetService<T>();

    /// <summary>The manager of the engine running on this thread, or none (no engine, or no such manager).</summary>
    public static T? Current<T>() where T : class => GameEngine.Current?.GetService<T>();

    /// <summary>The manager of the engine running on this thread; <paramref name="asker"/> names who asked when it is missing.</summary>
    /// <exception cref="MissingServiceException">No engine runs on this thread, or it has no such manager.</exception>
    public static T RequireCurrent<T>(string asker) where T : class =>
        (GameEngine.Current ?? throw new MissingServiceException(typeof(T), asker + " (no engine runs on this thread)")).RequireService<T>(asker);

    /// <summary>The engine-wide object of <typeparamref name="T"/> of the engine running on this thread, made on first use.</summary>
    public static T Shared<T>() where T : class, new()
    {
        var engine = GameEngine.Current
            ?? throw new InvalidOperationException($"The game's shared {typeof(T).Name} needs an engine: no engine is running on this thread.");
        var shared = engine.GetService<T>();
        if (shared == null)
        {
            shared = new T();
            engine.SetService(shared);
        }
        return shared;
    }
}
