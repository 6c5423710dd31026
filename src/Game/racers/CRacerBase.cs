using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Game.racers;

/// <summary>
/// Everything the human and the computer racers share: race state, speed factors, sprints and
/// speed regions, loop counting and track measures, health and elimination, coins and points.
/// The racer kinds add their own speed rule and steering in their per-frame hook.
/// </summary>
/// <remarks>
/// This file holds the racer's fields, life cycle, state queries and contacts; each concern has its
/// own file beside it: CRacerBase.Movement (track measures, loops, speed factors), .Sprints (sprints
/// and swipe moves), .Regions, .Health, .Rewards (coins and points), .Melee, .AttackItems and
/// .Animation (the link to the character model's animation).
/// </remarks>
/// <remarks>
/// Frame order: the kind's per-frame hook runs <see cref="UpdateRacerBase"/> (TF before the move,
/// speed-up ramp, regions), then <see cref="AdjustSpeed"/>, then its steering. Loop counting runs
/// after every component has moved (<see cref="OnAfterUpdates"/>), so the order in which racers
/// are updated never changes who crossed the finish first.
/// </remarks>
public partial class CRacerBase : Component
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
    public float SprintTime;
    public SceneObject? CharacterTemplate;
    public CRaceTrack? RaceTrack;
    public List<SceneObject> AttackItems = new();
    public CSplineObjectMap? SplineObjectMap;
    public List<CRegionEntryData> RegionsEntered = new();
    public float SpeedUpTotalIncrease;
    public float SpeepUpSpeedVal;
    public float SpeedDownTotalDecrease;
    public CRampAccelDecel? SpeedUpRater;
    public int LoopCount;
    public CTickTock? WeaponHitTimer;
    public bool IsWeaponhHit;
    public bool IsRaceStarted;
    public SceneObject? Character3DModelInstance;
    /// <summary>The character model's controller; none when the racer has no model.</summary>
    public IAnimatable? CharacterAnimController;
    public float Speed;
    public float HealthPercent;
    // The speed factors live with the movement code, as modifiers in SpeedModifiers.
    public float AccelerateAtSpeedUpRegionMultiplier = 1f;
    public CTickTock? ObstacleHitTimer;
    public bool ObstacleHit;
    public float MinSpeedMultiplier = 1f;
    public EPlayerState PlayerState = EPlayerState.WaitCountDownComplete;
    public float TfPreUpdate;
    public float TfPostUpdate;
    public CTickTock? LastLoopUpdateTimer;
    public int PointCollected;
    public bool IsRaceFinishedAndFinishPolePassed;
    public bool IsElligableToUseItemOnForwardPlayer;
    public bool IsElligableToUseItemOnBackwardPlayer;
    public int RacePosition = -1;
    public CHealthBar? HealthBar;
    public AudioSource? mAudioSource;
    public CCitizen? Citizen;
    /// <summary>Game time of the last coin haptic; starts long ago so the first coin always buzzes.</summary>
    public float CoinCollectTimeRef = float.MinValue;
    public int SuccessiveHitCount;
    public int SuccessiveWeaponHitCount;
    public int SuccessiveDodgeCount;
    public CMoveTowardsInfo MoveTowardsInfo = new();
    public CSprintToAnywhere SprintToAnywhere = new();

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
        FindManagers();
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
        SetUpCharacterModel();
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

    public void StartRace(bool val)
    {
        IsRaceStarted = val;
        PlayerState = EPlayerState.Racing;
        MaxOffroadMetres = 0f;
        PrepareItemTargets();
    }

    public string GetName() => Name;
    public CCitizen? GetCitizenshipInfo() => Citizen;

    public void SetCitizensihpInfo(CCitizen citizen)
    {
        Citizen = citizen;
        Name = citizen.Name;
        // A racer handed its identity before it was first switched on has not looked for its bar yet.
        HealthBar ??= FindHealthBar(Transform);
        if (HealthBar != null)
        {
            HealthBar.SetImage(citizen.FlagOfCountry);
            HealthBar.SetName(citizen.Name);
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

    public virtual void OnRacePositionChanged(int prev, int new_position) => Events.Raise(new SRacePositionChanged(this, prev, new_position));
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
