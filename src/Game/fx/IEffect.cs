namespace RunRumble.Game.fx;

/// <summary>The steps of a screen effect's life cycle, driven by <see cref="CEffectRunner"/>.</summary>
public interface IEffect
{
    void Init();
    void Fadein(float percent);
    void SteadyStateUpdate(float elp_time_sec);
    void Fadeout(float percent);
    void End();
}
