using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.engine;

/// <summary>At scene start: restarts the game clock and makes the observer subjects 1 to 256 afresh.</summary>
public sealed class CSubjectCreator : Component
{
    public const int SubjectCount = 256;

    protected override void OnCreated()
    {
        CTime.GetInstance().Zeroize();
        CSOA.Reset();
        for (int key = 1; key <= SubjectCount; key++) CSOA.AddSubject(key, new CSubject());
    }
}
