namespace RunRumble.Game.engine;

/// <summary>A message published on a subject; <see cref="Key"/> is set to the subject's key.</summary>
public sealed class CObserverArgs
{
    public int Key;
    public string StringVal = "";
    public int IntVal;
    public bool BoolVal;
    public object? ObjectVal;
}
