using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.ui;
using RunRumble.Game.weapons;

namespace RunRumble.Game.racers;

/// <summary>
/// Punches, kicks and slides, and the reactions to melee and weapon hits. An attacker only starts a
/// blow; the victim's <see cref="CPunchReceiveBehaviour"/> lands it a moment later if the two are
/// still close, crediting the attacker and hurting the victim.
/// </summary>
public partial class CRacerBase
{
    /// <summary>A blow as the racers see it.</summary>
    public enum EHitType
    {
        Punch = 0,
        Kick = 1,
        Slide = 2,
    }

    public const float PunchDamage = 12f;
    public const float KickDamage = 10f;
    public const float SlideDamage = 15f;
    public const int PunchPoint = 15;
    public const int KickPoint = 10;
    public const int SlidePoint = 5;
    public const int DroppedItemPoint = 100;
    public const float WeaponHitDamage = 10f;
    /// <summary>How close (metres, straight line) a charging racer gets before it strikes: the computer racers' punching reach.</summary>
    public const float ChargeStrikeDistance = 2f;
    /// <summary>A blow between two other racers is heard at full volume this close to the human racer, and fades out by <see cref="BlowHearingMeters"/>.</summary>
    public const float BlowFullVolumeMeters = 6f;
    public const float BlowHearingMeters = 40f;

    /// <summary>
    /// The launches (<see cref="CWeaponBase.LaunchId"/>) that have hit this racer; a weapon of one of them is
    /// ignored. Kept for the whole race. A pooled weapon object flies again as a new launch, so it is
    /// the launch that counts once, not the object.
    /// </summary>
    public HashSet<int> WeaponsHitted = new(16);
    public CBrawlStats BrawlStats = new();
    public CPunchReceiveBehaviour? PunchReceiveBehaviour;

    // ---- Capability ----

    /// <summary>A racer strikes only while running or getting up.</summary>
    public bool IsPunchCapable()
    {
        var b = GetActiveAnimations().BaseAnimation;
        return b == EAnimation.Run || b == EAnimation.GetUp;
    }

    public bool IsKickCapable() => IsPunchCapable();
    public bool IsSlideCapable() => IsPunchCapable();

    // ---- Attacker's side ----

    public virtual void Punch(CRacerBase other)
    {
        Log.Info("Punch");
        if (!IsPunchCapable() || CharacterAnimController == null) return;
        CharacterAnimController.Punch(GetRacerDirectionMappedToAnim(other));
        other.ReceiveBehaviour().OnAttackReceive(this, EAttackAction.Punch);
    }

    public virtual void Kick(CRacerBase other)
    {
        Log.Info("Kick");
        if (!IsKickCapable() || CharacterAnimController == null) return;
        CharacterAnimController.Kick();
        other.ReceiveBehaviour().OnAttackReceive(this, EAttackAction.Kick);
    }

    public virtual void Slide(CRacerBase other)
    {
        Log.Info("Slide");
        if (!IsSlideCapable() || CharacterAnimController == null) return;
        CharacterAnimController.Slide();
        other.ReceiveBehaviour().OnAttackReceive(this, EAttackAction.Slide);
    }

    /// <summary>
    /// The blow at the end of a charge: a punch at <paramref name="other"/> once it is within
    /// <see cref="ChargeStrikeDistance"/> metres and this racer can strike. It lands, or misses, through
    /// the rival's receive behaviour like every other blow. False while out of reach or unable to strike.
    /// </summary>
    public bool TryChargeStrike(CRacerBase other)
    {
        if (!other.IsRacing() || !IsPunchCapable() || CharacterAnimController == null) return false;
        if (Vector3.DistanceSquared(Transform.Position, other.Transform.Position) > ChargeStrikeDistance * ChargeStrikeDistance) return false;
        Punch(other);
        return true;
    }

    /// <summary>
    /// The behaviour that lands blows on this racer. Every racer template carries one; a racer built
    /// without (a scene fault) gets one with the standard delay and reach rather than failing mid-race.
    /// </summary>
    public CPunchReceiveBehaviour ReceiveBehaviour()
    {
        if (PunchReceiveBehaviour != null) return PunchReceiveBehaviour;
        PunchReceiveBehaviour = GetComponent<CPunchReceiveBehaviour>();
        if (PunchReceiveBehaviour == null)
        {
            Log.Warning($"{SceneObject.Name} carries no punch-receive behaviour; it gets one with the standard tuning");
            PunchReceiveBehaviour = SceneObject.AddComponent<CPunchReceiveBehaviour>();
        }
        return PunchReceiveBehaviour;
    }

    /// <summary>Credits a landed blow: points, the streak and, for the human racer, the hit achievement.</summary>
    public virtual void OnSuccessfulHit(EHitType hit_type)
    {
        int point = hit_type switch
        {
            EHitType.Punch => PunchPoint,
            EHitType.Kick => KickPoint,
            EHitType.Slide => SlidePoint,
            _ => 0,
        };
        if (point > 0) RewardRacer(Transform.Position, point, false);
        SuccessiveHitCount++;
        BrawlStats.Blows++;
        Events.Raise(new SHitLanded(this, null, hit_type, null, SuccessiveHitCount));
    }

    public void PunchSuccessful(CRacerBase victim) => OnSuccessfulHit(EHitType.Punch);
    public void KickSuccessful(CRacerBase victim) => OnSuccessfulHit(EHitType.Kick);
    public void SlideSuccessful(CRacerBase victim) => OnSuccessfulHit(EHitType.Slide);

    // ---- Victim's side ----

    public virtual void ReceivePunch(CRacerBase attacker) => OnReceiveHit(EHitType.Punch, GetRacerDirectionMappedToAnim(attacker), attacker);
    public virtual void ReceiveKick(CRacerBase attacker) => OnReceiveHit(EHitType.Kick, GetRacerDirectionMappedToAnim(attacker), attacker);
    public virtual void ReceiveSlide(CRacerBase attacker) => OnReceiveHit(EHitType.Slide, GetRacerDirectionMappedToAnim(attacker), attacker);

    public void PunchReceiveProcess(CRacerBase attacker, EDirection dir) => OnReceiveHit(EHitType.Punch, dir, attacker);
    public void KickReceiveProcess(CRacerBase attacker, EDirection dir) => OnReceiveHit(EHitType.Kick, dir, attacker);
    public void SlideReceiveProcess(CRacerBase attacker, EDirection dir) => OnReceiveHit(EHitType.Slide, dir, attacker);

    /// <summary>
    /// Takes a blow: the hit animation from the attacker's side, the health loss, one dropped item,
    /// the blow's sound; credits the attacker with an elimination (once) and, when the human racer
    /// drops an item, with the dropped-item reward; shakes the camera when the human is hit.
    /// </summary>
    public virtual void OnReceiveHit(EHitType hit_type, EDirection hit_dir_in_anim_space, CRacerBase hitter)
    {
        var before = PlayerState;
        int dropped = 0;
        float damage = hit_type switch
        {
            EHitType.Punch => PunchDamage,
            EHitType.Kick => KickDamage,
            EHitType.Slide => SlideDamage,
            _ => 0f,
        };
        if (damage > 0f)
        {
            HitReceiveAnim(hit_dir_in_anim_space);
            ReceiveDamage(-damage);
            dropped = DropAttackItems(1);
            PlayHitEffectSound(BlowSound(hit_type), hitter);
            BrawlStats.BlowsTaken++;
        }
        if (before != EPlayerState.Eliminated && PlayerState == EPlayerState.Eliminated) hitter.EliminatedOtherRacer(this);
        if (dropped > 0 && IsOrganicPlayer()) hitter.DroppedOtherPlayerItem(0, this);
        Events.Raise(new SHitTaken(this, hitter, hit_type, null));
        SuccessiveHitCount = 0;
    }

    public void HitReceiveAnim(EDirection anim_dir) => CharacterAnimController?.ReceiveHit(anim_dir);

    /// <summary>The sound a racer makes taking this blow: the effect manager's clip, else the game's own.</summary>
    public static AudioClip? BlowSound(EHitType hit_type)
    {
        var fx = CGameServices.Current<CEffectManager>();
        return hit_type switch
        {
            EHitType.Punch => fx?.PlayerReceiveHitAudioClip ?? GameSounds.Shared.Punch,
            EHitType.Kick => fx?.PlayerReceiveKickAudioClip ?? GameSounds.Shared.Kick,
            EHitType.Slide => fx?.PlayerReceiveSlideAudioClip ?? GameSounds.Shared.Slide,
            _ => null,
        };
    }

    /// <summary>Plays <paramref name="clip"/> once on the racer's own audio source; nothing for none.</summary>
    public virtual void PlayHitEffectSound(AudioClip? clip) => PlayHitEffectSound(clip, null);

    /// <summary>
    /// As <see cref="PlayHitEffectSound(AudioClip?)"/>, loudest when the human racer takes part in the
    /// blow and fading with its distance from a brawl between two others.
    /// </summary>
    private void PlayHitEffectSound(AudioClip? clip, CRacerBase? other)
    {
        mAudioSource ??= GetComponent<AudioSource>();
        if (clip == null || mAudioSource == null) return;
        float volume = 1f;
        var human = RaceTrack?.GetMainPlayer();
        if (human != null && human != this && human != other)
        {
            float d = Vector3.Distance(human.Transform.Position, Transform.Position);
            volume = 1f - Math.Clamp((d - BlowFullVolumeMeters) / (BlowHearingMeters - BlowFullVolumeMeters), 0f, 1f);
        }
        if (volume > 0f) mAudioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Credits this racer for making <paramref name="other_player"/> drop an item (the count is not used).</summary>
    public void DroppedOtherPlayerItem(int dropped_item_count, CRacerBase other_player)
    {
        RewardRacerVeryImportantEvent(Transform.Position, DroppedItemPoint);
        Events.Raise(new SItemKnockedOut(this, other_player));
    }

    // ---- Weapon hits ----

    /// <summary>
    /// A weapon touched this racer. Each weapon counts once: the racer stops for a moment, slips on
    /// oil or a banana and falls from the weapon's side otherwise, loses health, and the launcher is
    /// credited.
    /// </summary>
    public virtual void OnWeaponHit(CWeaponBase weapon)
    {
        if (WeaponsHitted.Contains(weapon.LaunchId)) return;
        IsWeaponhHit = true;
        var anim = CharacterAnimController;
        if (anim != null)
        {
            var type = weapon.GetAttackItemType();
            if (type == EAttackItemType.Oil || type == EAttackItemType.Banana) anim.Slip();
            else anim.Fall(GetObjectDirectionMappedToAnim(weapon.SceneObject));
        }
        OnReceiveWeaponHit(weapon);
        WeaponsHitted.Add(weapon.LaunchId);
        var launcher = weapon.GetLauncherRacer();
        if (launcher != null)
        {
            launcher.BrawlStats.WeaponHits++;
            launcher.RewardMissileHit(this, weapon);
        }
        weapon.CreateHitEffect();
    }

    /// <summary>Health and counters on a weapon hit; the launcher is credited with an elimination it caused.</summary>
    public virtual void OnReceiveWeaponHit(CWeaponBase weapon)
    {
        var before = PlayerState;
        AddHealthPercent(-WeaponHitDamage);
        SuccessiveWeaponHitCount = 0;
        SuccessiveDodgeCount = 0;
        BrawlStats.WeaponHitsTaken++;
        Events.Raise(new SHitTaken(this, weapon.GetLauncherRacer(), null, weapon));
        if (before != EPlayerState.Eliminated && PlayerState == EPlayerState.Eliminated)
            weapon.GetLauncherRacer()?.EliminatedOtherRacer(this);
    }

    /// <summary>The human racer's haptic for a weapon hit: heavier for the blunt and swung weapons.</summary>
    public void VibrateOnReceiveWeaponHit(CWeaponBase weapon) => CVibrationManager.Haptic(WeaponHitHaptic(weapon.GetAttackItemType()));

    public static EHapticTypes WeaponHitHaptic(EAttackItemType type) => type switch
    {
        EAttackItemType.Lasso or EAttackItemType.Tire or EAttackItemType.Slipper
            or EAttackItemType.ShoeClassic or EAttackItemType.ShoeHighHeel => EHapticTypes.MediumImpact,
        EAttackItemType.BoxingArm or EAttackItemType.Hammer => EHapticTypes.HeavyImpact,
        _ => EHapticTypes.SoftImpact,
    };

    // ---- Directions ----

    public EDirection GetRacerDirection(CRacerBase other) => CSceneUtil.GetDirection(Transform, other.Transform);

    public EDirection GetObjectDirection(SceneObject obj) => CSceneUtil.GetDirection(Transform, obj.Transform);

    public EDirection GetRacerDirectionMappedToAnim(CRacerBase other) => CDirectionHelper.MapToAnimDirection(GetRacerDirection(other));

    public EDirection GetObjectDirectionMappedToAnim(SceneObject obj) => CDirectionHelper.MapToAnimDirection(GetObjectDirection(obj));

    // ---- Streaks ----

    public int GetSuccessiveHitCount() => SuccessiveHitCount;
    public int GetSuccessiveWeaponHitCount() => SuccessiveWeaponHitCount;
    public int GetSuccessiveDodgeCount() => SuccessiveDodgeCount;
}
