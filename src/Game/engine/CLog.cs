using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.engine;

/// <summary>The framework's switchable information log.</summary>
public sealed class CLog
{
    [ThreadStatic] private static CLog? _instance;

    public bool LogEn = true;

    /// <summary>The shared instance of this thread's game (created on first use).</summary>
    public static CLog Instance => _instance ??= new CLog();

    public static CLog GetInstance() => Instance;

    public void SetLogEn(bool en) => LogEn = en;

    public void Log(string message)
    {
        if (LogEn) RunRumble.Engine.Diagnostics.Log.Info(message);
    }
}
