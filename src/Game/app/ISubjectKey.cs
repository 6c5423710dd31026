namespace RunRumble.Game.app;

/// <summary>The range of observer subject keys a key set uses.</summary>
public interface ISubjectKey
{
    int GetStartKey();
    int GetEndKey();
}
