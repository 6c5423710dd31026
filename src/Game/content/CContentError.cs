namespace RunRumble.Game.content;

/// <summary>One problem in a content file: the file, the place in it (a JSON path such as "$.levels[1].track.points") and what is wrong.</summary>
public sealed record CContentError(string File, string JsonPath, string Problem)
{
    public override string ToString() => $"{File}: {JsonPath}: {Problem}";
}
