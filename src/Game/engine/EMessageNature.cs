/*
 * Classifies notices passed to CUserMessageNotifier, whose empty overloads ignore the value.
 */
namespace RunRumble.Game.engine;

public enum EMessageNature
{
    Positive = 0,
    Negative = 1,
    Neutral = 2,
    BreakingNews = 3,
}
