using RunRumble.Game.weapons;

namespace RunRumble.Game.content;

/// <summary>An attack item lying on the track.</summary>
public sealed class CItemContent
{
    public EAttackItemType Kind;
    public float Distance;
    public float Right;
    public float Height = 0.8f;
    public List<CComponentTuning> Components = new();
}
