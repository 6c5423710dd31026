using RunRumble.Engine.Scene;

namespace RunRumble.Game.racers;

/// <summary>Stand-in for the model table (the racer identity work replaces it): one template per model type, by index.</summary>
public class CRacerCharacterModelContainer : Component
{
    [ThreadStatic] private static CRacerCharacterModelContainer? _instance;

    public static CRacerCharacterModelContainer? Instance { get => _instance; set => _instance = value; }

    /// <summary>Indexed by <see cref="ERacerCharacterModelType"/>.</summary>
    public SceneObject?[] CharacterModels = Array.Empty<SceneObject?>();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public SceneObject? GetCharacterModel(ERacerCharacterModelType type)
    {
        int i = (int)type;
        return i >= 0 && i < CharacterModels.Length ? CharacterModels[i] : null;
    }

    /// <summary>The model template for <paramref name="type"/> from the scene's container, or none.</summary>
    public static SceneObject? GetModel(ERacerCharacterModelType type) => Instance?.GetCharacterModel(type);
}
