/*
 * Converts speeds: 10 metres per second gives 36 kilometres per hour.
 */
namespace RunRumble.Game.control;

public static class CUnitConversion
{
    public static float MeterPerSecToKilometersPerHour(float val) => val * 3.6f;
}
