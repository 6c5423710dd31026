namespace RunRumble.Game.content;

/// <summary>A level scene file: the scene's levels and its per-scene settings.</summary>
public sealed class CSceneContent
{
    public string File = "";
    public string SceneName = "";
    public int InitialCoinValue;
    public bool ForceReset;
    public List<CLevelContent> Levels = new();
}
