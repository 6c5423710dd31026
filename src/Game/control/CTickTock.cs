namespace RunRumble.Game.control;

/// <summary>
/// A stopwatch on the game clock: <see cref="Tick"/> stores now, <see cref="Tock"/> gives the seconds since.
/// A fresh stopwatch reads 0.
/// </summary>
[Serializable]
public sealed class CTickTock
{
    public enum ERandomWaitState
    {
        Init = 0,
        Wait = 1,
    }

    public float RefTime;
    public float RandomWaitTime;
    public ERandomWaitState RandomWaitState;

    public CTickTock()
    {
        RandomWaitState = ERandomWaitState.Init;
        RefTime = CTime.GetInstance().GetTime();
    }

    /// <summary>Restarts the stopwatch; returns now.</summary>
    public float Tick()
    {
        RefTime = CTime.GetInstance().GetTime();
        return RefTime;
    }

    /// <summary>Seconds since the last <see cref="Tick"/> (does not restart).</summary>
    public float Tock() => CTime.GetInstance().GetTime() - RefTime;

    public float GetRefTime() => RefTime;

    /// <summary>Pretends the last tick was at the dawn of time, so any period test passes at once.</summary>
    public void CreatedSinceTheBegining() => RefTime = float.MinValue;

    /// <summary>True (and restarts) once <paramref name="period"/> seconds have passed since the last tick.</summary>
    public bool TockPeriodic(float period)
    {
        if (Tock() >= period)
        {
            Tick();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Polled every frame: the first call draws a wait in [min, max] (both ends included) and returns false;
    /// once the wait has passed one call returns true, and the call after that starts the next wait.
    /// </summary>
    public bool RandomWait(float min_time, float max_time)
    {
        switch (RandomWaitState)
        {
            case ERandomWaitState.Init:
                RandomWaitTime = CTime.RequireEngine().Random.Range(min_time, max_time);
                Tick();
                RandomWaitState = ERandomWaitState.Wait;
                return false;
            case ERandomWaitState.Wait:
                if (Tock() >= RandomWaitTime)
                {
                    RandomWaitState = ERandomWaitState.Init;
                    return true;
                }
                return false;
            default:
                throw new NotImplementedException($"Random wait state {RandomWaitState} is not handled.");
        }
    }
}
