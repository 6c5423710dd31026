using RunRumble.Engine.Rendering;

namespace RunRumble.Game.engine;

/// <summary>A trail that lingers for its own trail time after its parent goes.</summary>
public sealed class CTrailDestroy : CTimedDestroy
{
    public TrailRenderer? Trail;

    protected override void OnFirstEnabled()
    {
        base.OnFirstEnabled();
        Trail ??= GetComponentInChildren<TrailRenderer>(includeInactive: true);
        if (Trail != null) Duration = Trail.TrailTime;
    }
}
