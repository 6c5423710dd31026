using RunRumble.Engine.Navigation;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Game.racers;

/// <summary>Track measures, loop counting and the speed factors the racer kinds multiply into a speed.</summary>
public partial class CRacerBase
{
    // ---- Track measures ----

    protected TrackSpline? TrackSplineOrNull => RaceTrack?.GetSpline();

    /// <summary>The racer's TF: here the spline's nearest point to the racer; racer kinds keep their own.</summary>
    public virtual float GetTf()
    {
        var spline = TrackSplineOrNull;
        if (spline == null || !spline.IsInitialized) return 0f;
        float tf = spline.GetNearestPointTF(Transform.Position);
        return tf < 0f ? 0f : tf;
    }

    public virtual float GetRight()
    {
        var spline = TrackSplineOrNull;
        return spline == null || !spline.IsInitialized ? 0f : CSplineHelper.GetRight(spline, Transform.Position);
    }

    public virtual float GetDistanceLoopExculuded()
    {
        var spline = TrackSplineOrNull;
        return spline == null ? 0f : spline.TFToDistance(GetTf());
    }

    public virtual float GetDistanceLoopIncluded()
    {
        var spline = TrackSplineOrNull;
        return spline == null ? 0f : LoopCount * spline.Length + spline.TFToDistance(GetTf());
    }

    public float GetTfDiffLoopExculuded(CRacerBase other) => GetTf() - other.GetTf();

    public float GetTfDiffLoopIncluded(CRacerBase other) => (GetTf() + LoopCount) - (other.GetTf() + other.LoopCount);

    public float GetDistanceDiffLoopExculuded(CRacerBase other) => GetDistanceLoopExculuded() - other.GetDistanceLoopExculuded();

    public float GetDistanceDiffLoopIncluded(CRacerBase other) => GetDistanceLoopIncluded() - other.GetDistanceLoopIncluded();

    // ---- Loops ----

    /// <summary>A loop counts when the TF moves from below the finish TF to at or above it, at most once every 3 s.</summary>
    public void UpdateLoopCount(float pre, float post)
    {
        if (RaceTrack == null || LastLoopUpdateTimer == null) return;
        float f = RaceTrack.GetFinishPositionTf();
        if (post >= f && pre < f && LastLoopUpdateTimer.Tock() > LoopCountMinIntervalSec)
        {
            LoopCount++;
            LastLoopUpdateTimer.Tick();
            OnNewLoop();
        }
    }

    public virtual void OnNewLoop()
    {
        if (RaceTrack != null && RaceTrack.GetIsRacerFinishedRace(this) && IsRacing())
        {
            PlayerState = EPlayerState.RaceCompleted;
            Events.Raise(new SRacerFinished(this));
        }
    }

    // ---- Speed factors ----

    // Each cause of a speed change is one factor in SpeedModifiers; these are the racer's own.
    private readonly CSpeedFactor _obstaclePenalty = new();
    private readonly CSpeedFactor _weaponHitPenalty = new();
    private readonly CSpeedFactor _animStateFactor = new();
    private readonly CSpeedFactor _grassFactor = new();
    /// <summary>The charge's factor; the racer kinds that charge add it to their <see cref="SpeedModifiers"/>.</summary>
    protected readonly CSpeedFactor MoveTowardsFactor = new();
    /// <summary>The side sprint's factor; the racer kinds that sprint add it to their <see cref="SpeedModifiers"/>.</summary>
    protected readonly CSpeedFactor SprintFactor = new();

    /// <summary>
    /// The factors that multiply the racer's speed, in the order they were added. Every racer starts with
    /// the obstacle penalty, the weapon-hit penalty and the animation's factor; a region, a sprint or a hit
    /// that slows or speeds the racer adds its own here and takes it out when it ends.
    /// </summary>
    public readonly CSpeedModifierList SpeedModifiers = new();

    public float SpeedPenaltyMultiplier { get => _obstaclePenalty.Value; set => _obstaclePenalty.Value = value; }
    public float WeaponHitSpeedPenaltyMultiplier { get => _weaponHitPenalty.Value; set => _weaponHitPenalty.Value = value; }
    public float CharacterWorldSpaceSpeedMultiplierFromAnimState { get => _animStateFactor.Value; set => _animStateFactor.Value = value; }
    public float MoveTowardsSpeedMultiplier { get => MoveTowardsFactor.Value; set => MoveTowardsFactor.Value = value; }
    /// <summary>Below 1 while the racer runs on the grass past the kerbs (set by the track's bounds).</summary>
    public float GrassSpeedMultiplier { get => _grassFactor.Value; set => _grassFactor.Value = value; }
    /// <summary>Metres from the road's edge now, and the most this race.</summary>
    public float OffroadMetres, MaxOffroadMetres;
    public float SprintSpeedMultiplier { get => SprintFactor.Value; set => SprintFactor.Value = value; }

    public CRacerBase()
    {
        SpeedModifiers.Add(_obstaclePenalty);
        SpeedModifiers.Add(_weaponHitPenalty);
        SpeedModifiers.Add(_animStateFactor);
        SpeedModifiers.Add(_grassFactor);
    }

    public virtual void AdjustSpeed()
    {
        UpdateSpeedPenaltyMultpipliers();
        AdjustAnimationSpeed();
    }

    public virtual void UpdateSpeedPenaltyMultpipliers()
    {
        if (ObstacleHit && ObstacleHitTimer != null)
        {
            if (ObstacleHitTimer.RandomWait(0.5f, 0.75f))
            {
                ObstacleHit = false;
                SpeedPenaltyMultiplier = 1f;
            }
            else
            {
                SpeedPenaltyMultiplier = 0.25f;
            }
        }
        if (IsWeaponhHit && WeaponHitTimer != null)
        {
            if (WeaponHitTimer.RandomWait(1.2f, 1.2f))
            {
                IsWeaponhHit = false;
                WeaponHitSpeedPenaltyMultiplier = 1f;
            }
            else
            {
                WeaponHitSpeedPenaltyMultiplier = 0f;
            }
        }
    }

    public void ResetSprintAndMoveTowardsSpeedMultipliers()
    {
        SprintSpeedMultiplier = 1f;
        MoveTowardsSpeedMultiplier = 1f;
    }

    /// <summary>Starts the obstacle penalty; touching again while it runs does not extend it.</summary>
    public virtual void OnObstacleHit(Collider other) => ObstacleHit = true;

    /// <summary>Puts the character model where the navigation agent's object is (the height is not used).</summary>
    public virtual void AllignCharaterModelToAgent(NavAgent agent, float model_height)
    {
        if (Character3DModelInstance != null) Character3DModelInstance.Transform.Position = agent.Transform.Position;
    }
}
