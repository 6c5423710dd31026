using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content.procedural;

/// <summary>Colours and build of one character model.</summary>
public sealed record CharacterLook(
    float Height,
    float Build,
    float HeadSize,
    Color Skin,
    Color Hair,
    Color Top,
    Color Sleeves,
    Color Bottom,
    Color Shoes,
    bool ShortSleeves = false,
    bool ShortTrousers = false);
