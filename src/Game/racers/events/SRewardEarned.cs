using System.Numerics;

namespace RunRumble.Game.racers;

/// <summary>
/// <see cref="Racer"/> earned <see cref="Points"/> at <see cref="Position"/> (a coin, a blow, a dodge, an
/// elimination). A <see cref="VeryImportant"/> reward flies from <see cref="ScreenOffset"/> pixels off
/// the spot in the big text; <see cref="PlaySound"/> asks for the reward sound.
/// </summary>
public readonly record struct SRewardEarned(CRacerBase Racer, Vector3 Position, int Points, Vector3 ScreenOffset, bool VeryImportant, bool PlaySound);
