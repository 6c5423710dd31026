using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.racers;

/// <summary>Health, damage and elimination.</summary>
public partial class CRacerBase
{
    public void AddHealthPercent(float percent)
    {
        float h = HealthPercent + percent;
        if (h > 100f)
        {
            HealthPercent = 100f;
            return;
        }
        HealthPercent = MathF.Max(h, 0f);
        if (HealthPercent <= 0f && IsRacing())
        {
            PlayerState = EPlayerState.Eliminated;
            OnEliminated();
            Events.Raise(new SRacerEliminated(this));
        }
    }

    /// <summary>Callers pass a negative amount to hurt.</summary>
    public void ReceiveDamage(float percent)
    {
        AddHealthPercent(percent);
        var line = new LogLine(SceneObject.Name); // a reused buffer: a hit mid-race leaves no string behind
        line.Append(" Health: ");
        line.Append(HealthPercent);
        line.Write(LogLevel.Info);
    }

    public virtual void OnEliminated() => RaceTrack?.RemoveFromRace(this);
}
