namespace RunRumble.Game.app;

/// <summary>The framework's observer subject key range: 1 to <see cref="MaxSubjectCount"/>.</summary>
public class CSubjectKeys : ISubjectKey
{
    public const int MaxSubjectCount = 128;

    public int GetStartKey() => 1;

    public int GetEndKey() => MaxSubjectCount;
}
