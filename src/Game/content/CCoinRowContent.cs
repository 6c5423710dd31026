namespace RunRumble.Game.content;

/// <summary>A row of coins along the track.</summary>
public sealed class CCoinRowContent
{
    public float Distance;
    public float Right;
    public int Count = 1;
    /// <summary>Metres between neighbouring coins along the track.</summary>
    public float Spacing = 2f;
    public float Height = 1f;
    public List<CComponentTuning> Components = new();
}
