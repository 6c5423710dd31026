using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.weapons;

/// <summary>
/// An attack item: lying on the track it spins and glows until a racer runs into it; carried it
/// rides in the racer's backpack; used, the racer launches the weapon of its kind and hands the
/// item back to the pool; knocked out of a racer's hands it flies off and lies again where it lands.
/// </summary>
public class CAttackItem : CItem
{
    public EAttackItemType ItemType;
    /// <summary>Lies on the track and may be picked up.</summary>
    public bool IsCapturable = true;
    public float AttackItemRotationSpeedDegPerSec = 30f;
    /// <summary>The glow shown while the item lies on the track (a template, taken from the pool; the scene's sparkle when none).</summary>
    public SceneObject? CollectableEffect;
    public SceneObject? SpawnedEffect;
    /// <summary>Height in the backpack, in metres: carried items are stacked by it.</summary>
    public float height = 0.5f;
    /// <summary>The racer that knocked it out of its hands, until somebody picks it up again.</summary>
    public racers.CRacerBase? DroppedBy;

    protected override void OnEnabled()
    {
        var glow = CollectableEffect ?? CWeaponTemplates.Instance?.ItemGlow;
        if (glow == null || SpawnedEffect != null) return;
        SpawnedEffect = CSceneUtil.Clone(glow, CObjectPoolingSystem.Instance, true);
        if (SpawnedEffect == null) return;
        SpawnedEffect.Transform.SetParent(Transform, keepWorld: false);
        SpawnedEffect.Transform.LocalPosition = Vector3.Zero;
    }

    public EAttackItemLaunchType GetAttackItemLaunchType() =>
        ItemType == EAttackItemType.Lasso ? EAttackItemLaunchType.Lasso : EAttackItemLaunchType.Throw;

    public void ShowEffect() => SpawnedEffect?.SetActive(true);

    public void HideEffect() => SpawnedEffect?.SetActive(false);

    public SceneObject? GetEffect() => SpawnedEffect;

    protected override void OnUpdate()
    {
        if (!IsCapturable) return;
        float step = AttackItemRotationSpeedDegPerSec * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, step);
    }

    protected override void OnDestroyed()
    {
        if (SpawnedEffect == null) return;
        CSceneUtil.Destroy(SpawnedEffect, CObjectPoolingSystem.Instance, true);
        SpawnedEffect = null;
    }
}
