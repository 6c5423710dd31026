using RunRumble.Game.racers;

namespace RunRumble.Game.ui.select;

/// <summary>
/// The player's choices in the selection menu, kept in the stored settings so that they survive a
/// restart: the character that races for them (handed to the race manager's
/// <c>PlayerCharacterModelType</c> at every race set-up) and the item last looked at.
/// </summary>
public static class CProductSpesificSelection
{
    public const string CharacterKey = "selection.character";
    public const string ItemKey = "selection.item";

    /// <summary>The stored character, or <paramref name="fallback"/> when none (or an unknown name) is stored.</summary>
    public static ERacerCharacterModelType Character(Engine.Engine engine, ERacerCharacterModelType fallback)
    {
        var store = engine.Settings;
        if (!store.HasKey(CharacterKey)) return fallback;
        return Enum.TryParse<ERacerCharacterModelType>(store.GetString(CharacterKey, ""), out var t) && Enum.IsDefined(t) ? t : fallback;
    }

    /// <summary>Stores <paramref name="type"/> as the player's character and saves the settings.</summary>
    public static void ChooseCharacter(Engine.Engine engine, ERacerCharacterModelType type)
    {
        engine.Settings.SetString(CharacterKey, type.ToString());
        Save(engine);
        var manager = app.CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        if (manager != null) manager.PlayerCharacterModelType = type;
    }

    public static int Item(Engine.Engine engine) => engine.Settings.HasKey(ItemKey) ? engine.Settings.GetInt(ItemKey, 0) : 0;

    public static void ShowItem(Engine.Engine engine, int index) => engine.Settings.SetInt(ItemKey, index);

    private static void Save(Engine.Engine engine)
    {
        try { engine.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunRumble.Engine.Diagnostics.Log.Error($"Could not save the chosen character to '{engine.Settings.FilePath}': {e.Message}");
        }
    }
}
