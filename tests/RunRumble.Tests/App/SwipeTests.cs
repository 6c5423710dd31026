/*
 * Checks how the game manager turns a press and release into a swipe: by duration, length and
 * direction. Rig supplies a running level with a scripted pointer and a manager that records the
 * swipe callbacks, and Gesture plays one press and release over a chosen number of 1/64 s frames.
 * The tests then compare the recorded calls and the log lines, which also give the reason a
 * gesture was rejected.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Tests.App;

public sealed class SwipeTests
{
    private const float Frame = 1f / 64f; // exact in binary, so 16 frames are exactly 0.25 s

    /// <summary>
    /// The overrides record and do nothing else, so the list holds exactly what the classifier
    /// reported, in order.
    /// </summary>
    private sealed class RecordingGameManager : CGameManagerBase
    {
        public readonly List<(string Call, float Angle)> Calls = new();
        public override void OnSwipe(float a) => Calls.Add(("Swipe", a));
        public override void OnSwipeUp(float a) => Calls.Add(("Up", a));
        public override void OnSwipeDown(float a) => Calls.Add(("Down", a));
    }

    private sealed class Rig
    {
        public readonly Engine.Engine Engine = new(1);
        public readonly PointerScript Pointer = new();
        public readonly RecordingGameManager Manager;

        /// <summary>
        /// Ticks until the level runs, so that a gesture meets a manager already handling the
        /// pointer. Tests open their LogCapture after this, which keeps setup lines out of it.
        /// </summary>
        public Rig()
        {
            Engine.Input.Source = Pointer;
            Manager = new SceneObject("gm").AddComponent<RecordingGameManager>();
            Manager.StartLevel();
            Engine.Tick(Frame); // Init -> Run
            Engine.Tick(Frame);
        }

        /// <summary>
        /// The release is polled exactly `frames` ticks after the press, so the measured time is
        /// frames / 64 s; 16 gives 0.25 s.
        /// </summary>
        public void Gesture(float dx, float dy, int frames, float x0 = 600, float y0 = 300)
        {
            Pointer.Press(x0, y0);
            Engine.Tick(Frame);
            for (int i = 1; i < frames; i++) Engine.Tick(Frame);
            Pointer.Release(x0 + dx, y0 + dy);
            Engine.Tick(Frame);
            Engine.Tick(Frame); // Up -> Idle
        }
    }

    // dx, dy in bottom-left pixels; expected calls after OnSwipe; the last log line of the gesture.
    public static TheoryData<float, float, float, string?, float, string> Cases => new()
    {
        { 10, 80, 7.125f, "Up", 7.125f, "SWIPE UP" },
        { 0, 120, 0f, "Up", 0f, "SWIPE UP" },
        { 0, -120, 180f, "Down", 180f, "SWIPE DOWN" },
        { 0, 51, 0f, "Up", 0f, "SWIPE UP" },
        // |dy| of exactly 50 is not an up or down swipe, and a length of exactly 50 is too small.
        { 0, 50, 0f, null, 0f, "Very Small Swipe" },
        { 0, -50, 180f, null, 0f, "Very Small Swipe" },
        { 40, 0, 90f, null, 0f, "Very Small Swipe" },
        // Sideways flicks count as forward swipes within 15 degrees behind the side.
        { 120, 0, 90f, "Up", 90f, "Swipe Ang: " },
        { 120, -20, 99.46f, "Up", 90f, "Swipe Ang: " },
        { 120, -40, 108.43f, null, 0f, "Try check forward swipe but angle limit is exceed threshold" },
        { -120, 0, 270f, "Up", 270f, "Swipe Ang: " },
        { -120, -20, 260.54f, "Up", -90f, "Swipe Ang: " },
        { -120, 20, 279.46f, "Up", 279.46f, "Swipe Ang: " },
        { -120, -40, 251.57f, null, 0f, "Try check forward swipe but angle limit is exceed threshold" },
    };

    /// <summary>
    /// Bearings run clockwise from straight up, from 0 to 360. For (120, -20) it is 90 +
    /// atan(20/120) = 99.46, which is 9.46 degrees behind the side: within 15, so the up call gets
    /// the side's own 90. For (120, -40) it is 108.43, 18.43 behind, and no up call follows. On the
    /// left, a flick behind the side is passed on as -90, not 270.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Quick_gestures_are_classified_by_direction_and_length(float dx, float dy, float bearing, string? call, float callAngle, string lastLog)
    {
        var rig = new Rig();
        using var log = new LogCapture();

        // 13 frames are 0.203125 s, inside the time limit, so direction and length alone decide.
        rig.Gesture(dx, dy, frames: 13);

        var calls = rig.Manager.Calls;
        // OnSwipe comes first for each quick gesture, even one then rejected as too small or too
        // far back.
        Assert.Equal("Swipe", calls[0].Call);
        Assert.Equal(bearing, calls[0].Angle, 0.01f);
        if (call == null)
        {
            Assert.Single(calls);
        }
        else
        {
            Assert.Equal(2, calls.Count);
            Assert.Equal(call, calls[1].Call);
            Assert.Equal(callAngle, calls[1].Angle, 0.01f);
        }
        Assert.StartsWith(lastLog, log.Lines[^1]);
        // Single fails unless the bearing was logged exactly once. Where it is also the last line,
        // no message about a rejection followed.
        Assert.StartsWith("Swipe Ang: ", log.StartingWith("Swipe Ang: ").Single());
    }

    [Theory]
    [InlineData(16, true)]  // exactly 0.25 s still counts
    [InlineData(17, false)] // 0.265625 s is too slow
    [InlineData(19, false)]
    public void Only_gestures_of_at_most_a_quarter_second_are_swipes(int frames, bool swipe)
    {
        var rig = new Rig();
        using var log = new LogCapture();

        rig.Gesture(300, 0, frames);

        if (swipe)
        {
            // A flick straight to the right gives OnSwipe and then OnSwipeUp.
            Assert.Equal(2, rig.Manager.Calls.Count);
        }
        else
        {
            Assert.Empty(rig.Manager.Calls);
            var line = Assert.Single(log.Lines);
            // Multiples of 1/64 are exact in a float, so 17 frames print as 0.265625; the
            // invariant culture fixes the decimal point.
            Assert.Equal("No Swipe: elp_time: " + (frames * Frame).ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        }
    }

    [Fact]
    public void A_straight_up_swipe_logs_bearing_zero_without_a_sign()
    {
        var rig = new Rig();
        using var log = new LogCapture();
        rig.Gesture(0, 80, 10);
        // The full text is compared because a negative zero could print as "-0".
        Assert.Equal("Swipe Ang: 0 delta_x: 0 delta_y: 80", log.Lines[0]);
    }

    [Fact]
    public void A_press_taken_by_the_ui_never_becomes_a_swipe()
    {
        var rig = new Rig();
        // Runs after input is read and before the manager acts on it, so the manager stays Idle
        // and ignores the release as well.
        rig.Engine.AddSystem(Engine.EnginePhase.AfterInput, new ConsumeEveryPress());
        rig.Gesture(0, 120, 5);
        Assert.Empty(rig.Manager.Calls);
        Assert.Equal(EMouseState.Idle, rig.Manager.MouseState);
    }

    private sealed class ConsumeEveryPress : Engine.IEngineSystem
    {
        public void Step(Engine.Engine engine)
        {
            if (engine.Input.PointerDown) engine.Input.PointerConsumed = true;
        }
    }

    [Fact]
    public void A_tap_within_one_frame_is_measured_against_the_next_release()
    {
        var rig = new Rig();
        using var log = new LogCapture();
        rig.Pointer.Tap(600, 300);
        rig.Engine.Tick(Frame);
        for (int i = 0; i < 30; i++) rig.Engine.Tick(Frame);
        // Press and release came in the same poll. The manager took the press, and with no later
        // release it is still Down 30 frames on.
        Assert.Equal(EMouseState.Down, rig.Manager.MouseState);
        Assert.Empty(log.Lines);

        rig.Pointer.Press(600, 300);
        rig.Engine.Tick(Frame);
        rig.Pointer.Release(600, 420);
        rig.Engine.Tick(Frame);

        // The second press does not restart the clock. From the tap to this release are 32 frames,
        // or 0.5 s; timed from the second press it would be one frame and count as an upward
        // swipe.
        Assert.Empty(rig.Manager.Calls);
        Assert.StartsWith("No Swipe: elp_time: ", Assert.Single(log.Lines));
    }
}
