namespace RunRumble.Game.content;

/// <summary>A level's music by clip name: during the race, and the variants after a win or a loss.</summary>
public sealed class CMusicContent
{
    public string Background = "";
    public float Volume = 0.1f;
    public string[] Victory = Array.Empty<string>();
    public string[] Failure = Array.Empty<string>();
}
