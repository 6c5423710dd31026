using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>Plays haptic feedback through the scene's implementor; without one, haptics are skipped.</summary>
public sealed class CVibrationManager : Component
{
    /// <summary>A component of the scene that implements <see cref="IVibrationImplementor"/>.</summary>
    public Component? VibrationImplemtorComponent;

    public IVibrationImplementor? VibrationImplementor;

    /// <summary>The haptics manager of the engine running now (a service of that engine).</summary>
    public static CVibrationManager? Instance => CGameServices.Current<CVibrationManager>();

    protected override void OnCreated()
    {
        CGameServices.Register(this);
        VibrationImplementor = VibrationImplemtorComponent == null ? null
            : VibrationImplemtorComponent as IVibrationImplementor
              ?? throw new InvalidCastException($"The haptics implementor {VibrationImplemtorComponent} does not implement IVibrationImplementor.");
        _events = CRaceEvents.Of(World.Engine);
        _events.CoinCollected += OnCoinCollected;
        _events.HitLanded += OnHitLanded;
        _events.HitTaken += OnHitTaken;
        _events.Dodged += OnDodged;
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
        if (_events == null) return;
        _events.CoinCollected -= OnCoinCollected;
        _events.HitLanded -= OnHitLanded;
        _events.HitTaken -= OnHitTaken;
        _events.Dodged -= OnDodged;
    }

    // ---- What the human racer feels of the race ----

    private CRaceEvents? _events;

    /// <summary>A light tap per coin, at most one every <see cref="CRacerBase.CoinHapticMinIntervalSec"/> (the racer's <see cref="CRacerBase.CoinCollectTimeRef"/> keeps the last).</summary>
    private void OnCoinCollected(SCoinCollected e)
    {
        var racer = e.Racer;
        if (!racer.IsOrganicPlayer()) return;
        float now = CTime.GetInstance().GetTime();
        if (now - racer.CoinCollectTimeRef > CRacerBase.CoinHapticMinIntervalSec)
        {
            VibrationImplementor?.Haptic(EHapticTypes.LightImpact);
            racer.CoinCollectTimeRef = now;
        }
    }

    private void OnHitLanded(SHitLanded e)
    {
        if (e.Attacker.IsOrganicPlayer()) VibrationImplementor?.Haptic(EHapticTypes.Success);
    }

    private void OnHitTaken(SHitTaken e)
    {
        if (e.Weapon != null && e.Victim.IsOrganicPlayer()) VibrationImplementor?.Haptic(CRacerBase.WeaponHitHaptic(e.Weapon.GetAttackItemType()));
    }

    private void OnDodged(SDodged e) => VibrationImplementor?.Haptic(EHapticTypes.Success);

    /// <summary>Plays one haptic on the current engine's manager (a game without haptics, or a device without an implementor, plays nothing).</summary>
    public static void Haptic(EHapticTypes haptic_type) => Instance?.VibrationImplementor?.Haptic(haptic_type);

    /// <summary>Plays the haptic repeat_count times, one_shot_duration_sec apart.</summary>
    public static void HapticRepeat(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        var m = Instance;
        if (m == null || !m.IsActiveAndEnabled || repeat_count <= 0) return;
        m.StartRoutine(m.PlaySuccessive(haptic_type, repeat_count, one_shot_duration_sec));
    }

    public IEnumerator PlaySuccessive(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        for (int i = 0; i < repeat_count; i++)
        {
            VibrationImplementor?.Haptic(haptic_type);
            yield return new WaitForSeconds(one_shot_duration_sec);
        }
    }
}
