/*
 * Steps the tutorial hand through its phases and checks in which races it appears. Record turns a
 * run into the list of phases entered, which the first two tests compare with the expected order.
 * Race builds a small race with its own engine, but all its calls within a test share the settings
 * in _dir, so the display count carries over from one to the next. That makes the order of the
 * races in the last test matter.
 */
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.racers;
using RunRumble.Game.ui.tutorial;

namespace RunRumble.Tests.GameUI;

/// <summary>The tutorial hand's demonstration, and the races in which it is shown.</summary>
public sealed class TutorialHandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-tutorial-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Plays the hand and records each step it enters, until <paramref name="until"/> says stop.</summary>
    private static List<ETouchDragPhase> Record(UiAnimRig rig, CTouchDragUI hand, Func<List<ETouchDragPhase>, bool> until, Action<CTouchDragUI>? each = null)
    {
        // The list opens with the phase the hand is in already, so a recording begun in the drag
        // has Drag as its first entry.
        var seen = new List<ETouchDragPhase> { hand.Phase };
        // The limit of 2000 frames, about 31 s at 1/64 s a frame, ends the loop if the awaited
        // phase never comes; the caller's comparison then fails.
        for (int i = 0; i < 2000 && !until(seen); i++)
        {
            rig.Frame();
            each?.Invoke(hand);
            // Adds a phase only when it differs from the last one noted. A phase that began and
            // ended within one frame would not be seen.
            if (hand.Phase != seen[^1]) seen.Add(hand.Phase);
        }
        return seen;
    }

    [Fact]
    public void The_hand_plays_its_steps_in_order_and_repeats_with_the_ring_only_while_holding()
    {
        var rig = new UiAnimRig();
        var hand = CTouchDragUIBuilder.Build(rig.Canvas.Transform);
        hand.Play();
        Assert.Equal(ETouchDragPhase.Enter, hand.Phase);
        bool ringOutsideHold = false, draggingOutsideDrag = false;
        float fullestFill = 0f;
        // Ten entries are one full cycle of eight phases plus the first two of the next, which
        // shows the wrap from Wait to Enter.
        var seen = Record(rig, hand, s => s.Count > 9, h =>
        {
            bool ring = h.GrowTransform!.SceneObject.ActiveInHierarchy;
            // Compares both ways: the ring must be visible during Hold and hidden in other phases.
            // A single wrong frame sets the flag for good.
            if (ring != (h.Phase == ETouchDragPhase.Hold)) ringOutsideHold = true;
            if (h.IsDragging != (h.Phase == ETouchDragPhase.Drag)) draggingOutsideDrag = true;
            if (h.Phase == ETouchDragPhase.Hold) fullestFill = MathF.Max(fullestFill, h.FillImage!.FillAmount);
        });
        Assert.Equal(new[]
        {
            ETouchDragPhase.Enter, ETouchDragPhase.Press, ETouchDragPhase.Hold, ETouchDragPhase.Drag, ETouchDragPhase.Release,
            ETouchDragPhase.Rest, ETouchDragPhase.Exit, ETouchDragPhase.Wait, ETouchDragPhase.Enter, ETouchDragPhase.Press,
        }, seen);
        Assert.False(ringOutsideHold);
        Assert.False(draggingOutsideDrag);
        Assert.True(fullestFill > 0.9f, $"the ring filled only to {fullestFill}");
        // The second run has only reached Press, so Repetitions counts runs begun, not runs
        // finished.
        Assert.Equal(2, hand.Repetitions);
    }

    [Fact]
    public void A_stop_in_the_drag_lets_the_hand_let_go_and_leave_while_hiding_its_object_ends_it_at_once()
    {
        var rig = new UiAnimRig();
        var hand = CTouchDragUIBuilder.Build(rig.Canvas.Transform);
        hand.Play();
        rig.Until(() => hand.Phase == ETouchDragPhase.Drag);
        hand.Stop();
        // After a stop the hand still goes through Release, Rest and Exit, but then ends in Hidden
        // where the endless cycle would go to Wait.
        var seen = Record(rig, hand, s => s[^1] == ETouchDragPhase.Hidden);
        Assert.Equal(new[] { ETouchDragPhase.Drag, ETouchDragPhase.Release, ETouchDragPhase.Rest, ETouchDragPhase.Exit, ETouchDragPhase.Hidden }, seen);
        Assert.False(hand.SceneObject.ActiveSelf);

        hand.Play(); // each showing starts from the first step
        Assert.Equal(ETouchDragPhase.Enter, hand.Phase);
        rig.Until(() => hand.Phase == ETouchDragPhase.Drag);
        hand.SceneObject.SetActive(false);
        // No frame is run after the object is switched off, so the phase must change within
        // SetActive itself.
        Assert.Equal(ETouchDragPhase.Hidden, hand.Phase);
        Assert.False(hand.IsDragging);
    }

    [Fact]
    public void The_hand_takes_no_press()
    {
        var rig = new UiAnimRig();
        var hand = CTouchDragUIBuilder.Build(rig.Canvas.Transform);
        hand.Play();
        rig.Frame();
        // Inactive children are included because the ring is hidden outside Hold and would
        // otherwise escape the check.
        Assert.All(hand.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget, g.SceneObject.Name));
    }

    /// <summary>One race in its own engine on the stored settings of <see cref="_dir"/>: whether the hand showed.</summary>
    private bool Race(bool carriesItem, bool throwsIt = true)
    {
        var rig = new UiAnimRig(engineSetup: e => e.DataDirectory = _dir);
        var hand = CTouchDragUIBuilder.Build(rig.Canvas.Transform);
        var racerObj = new SceneObject("Racer", active: false, world: rig.Engine.World);
        var racer = racerObj.AddComponent<CPlayer>();
        // The object stays inactive until the indicator has its hand and racer, so it does not
        // start without them.
        var app = new SceneObject("Race", active: false, world: rig.Engine.World);
        var indicator = app.AddComponent<CProductSpecificTouchIndicator>();
        indicator.TouchIndicator = hand;
        indicator.Racer = racer;
        app.SetActive(true);
        rig.Frames(64); // a second with empty hands
        Assert.False(hand.SceneObject.ActiveSelf);
        if (carriesItem) racer.AttackItems.Add(new SceneObject("Egg", active: false, world: rig.Engine.World));
        rig.Frames(64);
        bool shown = hand.SceneObject.ActiveSelf;
        if (shown && throwsIt)
        {
            racer.AttackItems.Clear();
            rig.Until(() => !hand.SceneObject.ActiveSelf); // it finishes its repetition, then goes
        }
        // The count must be on disk before the next race opens a new engine on the same directory,
        // or that race would start from an old number.
        rig.Engine.Settings.WaitForBackgroundSave();
        rig.Engine.NotifyExit();
        return shown;
    }

    [Fact]
    public void The_hand_shows_in_the_first_five_races_with_an_item_counted_across_restarts()
    {
        // Races without an item leave the count alone, as rows 2 and 5 show. The last row has an
        // item, but the count is 5 already, so the hand stays away and the count does not grow.
        var races = new (bool Item, bool Shown, int Count)[]
        {
            (true, true, 1), (false, false, 1), (true, true, 2), (true, true, 3), (false, false, 3), (true, true, 4), (true, true, 5), (true, false, 5),
        };
        foreach (var (item, shown, count) in races)
        {
            Assert.Equal(shown, Race(item));
            // Opens the settings file with a fresh store, so the number comes from disk and not
            // from the engine that wrote it.
            Assert.Equal(count, new Engine.Storage.KeyValueStore(Path.Combine(_dir, Engine.Storage.KeyValueStore.DefaultFileName)).GetInt(CProductSpecificTouchIndicator.DisplayCountKey));
        }
    }
}
