using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Storage;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Decides when the tutorial hand shows in a race: in each of the first <see cref="TotalDiplaySessionCount"/>
/// races in which the human racer carries an attack item, it plays the throw demonstration until the
/// carried items change (one was thrown, used, dropped or another collected). Those races are counted in
/// the stored setting "DragIndicatorDisplayCount", so the count outlives the game; a race without an
/// item counts nothing. Holding Space, R and left Shift together sets the count back to 0 (for
/// development; this race's decision stands).
/// </summary>
public class CProductSpecificTouchIndicator : Component
{
    public const string DisplayCountKey = "DragIndicatorDisplayCount";
    public const float CheckIntervalSec = 0.5f;

    public int TotalDiplaySessionCount = 5;
    public CTouchDragUI? TouchIndicator;
    /// <summary>The racer whose items are watched; the human racer when left empty.</summary>
    public CRacerBase? Racer;
    public float TickTime;
    public bool IsTouchPlayed;
    public int DragIndicatorDisplaySessionCount;

    private int _watchedCount = -1;
    private bool _racing;

    private KeyValueStore Store => World.Engine.Settings;

    public int GetDragIndicatorDisplayCount() => Math.Max(0, Store.GetInt(DisplayCountKey));

    public void SetDragIndicatorDisplayCount(int val)
    {
        Store.SetInt(DisplayCountKey, Math.Max(0, val));
        Store.SaveInBackground(); // once a race at most: never a disk write on the frame
    }

    protected override void OnFirstEnabled()
    {
        TouchIndicator ??= CTouchDragUI.Instance
            ?? CGameServices.Optional<CGameplayUIBase>(this)?.TapAndDragIndicator?.GetComponent<CTouchDragUI>();
        TouchIndicator?.SceneObject.SetActive(false);
        if (CGameServices.Optional<CProductSpecificGameManager>(this) == null) BeginRace(); // no race manager: one race, from now
    }

    /// <summary>A race begins: the stored count is read for it, nothing has been shown in it yet.</summary>
    private void BeginRace()
    {
        DragIndicatorDisplaySessionCount = GetDragIndicatorDisplayCount();
        IsTouchPlayed = false;
        _watchedCount = -1;
        TickTime = Time.TimeF;
        _racing = true;
    }

    /// <summary>The race is over (or left): the hand goes at once and the item watch ends.</summary>
    private void EndRace()
    {
        _racing = false;
        _watchedCount = -1;
        if (TouchIndicator != null && TouchIndicator.SceneObject.ActiveSelf) TouchIndicator.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var input = World.Engine.Input;
        if (input.GetKey(KeyCode.Space) && input.GetKey(KeyCode.R) && input.GetKey(KeyCode.LeftShift) && Store.GetInt(DisplayCountKey) != 0)
            SetDragIndicatorDisplayCount(0);

        // A scene plays several races in turn: each one that the race manager starts is a race of its own.
        var gm = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (gm != null)
        {
            bool racing = gm.VantorGameManagerState == EVantorGameManagerState.Race && gm.GameManagerState == EGameManagerState.Run;
            if (racing && !_racing) BeginRace();
            else if (!racing && _racing) EndRace();
        }
        if (!_racing) return;

        if (_watchedCount >= 0)
        {
            WatchForChange();
            return;
        }
        if (DragIndicatorDisplaySessionCount >= TotalDiplaySessionCount || IsTouchPlayed) return;
        if (Time.TimeF - TickTime <= CheckIntervalSec) return;
        int carried = CarriedItems();
        if (carried == 0)
        {
            TickTime = Time.TimeF;
            return;
        }
        TouchIndicator?.Play();
        IsTouchPlayed = true;
        _watchedCount = carried;
        SetDragIndicatorDisplayCount(DragIndicatorDisplaySessionCount + 1);
        Log.Info($"The throw tutorial plays ({DragIndicatorDisplaySessionCount + 1} of {TotalDiplaySessionCount} races).");
    }

    /// <summary>Attack items the human racer carries now: the race manager's racer (the one racing) first.</summary>
    private int CarriedItems()
    {
        var racer = Racer ?? CGameServices.Optional<CProductSpecificGameManager>(this)?.Player ?? CPlayer.Instance;
        return racer?.GetAttackItems().Count ?? 0;
    }

    /// <summary>Ends the demonstration as soon as the racer's carried items change.</summary>
    private void WatchForChange()
    {
        if (CarriedItems() == _watchedCount) return;
        _watchedCount = -1;
        TouchIndicator?.Stop(); // nothing more this race: IsTouchPlayed stays set

    }
}
