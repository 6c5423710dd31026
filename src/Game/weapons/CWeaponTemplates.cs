using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.weapons;

/// <summary>
/// The scene's weapon templates, one per attack-item kind, with the pieces launches need beside
/// them: the virtual target aimed at when no rival is in range, the cake's sticky mess and the
/// holder that plays hit sounds. The racers' weapon makers take their templates from here.
/// </summary>
public sealed class CWeaponTemplates : Component
{
    /// <summary>The templates of the engine that runs now (a service of that engine).</summary>
    public static CWeaponTemplates? Instance => CGameServices.Current<CWeaponTemplates>();

    /// <summary>Weapon template per kind, indexed by <see cref="EAttackItemType"/>; none for kinds this scene cannot launch.</summary>
    public SceneObject?[] Weapons = new SceneObject?[CWeaponStats.KindCount];
    public SceneObject? VirtualTarget;
    public SceneObject? CakeStickyEffect;
    public SceneObject? HitAudioHolder;
    /// <summary>The sparkle over items lying on the track.</summary>
    public SceneObject? ItemGlow;

    public SceneObject? Get(EAttackItemType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < Weapons.Length ? Weapons[i] : null;
    }

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed() => CGameServices.Unregister(this);
}
