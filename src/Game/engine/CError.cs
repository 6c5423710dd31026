namespace RunRumble.Game.engine;

/// <summary>The framework's error reporting front end.</summary>
public sealed class CError
{
    /// <summary>The error front end of the engine running now, made on first use.</summary>
    public static CError Singleton => CGameServices.Shared<CError>();

    public static CError GetInstance() => Singleton;

    public void ReportError(int code) => RunRumble.Engine.Diagnostics.Log.Info("Error: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ReportError(string code) => RunRumble.Engine.Diagnostics.Log.Info("Error: " + code);

    public void Log(string message) => CLog.GetInstance().Log(message);

    public void LogError(string message) => RunRumble.Engine.Diagnostics.Log.Error(message);
}
