namespace RunRumble.Game.racers;

/// <summary>One cause that scales a racer's speed (a penalty, a sprint, a region, a hit); 1 while it has no effect.</summary>
public interface ISpeedModifier
{
    float GetSpeedModifier();
}
