using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.content;

/// <summary>Stands in a scene whose level file could not be used: the message the screen shows instead of a level.</summary>
public sealed class CContentErrorDisplay : Component
{
    /// <summary>The error of the scene loaded now in the engine running now, if its file was unusable.</summary>
    public static CContentErrorDisplay? Instance => CGameServices.Current<CContentErrorDisplay>();

    public string Title = "";
    public string Message = "";
    public List<CContentError> Errors = new();

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed() => CGameServices.Unregister(this);
}
