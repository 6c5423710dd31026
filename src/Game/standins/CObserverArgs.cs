namespace RunRumble.Game.engine;

/// <summary>Stand-in for the observer message (scene helpers work replaces it).</summary>
public class CObserverArgs
{
    public int Key;
    public string StringVal = "";
    public int IntVal;
    public bool BoolVal;
}
