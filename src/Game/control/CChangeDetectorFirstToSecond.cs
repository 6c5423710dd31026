/*
 * Runs a two-state machine, fed one sample per Update call, that arms on First and fires once on
 * Second.
 */
namespace RunRumble.Game.control;

/// <summary>Reports the sample that completes a <see cref="First"/> → <see cref="Second"/> sequence (other samples may come between).</summary>
[Serializable]
public sealed class CChangeDetectorFirstToSecond<T> : CChangeDetector<T>
{
    public T First;
    public T Second;
    public EDetectorState State = EDetectorState.Idle;

    public CChangeDetectorFirstToSecond(T first, T second)
    {
        First = first;
        Second = second;
    }

    /// <summary>
    /// Does not call the base method, so Value and Count are not updated here.
    /// </summary>
    public override bool Update(T val)
    {
        switch (State)
        {
            case EDetectorState.Idle:
                // A Second seen before First is ignored: with First 1 and Second 2, samples 2, 1,
                // 3, 2 return true only at the last.
                if (EqualityComparer<T>.Default.Equals(val, First)) State = EDetectorState.FirstDetected;
                return false;
            case EDetectorState.FirstDetected:
                if (EqualityComparer<T>.Default.Equals(val, Second))
                {
                    // The completing sample is not also tested as a new First, so the next report
                    // needs a fresh First.
                    State = EDetectorState.Idle;
                    return true;
                }
                return false;
            default:
                throw new NotImplementedException($"Detector state {State} is not handled.");
        }
    }
}
