using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Game.racers;

/// <summary>
/// Everything the human and the computer racers share: race state, speed factors, sprints and
/// speed regions, loop counting and track measures, health and elimination, coins and points.
/// The racer kinds add their own speed rule and steering in their per-frame hook.
/// </summary>
/// <remarks>
/// Frame order: the kind's per-frame hook runs <see cref="UpdateRacerBase"/> (TF before the move,
/// speed-up ramp, regions), then <see cref="AdjustSpeed"/>, then its steering. Loop counting runs
/// after every component has moved (<see cref="OnAfterUpdates"/>), so the order in which racers
/// are updated never changes who crossed the finish first.
/// </remarks>
public class CRacerBase : Component
{
    public const float SprintGapSec = 0.5f;
    public const float LongSprintGapSec = 1.2f;
    public const float SprintEffectLifeSec = 0.6f;
    public const float LongSprintEffectLifeSec = 2f;
    public const float LoopCountMinIntervalSec = 3f;
    public const float CoinHapticMinIntervalSec = 0.05f;
    public const int CoinPoint = 10;
    public const int EliminationPoint = 500;
    public const float SpeedUpRampRiseRate = 10000f;
    public const float SpeedUpRampFallRate = 30f;
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;

    // Tuning, set per racer template.
    public ERacerCharacterModelType RacerCharacterModel = ERacerCharacterModelType.Boy;
    public float InitalHealthPercent = 100f;
    public float SwipeAttackConeAngleHalfDeg = 45f;
    public float SwipeAttackMaxDistance = 10f;
    public SceneObject? VirtualTargetTemplate;
    /// <summary>Display name (the citizen's name once one is given).</summary>
    public new string Name = "";
    /// <summary>Not read: the country shown comes from the citizen record.</summary>
    public ECountryCode Country;
    public SceneObject? SprintEffect;

    // Race state, built by the racer itself.
    [NotCloned] public float SprintTime;
    [NotCloned] public SceneObject? CharacterTemplate;
    [NotCloned] public CRaceTrack? RaceTrack;
    [NotCloned] public List<SceneObject> AttackItems = new();
    [NotCloned] public CSplineObjectMap? SplineObjectMap;
    [NotCloned] public List<CRegionEntryData> RegionsEntered = new();
    [NotCloned] public float SpeedUpTotalIncrease;
    [NotCloned] public float SpeepUpSpeedVal;
    [NotCloned] public float SpeedDownTotalDecrease;
    [NotCloned] public CRampAccelDecel? SpeedUpRater;
    [NotCloned] public int LoopCount;
    [NotCloned] public CTickTock? WeaponHitTimer;
    [NotCloned] public bool IsWeaponhHit;
    [NotCloned] public bool IsRaceStarted;
    [NotCloned] public SceneObject? Character3DModelInstance;
    /// <summary>The character model's controller; none when the racer has no model.</summary>
    [NotCloned] public IAnimatable? CharacterAnimController;
    [NotCloned] public float Speed;
    [NotCloned] public float HealthPercent;
    [NotCloned] public float CharacterWorldSpaceSpeedMultiplierFromAnimState = 1f;
    [NotCloned] public float AccelerateAtSpeedUpRegionMultiplier = 1f;
    [NotCloned] public float MoveTowardsSpeedMultiplier = 1f;
    [NotCloned] public float SprintSpeedMultiplier = 1f;
    [NotCloned] public CTickTock? ObstacleHitTimer;
    [NotCloned] public bool ObstacleHit;
    [NotCloned] public float SpeedPenaltyMultiplier = 1f;
    [NotCloned] public float WeaponHitSpeedPenaltyMultiplier = 1f;
    [NotCloned] public float MinSpeedMultiplier = 1f;
    [NotCloned] public EPlayerState PlayerState = EPlayerState.WaitCountDownComplete;
    [NotCloned] public float TfPreUpdate;
    [NotCloned] public float TfPostUpdate;
    [NotCloned] public CTickTock? LastLoopUpdateTimer;
    [NotCloned] public int PointCollected;
    [NotCloned] public bool IsRaceFinishedAndFinishPolePassed;
    [NotCloned] public bool IsElligableToUseItemOnForwardPlayer;
    [NotCloned] public bool IsElligableToUseItemOnBackwardPlayer;
    [NotCloned] public int RacePosition = -1;
    [NotCloned] public CHealthBar? HealthBar;
    [NotCloned] public AudioSource? mAudioSource;
    [NotCloned] public CCitizen? Citizen;
    /// <summary>Game time of the last coin haptic; starts long ago so the first coin always buzzes.</summary>
    [NotCloned] public float CoinCollectTimeRef = float.MinValue;
    [NotCloned] public int SuccessiveHitCount;
    [NotCloned] public int SuccessiveWeaponHitCount;
    [NotCloned] public int SuccessiveDodgeCount;
    [NotCloned] public CMoveTowardsInfo MoveTowardsInfo = new();
    [NotCloned] public CSprintToAnywhere SprintToAnywhere = new();

    private readonly List<CAudioSourceHolder> _holders = new();
    // Region entries come from a small pre-filled pool so passing a region mid-race allocates nothing.
    private const int RegionEntrySlots = 4;
    private readonly Stack<CRegionEntryData> _freeRegionEntries = new(RegionEntrySlots);

    // ---- Life cycle ----

    protected override void OnCreated()
    {
        mAudioSource = GetComponent<AudioSource>();
        HealthBar = FindHealthBar(Transform);
        EnsureBody();
    }

    /// <summary>
    /// Coins, items, regions and obstacles are triggers without bodies: a racer meets them only with a
    /// collider and a body of its own. A racer that was given none gets a standing capsule moved by its transform.
    /// </summary>
    private void EnsureBody()
    {
        if (GetComponent<Collider>() == null)
        {
            var capsule = SceneObject.AddComponent<CapsuleCollider>();
            capsule.Radius = BodyRadius;
            capsule.Height = BodyHeight;
            capsule.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        }
        if (GetComponent<Rigidbody>() == null)
        {
            var body = SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    protected override void OnFirstEnabled()
    {
        AttackItems = new List<SceneObject>();
        SplineObjectMap = RaceTrack?.GetSplineObjectMap();
        RegionsEntered = new List<CRegionEntryData>(RegionEntrySlots);
        while (_freeRegionEntries.Count < RegionEntrySlots) _freeRegionEntries.Push(new CRegionEntryData());
        SpeedUpRater = new CRampAccelDecel();
        SpeedUpRater.SetRampRateAccel(SpeedUpRampRiseRate);
        SpeedUpRater.SetRampRateDecel(SpeedUpRampFallRate);
        SpeedUpRater.Start(0f);
        WeaponHitTimer = new CTickTock();
        ObstacleHitTimer = new CTickTock();
        LastLoopUpdateTimer = new CTickTock();
        HealthPercent = InitalHealthPercent;
        MoveTowardsInfo = new CMoveTowardsInfo();
        SprintToAnywhere = new CSprintToAnywhere();
        MakeTargetLineInvisible();

        CharacterTemplate = CRacerCharacterModelContainer.GetModel(RacerCharacterModel);
        if (CharacterTemplate != null)
        {
            Character3DModelInstance = World.Clone(CharacterTemplate, Transform);
            Character3DModelInstance.Transform.LocalPosition = Vector3.Zero;
            Character3DModelInstance.Transform.LocalRotation = Quaternion.Identity;
            Character3DModelInstance.SetActive(true);
            AddRunCycle(Character3DModelInstance);
            CharacterAnimController = Character3DModelInstance.GetComponentInChildren<IAnimatable>(includeInactive: true);
            CSceneUtil.SetParent(SceneObject, Character3DModelInstance);
        }
    }

    /// <summary>Gives a posable model a stride that follows its motion (looks only), offset per racer.</summary>
    private static void AddRunCycle(SceneObject model)
    {
        if (model.GetComponent<content.procedural.CharacterSkeleton>() == null || model.GetComponent<animation.CRunCycle>() != null) return;
        var cycle = model.AddComponent<animation.CRunCycle>();
        cycle.Phase = (model.InstanceId * 0.381966f) % 1f;
    }

    /// <summary>The base per-frame step while racing; racer kinds replace it with their own, which calls <see cref="UpdateRacerBase"/> first.</summary>
    protected override void OnUpdate()
    {
        if (!IsRacing()) return;
        UpdateRacerBase();
        AdjustSpeed();
    }

    protected override void OnAfterUpdates()
    {
        TfPostUpdate = GetTf();
        if (IsRacing()) UpdateLoopCount(TfPreUpdate, TfPostUpdate);
    }

    /// <summary>The shared start of every racer's per-frame step.</summary>
    public void UpdateRacerBase()
    {
        TfPreUpdate = GetTf();
        SpeepUpSpeedVal = SpeedUpRater?.Update() ?? 0f;
        ProcessRegions();
    }

    // ---- State ----

    public bool IsRacing() => PlayerState == EPlayerState.Racing;
    public bool IsEliminated() => PlayerState == EPlayerState.Eliminated;
    public bool IsRaceTrackLeft() => PlayerState == EPlayerState.RaceTrackLeft;
    public bool IsRaceCompleted() => PlayerState == EPlayerState.RaceCompleted;
    public bool IsCountDownPhasePassed() => PlayerState > EPlayerState.WaitCountDownComplete;
    public bool GetIsRaceStarted() => IsRaceStarted;
    public virtual bool IsOrganicPlayer() => false;

    /// <summary>The model's can-move flag; a racer without a model may always run.</summary>
    public bool IsAnimationReadyToRun() => CharacterAnimController?.CanMove ?? true;

    public void StartRace(bool val)
    {
        IsRaceStarted = val;
        PlayerState = EPlayerState.Racing;
    }

    public string GetName() => Name;
    public CCitizen? GetCitizenshipInfo() => Citizen;

    public void SetCitizensihpInfo(CCitizen citizen)
    {
        Citizen = citizen;
        // A racer handed its identity before it was first switched on has not looked for its bar yet.
        HealthBar ??= FindHealthBar(Transform);
        if (HealthBar != null)
        {
            HealthBar.SetImage(citizen.FlagOfCountry);
            HealthBar.SetName(citizen.Name);
            Name = citizen.Name;
        }
    }

    public ERacerCharacterModelType GetRacerCharacterModelType() => RacerCharacterModel;
    public void SetRacerCharacterModelType(ERacerCharacterModelType type) => RacerCharacterModel = type;
    public virtual void SetRaceTrack(CRaceTrack? race_track) => RaceTrack = race_track;
    public CRaceTrack? GetRaceTrack() => RaceTrack;
    public int GetLoopCount() => LoopCount;
    public void SetLoopCount(int val) => LoopCount = val;
    public float GetSpeed() => Speed;
    public float GetHeathPercent() => HealthPercent;
    public int GetRacePosition() => RacePosition;
    public int GetPointCollected() => PointCollected;
    public IAnimatable? GetCharacterAnimController() => CharacterAnimController;
    public virtual EDirection GetTurnDirection() => EDirection.Forward;
    public virtual void TurnLeft() { }
    public virtual void TurnRight() { }

    public void SetRacePosition(int val)
    {
        int prev = RacePosition;
        if (prev > 0 && prev != val) OnRacePositionChanged(prev, val);
        RacePosition = val;
    }

    public virtual void OnRacePositionChanged(int prev, int new_position)
    {
        if (IsOrganicPlayer()) CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance?.SetRacePosition(new_position);
    }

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
            PlayerState = EPlayerState.RaceCompleted;
    }

    // ---- Health ----

    public void AddHealthPercent(float percent)
    {
        float h = HealthPercent + percent;
        if (h > 100f)
        {
            HealthPercent = 100f;
            return;
        }
        HealthPercent = MathF.Max(h, 0f);
        if (HealthPercent <= 0f && IsRacing())
        {
            PlayerState = EPlayerState.Eliminated;
            OnEliminated();
        }
    }

    /// <summary>Callers pass a negative amount to hurt.</summary>
    public void ReceiveDamage(float percent)
    {
        AddHealthPercent(percent);
        var line = new LogLine(SceneObject.Name); // a reused buffer: a hit mid-race leaves no string behind
        line.Append(" Health: ");
        line.Append(HealthPercent);
        line.Write(LogLevel.Info);
    }

    public virtual void OnEliminated() => RaceTrack?.RemoveFromRace(this);

    // ---- Points ----

    public void RewardRacer(Vector3 pos, int point, bool play_reward_sound)
    {
        if (IsOrganicPlayer())
            CProductSpecificGameManager.ProductSpecificGameManagerInstance?.CollectReward(pos, point, Vector3.Zero, play_reward_sound);
        PointCollected += point;
    }

    public void RewardRacerVeryImportantEvent(Vector3 pos, int point)
    {
        if (IsOrganicPlayer())
        {
            var engine = World.Engine;
            var offset = new Vector3(engine.ScreenWidth / 4, engine.ScreenHeight / 8, 0f);
            CProductSpecificGameManager.ProductSpecificGameManagerInstance?.CollectRewardVeryImportant(pos, point, offset);
        }
        PointCollected += point;
    }

    public void EliminatedOtherRacer(CRacerBase eliminated)
    {
        RewardRacerVeryImportantEvent(Transform.Position, EliminationPoint);
        if (IsOrganicPlayer())
            CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance?.ShowEliminatedOtherPlayerAchivement(this, eliminated, eliminated.Name);
    }

    // ---- Contacts ----

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case "Obstacle": OnObstacleHit(other); break;
            case "AttackAsset": OnAttackAssetHit(other); break;
            case "Region": OnRigionCollisionEnter(other); break;
            case "Coin": OnCoinCollected(other); break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("AttackAsset")) OnAttackAssetHit(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Region")) OnRigionCollisionExit(other);
    }

    /// <summary>Starts the obstacle penalty; touching again while it runs does not extend it.</summary>
    public virtual void OnObstacleHit(Collider other) => ObstacleHit = true;

    /// <summary>Picking up attack items belongs to the item handling of the racer kinds.</summary>
    public virtual void OnAttackAssetHit(Collider other) { }

    public virtual void DropAttackItems() { }

    public virtual void OnCoinCollected(Collider other)
    {
        // Two racers can touch the same coin in one physics step: the first takes it.
        if (!other.Enabled) return;
        other.Enabled = false;
        var coin = other.SceneObject;
        SplineObjectMap?.RemoveEntry(coin);
        RewardRacer(coin.Transform.Position, CoinPoint, true);
        // A pooled coin goes back for reuse; a level's own coin goes to the pool's bin, which empties at the next race set-up.
        CSceneUtil.Destroy(coin, CObjectPoolingSystem.Instance, coin.GetComponent<CObjectPoolingSystem.CPooledObjectTag>() != null);
        if (IsOrganicPlayer())
        {
            float now = CTime.GetInstance().GetTime();
            if (now - CoinCollectTimeRef > CoinHapticMinIntervalSec)
            {
                CVibrationManager.Haptic(EHapticTypes.LightImpact);
                CoinCollectTimeRef = now;
            }
        }
    }

    // ---- Speed regions ----

    public virtual void OnRigionCollisionEnter(Collider other)
    {
        var obj = other.SceneObject;
        var region = obj.GetComponent<CRegion>();
        if (region == null)
        {
            Log.Warning(obj.Name + " is tagged as a region but has no region component");
            return;
        }
        for (int i = 0; i < RegionsEntered.Count; i++)
            if (RegionsEntered[i].RegionObject == obj) return;
        // Entries are reused: racers pass the same regions lap after lap.
        var entry = _freeRegionEntries.Count > 0 ? _freeRegionEntries.Pop() : new CRegionEntryData();
        entry.RegionObject = obj;
        entry.Region = region;
        entry.RegionType = region.RaceRegionType;
        entry.EntryTimeSec = CTime.GetInstance().GetTime();
        entry.State = ERegionProcessState.Entry;
        RegionsEntered.Add(entry);
    }

    public virtual void OnRigionCollisionExit(Collider other)
    {
        var obj = other.SceneObject;
        for (int i = 0; i < RegionsEntered.Count; i++)
        {
            var entry = RegionsEntered[i];
            if (entry.RegionObject != obj) continue;
            entry.State = ERegionProcessState.Exit;
            HandleRegion(entry);
            RegionsEntered.RemoveAt(i);
            entry.RegionObject = null;
            entry.Region = null;
            _freeRegionEntries.Push(entry);
            break;
        }
    }

    /// <summary>Leaves a region without looking it up and without forgetting it.</summary>
    public void RegionExit(CRegionEntryData entry)
    {
        entry.State = ERegionProcessState.Exit;
        HandleRegion(entry);
    }

    public void ProcessRegions()
    {
        for (int i = 0; i < RegionsEntered.Count; i++) HandleRegion(RegionsEntered[i]);
    }

    public void HandleRegion(CRegionEntryData entry)
    {
        switch (entry.RegionType)
        {
            case ERaceRegionType.SpeedUp: HandleSpeedUp(entry); break;
            case ERaceRegionType.SpeedDown: HandleSpeedDown(entry); break;
            default: throw new NotImplementedException($"Region type {entry.RegionType} is not handled.");
        }
    }

    public virtual void HandleSpeedUp(CRegionEntryData entry)
    {
        switch (entry.State)
        {
            case ERegionProcessState.Entry:
                entry.State = ERegionProcessState.Update;
                // A charge or side sprint in progress loses its speed factor.
                MoveTowardsSpeedMultiplier = 1f;
                SprintSpeedMultiplier = 1f;
                break;
            case ERegionProcessState.Update:
                StartLongSprint();
                if (entry.Region is CSpeedUpRegion up)
                {
                    SpeedUpTotalIncrease = MathF.Min(
                        SpeedUpTotalIncrease + up.MaxAccelAtRegion * CTime.GetInstance().GetDeltaTime() * AccelerateAtSpeedUpRegionMultiplier,
                        up.MaxSpeedUp);
                }
                SpeedUpRater?.SetTargetVal(SpeedUpTotalIncrease);
                break;
            case ERegionProcessState.Exit:
                // The added speed falls back at the ramp's fall rate; the total stays for the next region.
                SpeedUpRater?.SetTargetVal(0f);
                EndLongSprint();
                break;
            default:
                throw new NotImplementedException($"Region state {entry.State} is not handled.");
        }
    }

    public virtual void HandleSpeedDown(CRegionEntryData entry)
    {
        switch (entry.State)
        {
            case ERegionProcessState.Entry:
                entry.State = ERegionProcessState.Update;
                CharacterAnimController?.WalkBlockedEnter();
                break;
            case ERegionProcessState.Update:
                if (entry.Region is CSpeedDownRegion down)
                {
                    SpeedDownTotalDecrease = MathF.Min(
                        SpeedDownTotalDecrease + down.MaxDecelAtRegion * CTime.GetInstance().GetDeltaTime(),
                        down.MaxSpeedDropRegion);
                }
                break;
            case ERegionProcessState.Exit:
                SpeedDownTotalDecrease = 0f;
                CharacterAnimController?.WalkBlockedExit();
                break;
            default:
                throw new NotImplementedException($"Region state {entry.State} is not handled.");
        }
    }

    // ---- Speed factors ----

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

    /// <summary>The animations playing now; a racer without a model counts as running.</summary>
    public SActiveAnimations GetActiveAnimations() =>
        CharacterAnimController?.GetActiveAnimations() ?? new SActiveAnimations(EAnimation.Run, EAnimation.Inactive);

    public void UpdateAnimationStateControl()
    {
        var active = GetActiveAnimations();
        MinSpeedMultiplier = 1f;
        CharacterWorldSpaceSpeedMultiplierFromAnimState = 1f;
        AccelerateAtSpeedUpRegionMultiplier = 0f;
        IsElligableToUseItemOnForwardPlayer = false;
        IsElligableToUseItemOnBackwardPlayer = false;
        bool itemUse = false;
        switch (active.BaseAnimation)
        {
            case EAnimation.Idle:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0f;
                itemUse = true;
                break;
            case EAnimation.Run:
                AccelerateAtSpeedUpRegionMultiplier = 1f;
                itemUse = true;
                break;
            case EAnimation.Fall:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                MinSpeedMultiplier = 0.1f;
                SpeedUpRater?.Reset();
                break;
            case EAnimation.Slide:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.7f;
                break;
            case EAnimation.ReceiveHit:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                SpeedUpRater?.Reset();
                break;
            case EAnimation.GetUp:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0f;
                MinSpeedMultiplier = 0.1f;
                break;
            case EAnimation.Slip:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                MinSpeedMultiplier = 0.1f;
                SpeedUpRater?.Reset();
                break;
        }
        if (itemUse)
        {
            var add = active.AdditiveAnimation;
            bool busy = add == EAnimation.Throw || add == EAnimation.Lasso || add == EAnimation.LassoThrow;
            IsElligableToUseItemOnForwardPlayer = !busy;
            IsElligableToUseItemOnBackwardPlayer = !busy;
        }
    }

    public void AdjustAnimationSpeed()
    {
        UpdateAnimationStateControl();
        var anim = CharacterAnimController;
        if (anim == null) return;
        anim.SetAnimationSpeed(Speed * 0.15f);
        if (anim.CanMove)
        {
            if (PlayerState == EPlayerState.RaceTrackLeft) anim.Idle();
            else anim.Run(GetTurnDirection());
        }
    }

    public void ResetSprintAndMoveTowardsSpeedMultipliers()
    {
        SprintSpeedMultiplier = 1f;
        MoveTowardsSpeedMultiplier = 1f;
    }

    // ---- Sprints ----

    public void StartSprint()
    {
        if (TrySprintEffect(SprintGapSec, SprintEffectLifeSec) && IsOrganicPlayer())
            PlaySprintSound(CEffectManager.Instance?.ShortSprint);
        CharacterAnimController?.Sprint();
    }

    /// <summary>Called every frame inside a speed-up region: the effect repeats every 1.2 s there.</summary>
    public void StartLongSprint()
    {
        if (TrySprintEffect(LongSprintGapSec, LongSprintEffectLifeSec) && IsOrganicPlayer())
        {
            CProductSpecificGameManager.ProductSpecificGameManagerInstance?.ShowBigBlur();
            PlaySprintSound(CEffectManager.Instance?.LongSprint);
        }
        CharacterAnimController?.Sprint();
    }

    public void EndLongSprint()
    {
        if (!IsOrganicPlayer()) return;
        _holders.Clear();
        SceneObject.GetComponentsInChildren(_holders);
        var pool = CObjectPoolingSystem.Instance;
        for (int i = 0; i < _holders.Count; i++)
        {
            _holders[i].mAudioSource?.Stop();
            CSceneUtil.Destroy(_holders[i].SceneObject, pool, true);
        }
        _holders.Clear();
        CProductSpecificGameManager.ProductSpecificGameManagerInstance?.StopMotionBlur();
    }

    /// <summary>Shows the sprint effect when <paramref name="gap_sec"/> has passed since the last one and the racer runs.</summary>
    private bool TrySprintEffect(float gap_sec, float life_sec)
    {
        float now = CTime.GetInstance().GetTime();
        if (!(now - SprintTime > gap_sec) || GetActiveAnimations().BaseAnimation != EAnimation.Run) return false;
        SprintTime = now;
        var effect = TakeFromPool(SprintEffect);
        if (effect != null)
        {
            var parent = Character3DModelInstance ?? SceneObject;
            effect.Transform.SetParent(parent.Transform, keepWorld: false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.SetActive(true);
            (effect.GetComponent<CDelayedDestroy>() ?? effect.AddComponent<CDelayedDestroy>()).DelayedDestroy(life_sec);
        }
        return true;
    }

    private void PlaySprintSound(CAudioVariant? variant)
    {
        var template = CEffectManager.Instance?.AudioSourceHolder;
        if (variant == null || template == null) return;
        var holder = TakeFromPool(template);
        if (holder == null) return;
        holder.Transform.SetParent(Transform, keepWorld: false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.SetActive(true);
        var source = holder.GetComponent<CAudioSourceHolder>()?.mAudioSource ?? holder.GetComponent<AudioSource>();
        variant.PlayNext(source);
    }

    private static SceneObject? TakeFromPool(SceneObject? template)
    {
        if (template == null) return null;
        var pool = CObjectPoolingSystem.Instance;
        return pool != null ? pool.GetSceneNodeFromPool(template) : CSceneUtil.Clone(template);
    }

    /// <summary>Puts the character model where the navigation agent's object is (the height is not used).</summary>
    public virtual void AllignCharaterModelToAgent(NavAgent agent, float model_height)
    {
        if (Character3DModelInstance != null) Character3DModelInstance.Transform.Position = agent.Transform.Position;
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

    /// <summary>Launches the carried attack item at racers ahead; racers without item handling launch nothing.</summary>
    public virtual bool UseCurrentItemOnForwardPlayers() => false;

    /// <summary>Launches the carried attack item at racers behind; racers without item handling launch nothing.</summary>
    public virtual bool UseCurrentItemOnBackwardPlayers(weapons.EAttackItemLaunchType use_type) => false;

    /// <summary>A homing weapon aimed at this racer missed.</summary>
    public virtual void OnHommingWeaponMissed(Component missile) { }

    public virtual void OnLassoMissed(Component lasso) { }

    public virtual void OnBoxingArmMissed(Component boxing_arm) { }

    // ---- Target line ----

    public void MakeTargetLineVisible() => SetTargetLine(true);

    public void MakeTargetLineInvisible() => SetTargetLine(false);

    public void ToggleTargetLineVisibility()
    {
        var line = GetComponent<LineRenderer>();
        if (line != null) line.Enabled = !line.Enabled;
    }

    private void SetTargetLine(bool visible)
    {
        var line = GetComponent<LineRenderer>();
        if (line != null) line.Enabled = visible;
    }

    private static CHealthBar? FindHealthBar(Transform tr)
    {
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i);
            if (child.SceneObject.CompareTag(CProductSpecificItemTags.HealthBar))
            {
                var bar = child.SceneObject.GetComponent<CHealthBar>();
                if (bar != null) return bar;
            }
            var deeper = FindHealthBar(child);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
