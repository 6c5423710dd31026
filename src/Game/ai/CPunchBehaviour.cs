using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;
using RunRumble.Game.engine;
using RunRumble.Game.track;

namespace RunRumble.Game.ai;

/// <summary>
/// Throws a random punch, kick or slide at the nearest racer ahead within <see cref="MinPunchDistance"/>
/// metres (in a straight line) that is still racing (not finished, knocked out or off the track), at most once every <see cref="TimeGapBetweenPunchSec"/> seconds.
/// Whether the blow lands is up to the victim's <see cref="CPunchReceiveBehaviour"/>.
/// </summary>
public class CPunchBehaviour : CAIBehaviourBase
{
    public float MinPunchDistance = 2f;
    public float TimeGapBetweenPunchSec = 0.5f;

    private readonly List<CRadarScan> _ahead = new(16);
    private readonly EAttackAction[] _choices = new EAttackAction[3];

    public override void Compute()
    {
        var player = Player;
        var track = RaceTrack;
        if (player == null || track == null || BehaviourTimer == null || !AnyoneWithinReach(player, track)) return;
        track.GetForwardPlayersWithMinEuclidianDistance(player, MinPunchDistance, _ahead);
        CRacerBase? target = null;
        for (int i = 0; i < _ahead.Count && target == null; i++)
            if (_ahead[i].Racer.IsRacing()) target = _ahead[i].Racer;
        _ahead.Clear();
        if (target == null) return;
        if (BehaviourTimer.Tock() <= TimeGapBetweenPunchSec) return;
        BehaviourTimer.Tick();
        if (!CSceneUtil.IsWithinRandomPercent(BehaviourUsagePercentWhenFired)) return;
        switch (ChooseAttackAction())
        {
            case EAttackAction.Punch: player.Punch(target); break;
            case EAttackAction.Kick: player.Kick(target); break;
            case EAttackAction.Slide: player.Slide(target); break;
        }
    }

    /// <summary>A cheap look before the track query: most frames nobody is within reach at all.</summary>
    private bool AnyoneWithinReach(CRacerBase player, CRaceTrack track)
    {
        var all = track.GetAllRacers();
        var here = player.Transform.Position;
        float reach2 = MinPunchDistance * MinPunchDistance;
        for (int i = 0; i < all.Count; i++)
            if (all[i] != player && all[i].IsRacing() && Vector3.DistanceSquared(all[i].Transform.Position, here) <= reach2) return true;
        return false;
    }

    /// <summary>One of the admitted blows, each as likely; <see cref="EAttackAction.None"/> when none is admitted.</summary>
    public EAttackAction ChooseAttackAction()
    {
        int n = 0;
        if (CanPunch()) _choices[n++] = EAttackAction.Punch;
        if (CanKick()) _choices[n++] = EAttackAction.Kick;
        if (CanSlide()) _choices[n++] = EAttackAction.Slide;
        return n == 0 ? EAttackAction.None : _choices[CSceneUtil.GetRandomRange(0, n - 1)];
    }

    public virtual bool CanPunch() => true;
    public virtual bool CanKick() => true;
    public virtual bool CanSlide() => true;
}
