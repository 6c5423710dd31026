using RunRumble.Engine.Diagnostics;
using RunRumble.Game.engine;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Game.ai;

/// <summary>
/// Launches the racer's carried attack item at racers up to <see cref="ForwardScanRange"/> metres
/// ahead, otherwise at racers up to <see cref="BackwardScanRange"/> metres behind. It tries every
/// frame while a target is in range; the racer's own rules decide when a launch may happen.
/// </summary>
public class CUseAttackItems : CAIBehaviourBase
{
    public float ForwardScanRange = 50f;
    public float BackwardScanRange = 30f;

    private readonly List<CRadarScan> _ahead = new(16);
    private readonly List<CRadarScan> _behind = new(16);

    public override void Compute()
    {
        var player = Player;
        var track = RaceTrack;
        if (player == null || track == null) return;
        if (player.AttackItems.Count == 0)
        {
            BehaviourState = EAIBehaviourState.Passive;
            return;
        }
        track.GetForwardPlayers(player, ForwardScanRange, _ahead);
        bool forward = _ahead.Count > 0;
        _ahead.Clear();
        if (!forward)
        {
            track.GetBackwardPlayers(player, BackwardScanRange, _behind);
            bool backward = _behind.Count > 0;
            _behind.Clear();
            if (!backward) return;
        }
        if (!CSceneUtil.IsWithinRandomPercent(BehaviourUsagePercentWhenFired)) return;
        try
        {
            if (forward) player.UseCurrentItemOnForwardPlayers();
            else player.UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType.Throw);
            BehaviourState = EAIBehaviourState.Fired;
        }
        catch (Exception e)
        {
            Log.Error($"{SceneObject.Name}: using an attack item failed: {e.Message}");
        }
    }
}
