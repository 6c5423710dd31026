namespace RunRumble.Game.engine;

/// <summary>Stand-in for the observer hub (scene helpers work replaces it): publishing only stamps the key.</summary>
public class CSOA
{
    public static void Publish(int subject_key, CObserverArgs args) => args.Key = subject_key;
}
