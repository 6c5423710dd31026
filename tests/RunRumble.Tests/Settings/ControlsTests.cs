/*
 * Checks that touch, keyboard and gamepad lead to the same racer behaviour. Each control runs in a
 * new race from Racing, with a ControlScript as its input source, and the commands the player
 * receives are compared as lists, with the swipe as the reference. Steering has no such list, so
 * it is checked through the navigation axes and the racer's heading.
 */
using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Game.racers;
using RunRumble.Game.settings;
using RunRumble.Tests.Race;

namespace RunRumble.Tests.Settings;

public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each case has its own
    /// directory, removed by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-controls-").FullName;

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed, so an IOException is
        // ignored here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A race just released, the player between two rivals, driven by a control script.</summary>
    private (RaceManagerFixture Race, ControlScript Input) Racing()
    {
        var race = new RaceManagerFixture();
        race.Engine.DataDirectory = _dir;
        var input = new ControlScript();
        race.Engine.Input.Source = input;
        race.WithRacers(20f, 26f, 12f).StartRace();
        // Drops the calls recorded while the race was starting, so the list holds only what the
        // control under test causes.
        race.Player.Calls.Clear();
        return (race, input);
    }

    /// <summary>
    /// Each entry performs one whole gesture, including the ticks that let the engine read it, so
    /// CallsOf can treat all of them alike.
    /// </summary>
    private static readonly Dictionary<string, Action<RaceManagerFixture, ControlScript>> Controls = new()
    {
        ["swipe up"] = (r, c) => Swipe(r, c, 0, 120),
        ["swipe down"] = (r, c) => Swipe(r, c, 0, -120),
        ["swipe up-left"] = (r, c) => Swipe(r, c, -120, 120),
        ["key item forward"] = (r, c) => { c.Tap(KeyCode.W); r.Tick(); },
        ["key item backward"] = (r, c) => { c.Tap(KeyCode.S); r.Tick(); },
        ["key charge left"] = (r, c) => { c.Tap(KeyCode.A); r.Tick(); },
        ["pad A"] = (r, c) => { c.Tap(PadButton.A); r.Tick(); },
        ["pad B"] = (r, c) => { c.Tap(PadButton.B); r.Tick(); },
        ["pad LB"] = (r, c) => { c.Tap(PadButton.LeftShoulder); r.Tick(); },
        ["right stick flick up"] = (r, c) => Flick(r, c, new Vector2(0, 1)),
        ["right stick flick down"] = (r, c) => Flick(r, c, new Vector2(0, -1)),
        ["right stick flick up-left"] = (r, c) => Flick(r, c, Vector2.Normalize(new Vector2(-1, 1))),
    };

    private static void Swipe(RaceManagerFixture r, ControlScript c, float dx, float dy)
    {
        // The ticks after the press let it be polled before the release, so the swipe is seen as a
        // movement from one point to another. Positive dy is up.
        c.Press(600, 300);
        r.Tick(2);
        c.Release(600 + dx, 300 + dy);
        r.Tick(2);
    }

    private static void Flick(RaceManagerFixture r, ControlScript c, Vector2 to)
    {
        c.PadConnected = true;
        c.RightStick = to;
        r.Tick();
        // The stick goes back to the centre for one more frame, which completes the flick instead
        // of leaving the stick held over.
        c.RightStick = Vector2.Zero;
        r.Tick();
    }

    private List<string> CallsOf(string control)
    {
        var (race, input) = Racing();
        Controls[control](race, input);
        return race.Player.Calls;
    }

    [Theory]
    [InlineData("swipe up", "key item forward", "pad A", "right stick flick up")]
    [InlineData("swipe down", "key item backward", "pad B", "right stick flick down")]
    [InlineData("swipe up-left", "right stick flick up-left", null, null)]
    public void Keys_and_pad_reach_the_same_racer_commands_as_the_swipe(string swipe, string first, string? second, string? third)
    {
        var expected = CallsOf(swipe);
        // Without this, a swipe that reached no command would match controls that do nothing
        // either.
        Assert.NotEmpty(expected);
        foreach (var control in new[] { first, second, third })
            if (control != null) Assert.Equal(expected, CallsOf(control));
    }

    [Fact]
    public void A_charge_to_the_side_is_the_side_swipe_without_using_the_item()
    {
        var swipe = CallsOf("swipe up-left"); // a swipe at 315 degrees tries the item first
        Assert.Equal("item", swipe[0]);
        // The charge must equal the rest of the swipe's calls once the leading item attempt is
        // taken off.
        Assert.Equal(swipe.Skip(1), CallsOf("key charge left"));
        Assert.Equal(swipe.Skip(1), CallsOf("pad LB"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("remapped key")]
    public void Steering_keys_and_the_left_stick_drive_the_axes_the_joystick_does(string how)
    {
        var (race, input) = Racing();
        var settings = CGameSettings.Of(race.Engine);
        switch (how)
        {
            case "key": input.HeldKeys.Add(KeyCode.RightArrow); input.HeldKeys.Add(KeyCode.UpArrow); break;
            case "pad": input.PadConnected = true; input.LeftStick = Vector2.Normalize(new Vector2(1, 1)); break;
            case "remapped key":
                // Rebinding happens after the race has started, so the new keys have to take
                // effect in a running game.
                settings.Keys.Bind(ERacerAction.SteerRight, KeyCode.L);
                settings.Keys.Bind(ERacerAction.Faster, KeyCode.I);
                input.HeldKeys.Add(KeyCode.L); input.HeldKeys.Add(KeyCode.I);
                break;
        }
        race.Tick(8);
        var nav = race.Player.GetComponent<CNavigationInput>()!;
        // Right and up together must give a unit vector, 1 / √2 on each axis. Keys that gave a
        // full 1 on both would steer harder than the stick can.
        Assert.Equal(0.7071f, nav.GetHorizontal(), 2);
        Assert.Equal(0.7071f, nav.GetVertical(), 2);
        Assert.True(race.Player.HeadingAngDeg > 0f, "the racer turns right");
    }
}
