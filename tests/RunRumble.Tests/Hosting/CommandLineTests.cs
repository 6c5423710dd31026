/*
 * Checks how the launch options of the engine and the options of the game share one command line.
 * Both sets declare their options on the same CommandLine, which parses the arguments once, and
 * each set then validates its own values. Refusals surface as a LaunchOptionsException whose
 * message must name the option at fault.
 */
using RunRumble.Engine.Hosting;
using RunRumble.Game;

namespace RunRumble.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Both Declare calls have to come before Parse, or the options of one side would be unknown to
    /// it. Validation runs last, on the filled-in values, so a bad value may be refused in either
    /// step and the tests see the same exception type.
    /// </summary>
    private static (LaunchOptions Engine, CGameOptions Game) Parse(params string[] args)
    {
        var options = new LaunchOptions();
        var game = new CGameOptions();
        var cl = new CommandLine();
        options.Declare(cl);
        game.Declare(cl);
        cl.Parse(args);
        options.Validate();
        game.Validate();
        return (options, game);
    }

    [Fact]
    public void Engine_and_game_options_are_read_from_one_command_line()
    {
        var (o, g) = Parse("--headless", "--frames", "600", "--fixed-dt", "0.02", "--seed", "42", "--data-dir", "/tmp/x",
            "--log-stdout", "--bot", "--races", "6", "--bot-speed", "1.5", "--level", "4", "--bot-style", "spam");
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.LogStdout);
        Assert.True(g.Bot);
        Assert.Equal(6, g.Races);
        Assert.Equal(1.5f, g.BotSpeed);
        Assert.Equal(RunRumble.Game.app.EBotStyle.Spam, g.BotStyle);
        Assert.Equal(4, g.Level);
        Assert.True(g.EndsByItself);
    }

    [Fact]
    public void The_engine_alone_does_not_know_the_game_s_options()
    {
        // Goes through the engine's own Parse, where no game options are declared, so even the
        // valid game option --bot is refused.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(new[] { "--bot" }));
        Assert.Contains("--bot", e.Message);
        var usage = new LaunchOptions().Declare(new CommandLine()).Usage();
        Assert.DoesNotContain("--races", usage);
        Assert.Contains("--fixed-dt", usage);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "1e300")]
    [InlineData("--seed", "-3")]
    [InlineData("--fixed-dt", "1e39")]   // +Infinity as a float: a race that never ends
    [InlineData("--fixed-dt", "1e9")]    // a whole race in one frame
    [InlineData("--fixed-dt", "0.00001")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--bot", "--bot-speed", "1e39")]
    [InlineData("--bot", "--bot-speed", "0")]
    [InlineData("--bot", "--races", "0")]
    [InlineData("--bot", "--bot-style", "mash")]
    [InlineData("--level", "-2")]
    [InlineData("--data-dir", "")]
    [InlineData("--input", " ")]
    [InlineData("--frobnicate")]
    [InlineData("--frames")]
    [InlineData("--races", "2")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_option(params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => Parse(args));
        // Picks the option the message should name: the first one that is not --bot or --headless,
        // since those two are there to set the scene. For "--bot", "--races", "0" that is --races;
        // if nothing else is found, the first argument is used.
        string named = Array.Find(args, a => a.StartsWith("--", StringComparison.Ordinal) && a != "--bot" && a != "--headless") ?? args[0];
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Edges_of_the_ranges_are_accepted()
    {
        // The limits themselves belong to the range: 0.0001 passes here while 0.00001 is refused
        // above, and int.MaxValue frames still fit where 99999999999 does not.
        var (o, _) = Parse("--fixed-dt", "0.0001", "--frames", "2147483647");
        Assert.Equal(1e-4f, o.FixedDt);
        Assert.Equal(int.MaxValue, o.Frames);
        Assert.Equal(1f, Parse("--fixed-dt", "1").Engine.FixedDt);
    }
}
