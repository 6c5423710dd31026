namespace RunRumble.Game.engine;

/// <summary>The framework's error reporting front end.</summary>
public sealed class CError
{
    [ThreadStatic] private static CError? _singleton;

    public static CError Singleton => _singleton ??= new CError();

    public static CError GetInstance() => Singleton;

    public void ReportError(int code) => RunRumble.Engine.Diagnostics.Log.Info("Error: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ReportError(string code) => RunRumble.Engine.Diagnostics.Log.Info("Error: " + code);

    public void Log(string message) => CLog.GetInstance().Log(message);

    public void LogError(string message) => RunRumble.Engine.Diagnostics.Log.Error(message);
}
