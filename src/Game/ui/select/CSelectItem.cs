/*
 * Shows attack items by swapping the mesh and material of a single renderer, so browsing creates
 * and destroys no scene objects.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.content.procedural;
using RunRumble.Game.weapons;

namespace RunRumble.Game.ui.select;

/// <summary>The item tab: browsing shows each attack item turning in the preview, with its name.</summary>
public sealed class CSelectItem : Component
{
    public static readonly EAttackItemType[] Kinds = Enum.GetValues<EAttackItemType>();
    public CShowcasedScrollview? View;
    public MeshRenderer? Model;

    public void Showcase(int index)
    {
        if (Model == null) return;
        var kind = Kinds[index];
        Model.Mesh = WeaponModels.Get(kind);
        Model.Material = WeaponModels.MaterialFor(kind);
        // Remembers the index in the settings store, where the menu's builder reads it back as the
        // starting entry.
        CProductSpesificSelection.ShowItem(World.Engine, index);
    }

    /// <summary>
    /// Turning about the world's vertical axis keeps the spin upright whatever the model's own
    /// tilt.
    /// </summary>
    protected override void OnUpdate() => Model?.Transform.Rotate(new Vector3(0f, 60f * Time.UnscaledDeltaTime, 0f), worldSpace: true);
}
