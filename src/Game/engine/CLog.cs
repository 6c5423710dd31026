using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.engine;

/// <summary>The framework's switchable information log.</summary>
public sealed class CLog
{
    public bool LogEn = true;

    /// <summary>The log switch of the engine running now (created on first use).</summary>
    public static CLog Instance => CGameServices.Shared<CLog>();

    public static CLog GetInstance() => Instance;

    public void SetLogEn(bool en) => LogEn = en;

    public void Log(string message)
    {
        if (LogEn) RunRumble.Engine.Diagnostics.Log.Info(message);
    }
}
