namespace RunRumble.Game.engine.lang;

/// <summary>A language file that cannot be used: which file, where in it (line and column, 0 when not known) and what is wrong.</summary>
public sealed class CLanguageFileException : Exception
{
    public string FilePath { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }

    public CLanguageFileException(string file, int line, int column, string problem)
        : base(line > 0 ? $"{file}:{line}:{column}: {problem}" : $"{file}: {problem}")
    {
        FilePath = file;
        Line = line;
        Column = column;
        Problem = problem;
    }
}
