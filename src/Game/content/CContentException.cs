namespace RunRumble.Game.content;

/// <summary>A content file that cannot be used, with every problem found in it.</summary>
public sealed class CContentException : Exception
{
    public CContentException(IReadOnlyList<CContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<CContentError> Errors { get; }

    private static string Describe(IReadOnlyList<CContentError> errors)
    {
        if (errors.Count == 0) return "The content file is not usable.";
        var lines = new List<string>(errors.Count);
        foreach (var e in errors) lines.Add(e.ToString());
        return string.Join(Environment.NewLine, lines);
    }
}
