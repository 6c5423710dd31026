using RunRumble.Engine.Scene;

namespace RunRumble.Game.weapons;

/// <summary>
/// The scene's weapon templates, one per attack-item kind, with the pieces launches need beside
/// them: the virtual target aimed at when no rival is in range, the cake's sticky mess and the
/// holder that plays hit sounds. The racers' weapon makers take their templates from here.
/// </summary>
public sealed class CWeaponTemplates : Component
{
    [ThreadStatic] private static CWeaponTemplates? _instance;

    /// <summary>The templates of the engine that runs now.</summary>
    public static CWeaponTemplates? Instance
    {
        get => OfCurrentEngine(_instance);
        set => _instance = value;
    }

    /// <summary>Weapon template per kind, indexed by <see cref="EAttackItemType"/>; none for kinds this scene cannot launch.</summary>
    public SceneObject?[] Weapons = new SceneObject?[CWeaponStats.KindCount];
    public SceneObject? VirtualTarget;
    public SceneObject? CakeStickyEffect;
    public SceneObject? HitAudioHolder;

    public SceneObject? Get(EAttackItemType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < Weapons.Length ? Weapons[i] : null;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
