namespace RunRumble.Game.content;

/// <summary>The tuning values a content file gives one component type, by the type's name.</summary>
[Serializable]
public sealed class CComponentTuning
{
    public string ComponentName = "";
    public List<CTuningValue> Values = new();
    public string JsonPath = "";
}
