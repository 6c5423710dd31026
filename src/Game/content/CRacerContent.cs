using RunRumble.Game.racers;

namespace RunRumble.Game.content;

/// <summary>A racer template: who it is, where it starts and its tuning.</summary>
public sealed class CRacerContent
{
    public string Name = "";
    public bool IsHuman;
    public ERacerCharacterModelType Model = ERacerCharacterModelType.Boy;
    /// <summary>Start position: metres along the track from its start, and metres to the right of the centre line.</summary>
    public float Distance;
    public float Right;
    public List<CComponentTuning> Components = new();
    /// <summary>The AI behaviours the template carries, with their tuning (checked by the loader).</summary>
    public List<CComponentTuning> Behaviours = new();
}
