/*
 * Fills the pictures of selection buttons that the caller has already created. Items take their
 * sprite from ItemIcons; characters share one disc sprite, told apart by a palette colour and the
 * first letter of their name.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;
using RunRumble.Game.content.procedural;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Game.ui.select;

/// <summary>The pictures of the selection buttons: an item's icon, a character's colours on a disc with its initial.</summary>
public static class CProductSpecificSetStoreImage
{
    /// <summary>
    /// Indexed by the character's numeric enum value, so reordering the entries recolours the
    /// characters.
    /// </summary>
    private static readonly Color[] CharacterColors =
    {
        new(0.95f, 0.55f, 0.2f), new(0.3f, 0.7f, 0.95f), new(0.95f, 0.45f, 0.7f), new(0.92f, 0.92f, 0.96f),
        new(0.95f, 0.3f, 0.25f), new(0.55f, 0.8f, 0.4f), new(0.98f, 0.8f, 0.25f), new(0.6f, 0.5f, 0.9f),
    };

    public static void SetItemImage(Image image, EAttackItemType kind)
    {
        image.Sprite = ItemIcons.Get(kind);
        image.Color = Color.White;
    }

    public static void SetCharacterImage(Image image, Text initial, ERacerCharacterModelType type)
    {
        image.Sprite = UiSprites.Disc;
        // The remainder wraps values past the palette: with eight colours, value 8 takes the first
        // again.
        image.Color = CharacterColors[(int)type % CharacterColors.Length];
        // The range needs a name of at least one character.
        initial.Value = CCharacterNames.Of(type)[..1];
    }
}
