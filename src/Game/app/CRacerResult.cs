using RunRumble.Engine.Rendering;

namespace RunRumble.Game.app;

/// <summary>One row of the race result: place, name, flag, points and whether it is the person playing.</summary>
public sealed class CRacerResult
{
    public bool IsPlayer;
    public int Place;
    public string RacerName;
    public Texture? CountyFlag;
    public int Score;

    public CRacerResult(int place, string name, Texture? flag, int score, bool is_player)
    {
        Place = place;
        RacerName = name;
        CountyFlag = flag;
        Score = score;
        IsPlayer = is_player;
    }
}
