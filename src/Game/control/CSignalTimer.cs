namespace RunRumble.Game.control;

/// <summary>A value with its own stopwatch, which the owner ticks and reads itself (it counts from construction).</summary>
[Serializable]
public sealed class CSignalTimer<T>
{
    public T Value = default!;
    public CTickTock Timer = new();

    /// <summary>Stores the value; the stopwatch is not touched.</summary>
    public void SetValue(T val) => Value = val;
    public T GetValue() => Value;
    public CTickTock GetTimer() => Timer;
}
