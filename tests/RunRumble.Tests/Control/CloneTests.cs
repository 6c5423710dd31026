/*
 * Checks that cloning a scene object gives each clone its own copies of the control objects in a
 * component's fields. One configured template is cloned twice, then the clones are compared with
 * each other and with the template.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class CloneTests
{
    private sealed class Owner : Component
    {
        public CRampGeneric Ramp = new();
        public CTickTock Timer = new();
        public CProbabilityCalculator Odds = new();
        public Mixed Pair;
    }

    public struct Mixed
    {
        public int Count;
        public List<int> Items;
    }

    [Fact]
    public void Cloned_owners_get_their_own_ramps_and_stopwatches()
    {
        var clock = new ControlClock();
        var template = new SceneObject("Template", active: false);
        var t = template.AddComponent<Owner>();
        t.Ramp.SetRampRate(4f);
        t.Odds.Init(new Dictionary<int, float> { [1] = 100f });
        t.Pair = new Mixed { Count = 3, Items = new List<int> { 7 } };
        var a = clock.Engine.World.Clone(template);
        var b = clock.Engine.World.Clone(template);
        var ra = a.GetComponent<Owner>()!;
        var rb = b.GetComponent<Owner>()!;

        Assert.NotSame(ra.Ramp, rb.Ramp);
        Assert.NotSame(ra.Ramp.Timer, rb.Ramp.Timer);
        Assert.NotSame(ra.Timer, rb.Timer);
        Assert.Equal(4f, rb.Ramp.RampRate);
        // The slices laid out by Init on the template come along: 50 falls in key 1's span from 0
        // to 100.
        Assert.Equal(1, rb.Odds.KeyForDraw(50f));
        // A struct holding a reference keeps its plain fields too (the keyed table above is such a case).
        Assert.Equal(3, rb.Pair.Count);
        Assert.Equal(new[] { 7 }, rb.Pair.Items);
        Assert.NotSame(t.Pair.Items, rb.Pair.Items);

        // Only the first clone's ramp runs. At 4 per second it leaves 0 within the one-second
        // frame, so a shared ramp would show in the second clone's value.
        ra.Ramp.SetTargetVal(10f);
        ra.Ramp.Start(0f);
        clock.Frame(1f);
        ra.Ramp.Update();
        Assert.Equal(0f, rb.Ramp.CurrentVal);
    }
}
