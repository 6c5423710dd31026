using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.track;

namespace RunRumble.Game.racers;

/// <summary>Sprints and their effects, and the swipe moves: a charge at a rival or a sprint to the swiped side.</summary>
public partial class CRacerBase
{
    private readonly List<CAudioSourceHolder> _holders = new();

    public void StartSprint()
    {
        if (TrySprintEffect(SprintGapSec, SprintEffectLifeSec) && IsOrganicPlayer())
            PlaySprintSound(Effects?.ShortSprint);
        CharacterAnimController?.Sprint();
    }

    /// <summary>Called every frame inside a speed-up region: the effect repeats every 1.2 s there.</summary>
    public void StartLongSprint()
    {
        if (TrySprintEffect(LongSprintGapSec, LongSprintEffectLifeSec) && IsOrganicPlayer())
        {
            Events.Raise(new SLongSprintChanged(this, true));
            PlaySprintSound(Effects?.LongSprint);
        }
        CharacterAnimController?.Sprint();
    }

    public void EndLongSprint()
    {
        if (!IsOrganicPlayer()) return;
        _holders.Clear();
        SceneObject.GetComponentsInChildren(_holders);
        var pool = Pool;
        for (int i = 0; i < _holders.Count; i++)
        {
            _holders[i].mAudioSource?.Stop();
            CSceneUtil.Destroy(_holders[i].SceneObject, pool, true);
        }
        _holders.Clear();
        Events.Raise(new SLongSprintChanged(this, false));
    }

    /// <summary>Shows the sprint effect when <paramref name="gap_sec"/> has passed since the last one and the racer runs.</summary>
    private bool TrySprintEffect(float gap_sec, float life_sec)
    {
        float now = CTime.GetInstance().GetTime();
        if (!(now - SprintTime > gap_sec) || GetActiveAnimations().BaseAnimation != EAnimation.Run) return false;
        SprintTime = now;
        var effect = TakeFromPool(SprintEffect ?? Effects?.SprintEffect);
        if (effect != null)
        {
            var parent = Character3DModelInstance ?? SceneObject;
            effect.Transform.SetParent(parent.Transform, keepWorld: false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.SetActive(true);
            var pooled = effect.GetComponent<CPooledEffect>();
            if (pooled != null) pooled.Restart(life_sec); // handed back for reuse when it ends
            else (effect.GetComponent<CDelayedDestroy>() ?? effect.AddComponent<CDelayedDestroy>()).DelayedDestroy(life_sec);
        }
        return true;
    }

    private void PlaySprintSound(CAudioVariant? variant)
    {
        var template = Effects?.AudioSourceHolder;
        if (variant == null || template == null) return;
        var holder = TakeFromPool(template);
        if (holder == null) return;
        holder.Transform.SetParent(Transform, keepWorld: false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.SetActive(true);
        var source = holder.GetComponent<CAudioSourceHolder>()?.mAudioSource ?? holder.GetComponent<AudioSource>();
        variant.PlayNext(source);
    }

    private SceneObject? TakeFromPool(SceneObject? template)
    {
        if (template == null) return null;
        var pool = Pool;
        return pool != null ? pool.GetSceneNodeFromPool(template) : CSceneUtil.Clone(template);
    }

    // ---- Swipe moves ----

    private readonly List<CRadarScan> _swipeScan = new(16); // room for every rival: growing it on a swipe would allocate

    /// <summary>
    /// A charge at the nearest rival ahead within <see cref="SwipeAttackMaxDistance"/> metres of track,
    /// when it lies inside the cone of ±<see cref="SwipeAttackConeAngleHalfDeg"/> about the swipe's
    /// bearing. Both angles are compared in [0, 360) without wrapping across 0°.
    /// </summary>
    public virtual bool CanMoveTowardsOtherPlayer(float swipe_ang_deg, float move_towards_time_sec)
    {
        if (MoveTowardsInfo.IsEnabled || RaceTrack == null) return false;
        RaceTrack.GetForwardPlayers(this, SwipeAttackMaxDistance, _swipeScan);
        if (_swipeScan.Count == 0) return false;
        var other = _swipeScan[0].Racer;
        _swipeScan.Clear();
        float s = swipe_ang_deg < 0f ? swipe_ang_deg + 360f : swipe_ang_deg;
        var fwd = Transform.Forward;
        var toOther = other.Transform.Position - Transform.Position;
        float a = CMath.AngleBetweenVectors360(fwd, toOther, Transform.Up);
        LogSwipeAngles(s, a);
        if (!IsInSwipeCone(s, a, SwipeAttackConeAngleHalfDeg)) return false;
        OnEnterMoveTowardsMode(other, move_towards_time_sec);
        return true;
    }

    private static void LogSwipeAngles(float swipe_deg_360, float angle_deg_360)
    {
        var line = new LogLine("Can move angle check swipe_angle_deg_360: ");
        line.Append(swipe_deg_360);
        line.Append(" ang_between_players: ");
        line.Append(angle_deg_360);
        line.Write(LogLevel.Info);
    }

    /// <summary>The charge's cone test on raw [0, 360) angles: a swipe of 350° does not match a rival at 10°.</summary>
    public static bool IsInSwipeCone(float swipe_deg_360, float angle_to_other_deg_360, float half_cone_deg) =>
        swipe_deg_360 - half_cone_deg <= angle_to_other_deg_360 && angle_to_other_deg_360 <= swipe_deg_360 + half_cone_deg;

    /// <summary>A short sprint towards the swiped side; refused while a side sprint or a charge is on.</summary>
    public virtual bool SprintTowardsToSwippedSide(float swipe_ang_deg, float move_towards_time_sec)
    {
        if (SprintToAnywhere.IsEnabled || MoveTowardsInfo.IsEnabled) return false;
        SprintToAnywhere.IsEnabled = true;
        SprintToAnywhere.HeadingCommandDeg = swipe_ang_deg > 180f ? swipe_ang_deg - 360f : swipe_ang_deg;
        SprintToAnywhere.MoveTowardsSec = move_towards_time_sec;
        SprintToAnywhere.Timer.Tick();
        StartSprint();
        return true;
    }

    public virtual void OnEnterMoveTowardsMode(CRacerBase other, float move_towards_sec)
    {
        MoveTowardsInfo.IsEnabled = true;
        SprintToAnywhere.IsEnabled = false;
        MoveTowardsInfo.Timer.Tick();
        MoveTowardsInfo.Other = other;
        MoveTowardsInfo.MoveTowardsSec = move_towards_sec;
        StartSprint();
    }

    public virtual void OnExitMoveTowardsMode()
    {
        MoveTowardsInfo.IsEnabled = false;
        MoveTowardsSpeedMultiplier = 1f;
    }
}
