/*
 * Selects which names suit a racer's model; GenderOf maps only Girl to Female.
 */
namespace RunRumble.Game.racers;

public enum EGender
{
    Male = 0,
    Female = 1,
}
