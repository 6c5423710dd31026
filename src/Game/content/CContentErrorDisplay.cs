using RunRumble.Engine.Scene;

namespace RunRumble.Game.content;

/// <summary>Stands in a scene whose level file could not be used: the message the screen shows instead of a level.</summary>
public sealed class CContentErrorDisplay : Component
{
    [ThreadStatic] private static CContentErrorDisplay? _instance;

    /// <summary>The error of the scene loaded now, if its file was unusable.</summary>
    public static CContentErrorDisplay? Instance { get => _instance; set => _instance = value; }

    public string Title = "";
    public string Message = "";
    public List<CContentError> Errors = new();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
