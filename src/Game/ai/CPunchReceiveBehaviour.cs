using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.racers;

namespace RunRumble.Game.ai;

/// <summary>
/// Lands blows on its own racer: <see cref="TimeDiffBetweenPunchAndPunchReceive"/> seconds after an
/// attacker starts a punch, kick or slide, the blow lands when the two are still within
/// <see cref="MaxDistanceBetweenRacer"/> metres, and misses otherwise. Every racer that can be hit,
/// human or computer, carries one. A new blow arriving before the last one landed replaces it.
/// </summary>
public class CPunchReceiveBehaviour : CAIBehaviourBase
{
    public float MaxDistanceBetweenRacer = 1.5f;
    public float TimeDiffBetweenPunchAndPunchReceive = 0.2f;
    public CSignalTimer<bool> PunchReceiveSignal = new();
    public CRacerBase? Attacker;
    public EAttackAction LastReceivedAction;

    /// <summary>An attacker started a blow at this racer (its animation starts now).</summary>
    public void OnAttackReceive(CRacerBase other, EAttackAction action_type)
    {
        Attacker = other;
        PunchReceiveSignal.GetTimer().Tick();
        PunchReceiveSignal.SetValue(true);
        LastReceivedAction = action_type;
    }

    public void StartPunchReceive(CRacerBase other) => OnAttackReceive(other, EAttackAction.Punch);
    public void StartKickReceive(CRacerBase other) => OnAttackReceive(other, EAttackAction.Kick);
    public void StartSlideReceive(CRacerBase other) => OnAttackReceive(other, EAttackAction.Slide);

    public override void Compute()
    {
        if (!PunchReceiveSignal.GetValue()) return;
        if (PunchReceiveSignal.GetTimer().Tock() < TimeDiffBetweenPunchAndPunchReceive) return;
        var victim = Player;
        var attacker = Attacker;
        if (victim != null && attacker != null
            && Vector3.Distance(victim.Transform.Position, attacker.Transform.Position) <= MaxDistanceBetweenRacer)
        {
            switch (LastReceivedAction)
            {
                case EAttackAction.Punch:
                    attacker.OnSuccessfulHit(CRacerBase.EHitType.Punch);
                    victim.ReceivePunch(attacker);
                    break;
                case EAttackAction.Kick:
                    attacker.OnSuccessfulHit(CRacerBase.EHitType.Kick);
                    victim.ReceiveKick(attacker);
                    break;
                case EAttackAction.Slide:
                    attacker.OnSuccessfulHit(CRacerBase.EHitType.Slide);
                    victim.ReceiveSlide(attacker);
                    break;
            }
        }
        PunchReceiveSignal.SetValue(false);
    }
}
