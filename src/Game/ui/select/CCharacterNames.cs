using RunRumble.Game.racers;

namespace RunRumble.Game.ui.select;

/// <summary>The characters as the selection menu names them (English wording; the language files translate it).</summary>
public static class CCharacterNames
{
    public static string Of(ERacerCharacterModelType type) => type switch
    {
        ERacerCharacterModelType.Quiffman => "Quiffman",
        ERacerCharacterModelType.Boy => "Boy",
        ERacerCharacterModelType.Girl => "Girl",
        ERacerCharacterModelType.Doctor => "Doctor",
        ERacerCharacterModelType.Fireman => "Firefighter",
        ERacerCharacterModelType.SimpleMan => "Runner",
        ERacerCharacterModelType.StoreClerk => "Store Clerk",
        ERacerCharacterModelType.Worker => "Worker",
        _ => type.ToString(),
    };
}
