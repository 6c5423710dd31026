using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>
/// The player's coin total and the first-run flag, kept in the device's stored settings ("IsInit",
/// "TotalCoins"). Loaded at creation, written back on every change. Changes reach the disk at once
/// on <see cref="Save"/>, a reset or a debug key; coin rewards during a race are written at most
/// once a second, on a worker thread (and at once when the scene ends), so pick-ups never stall frames on disk writes.
/// </summary>
public class CUserPersistentData : Component
{
    public const string IsInitKey = "IsInit";
    public const string TotalCoinsKey = "TotalCoins";
    /// <summary>Longest time a changed total waits in memory before it is flushed to disk, in seconds.</summary>
    public const float FlushIntervalSec = 1f;

    /// <summary>The stored user data of the engine running now (a service of that engine).</summary>
    public static CUserPersistentData? Instance => CGameServices.Current<CUserPersistentData>();

    public int TotalCoins;
    /// <summary>The total given on the first run.</summary>
    public int InitialCoinValue;
    /// <summary>Resets the stored data at creation (a development switch).</summary>
    public bool ForceReset;
    public bool IsFirstTimeLaunch;
    public CTickTock Timer = null!;

    private readonly CTickTock _flushTimer = new();

    private KeyValueStore Store => World.Engine.Settings;

    protected override void OnCreated()
    {
        CGameServices.Register<CUserPersistentData>(this);
        _events = CRaceEvents.Of(World.Engine);
        _events.RewardLanded += OnRewardLanded;
        Timer = new CTickTock();
        if (ForceReset)
        {
            Reset();
            ForceReset = false;
        }
        LoadTotal();
    }

    /// <summary>
    /// Reads the flag and the total. Only settings with neither make a first run: a stored total is
    /// never replaced because the flag is missing or unreadable. A total below zero is refused.
    /// </summary>
    private void LoadTotal()
    {
        int? isInit = Store.FindInt(IsInitKey);
        int? stored = Store.FindInt(TotalCoinsKey);
        if (stored < 0)
        {
            Log.Error($"The stored coin total {stored} is below zero; it is taken as 0.");
            stored = 0;
            Store.SetInt(TotalCoinsKey, 0);
        }
        IsFirstTimeLaunch = isInit == 0 || (isInit == null && stored == null);
        if (IsFirstTimeLaunch)
        {
            if (isInit == null && Store.HasKey(TotalCoinsKey))
                Log.Warning("The stored coin total could not be read and the first-run flag is missing; starting as a first run.");
            Store.SetInt(IsInitKey, 1);
            TotalCoins = stored > 0 ? stored.Value : InitialCoinValue;
            Save();
            return;
        }
        if (isInit == null)
        {
            Log.Warning($"The stored first-run flag \"{IsInitKey}\" is missing or unreadable; the stored total of {stored ?? 0} coins is kept.");
            Store.SetInt(IsInitKey, 1);
        }
        if (stored == null && !Store.HasKey(TotalCoinsKey)) Log.Warning($"The stored coin total \"{TotalCoinsKey}\" is missing; it starts from 0.");
        TotalCoins = stored ?? 0;
    }

    protected override void OnUpdate()
    {
        DebugKeys();
        if (Store.HasUnsavedChanges && _flushTimer.Tock() >= FlushIntervalSec)
        {
            // Mid-play the write goes to a worker thread: a disk flush would stall the frame.
            _flushTimer.Tick();
            Store.SaveInBackground();
        }
    }

    // The one owner of the saved coin total: a reward counts in it when its text lands on the HUD's counter.
    private CRaceEvents? _events;

    private void OnRewardLanded(SRewardLanded e) => AddCoins(e.Points);

    protected override void OnDestroyed()
    {
        if (Store.HasUnsavedChanges) Flush();
        else Store.WaitForBackgroundSave(); // the last write is on the disk before the game goes
        CGameServices.Unregister<CUserPersistentData>(this);
        if (_events != null) _events.RewardLanded -= OnRewardLanded;
    }

    /// <summary>Writes the total and flushes the stored settings to disk now.</summary>
    public virtual void Save()
    {
        SaveTotalCoinsToDisk();
        Flush();
    }

    /// <summary>Clears the stored total (not the one in memory) and the first-run flag.</summary>
    public virtual void Reset()
    {
        ResetTotalCoinsToDisk();
        Store.SetInt(IsInitKey, 0);
        Flush();
    }

    /// <summary>Adds <paramref name="val"/> coins; the total stays within 0 .. int.MaxValue instead of wrapping.</summary>
    public virtual void AddCoins(int val)
    {
        TotalCoins = (int)Math.Clamp((long)TotalCoins + val, 0L, int.MaxValue);
        SaveTotalCoinsToDisk();
    }

    /// <summary>False, and nothing changes, when the total is below <paramref name="val"/>.</summary>
    public virtual bool SpendCoins(int val)
    {
        if (TotalCoins < val) return false;
        TotalCoins -= val;
        SaveTotalCoinsToDisk();
        return true;
    }

    public virtual int GetTotalCoins() => TotalCoins;

    public int GetInitialCoinValue() => InitialCoinValue;

    public bool GetIsFirstTimeLaunch() => IsFirstTimeLaunch;

    public void SaveTotalCoinsToDisk() => Store.SetInt(TotalCoinsKey, TotalCoins);

    public void ResetTotalCoinsToDisk() => Store.SetInt(TotalCoinsKey, 0);

    private void DebugKeys()
    {
        var input = World.Engine.Input;
        if (input.GetKey(KeyCode.R) && input.GetKey(KeyCode.T) && Timer.Tock() > 5f)
        {
            Reset();
            Timer.Tick();
            Log.Error("Persistent Data Reset with R & T Key press by user");
        }
        if (input.GetKeyDown(KeyCode.C) && input.GetKey(KeyCode.LeftShift))
        {
            AddCoins(10000);
            Flush();
        }
        if (input.GetKeyDown(KeyCode.R) && input.GetKey(KeyCode.LeftShift))
        {
            SpendCoins(TotalCoins);
            Flush();
        }
        if (input.GetKeyDown(KeyCode.D) && input.GetKey(KeyCode.LeftCommand) && input.GetKey(KeyCode.LeftShift))
        {
            Store.DeleteAll();
            Flush();
            Log.Info("-------- All Keys Deleted-------");
        }
    }

    private void Flush()
    {
        _flushTimer.Tick();
        try
        {
            Store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and marked unsaved; the next flush tries again.
            Log.Error($"Could not save the stored settings to '{Store.FilePath}': {e.Message}");
        }
    }
}
