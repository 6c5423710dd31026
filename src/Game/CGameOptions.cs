using RunRumble.Engine.Hosting;

namespace RunRumble.Game;

/// <summary>
/// The game's command-line options. To add one: a field here, one line in <see cref="Declare"/>
/// (the usage text comes from it), a check in <see cref="Validate"/> if it needs another option,
/// and a row in the README's command-line table.
/// </summary>
public sealed class CGameOptions
{
    public const int MaxRaces = 1_000_000;
    public const int MaxLevel = 100_000;
    public const float MinBotSpeed = 0.1f, MaxBotSpeed = 10f;

    public bool AutoStart;
    public bool Bot;
    public int? Races;
    public float BotSpeed = 1f;
    public app.EBotStyle BotStyle = app.EBotStyle.Full;
    public bool Showcase;
    /// <summary>A weapon family to stage on a stretch of road (thrown, homing, drop, lane), or none.</summary>
    public string? WeaponShowcase;
    public bool Demo;
    /// <summary>Start at this level number (1-based, counting through the level scenes) instead of level 1.</summary>
    public int? Level;
    /// <summary>Show the texts in this language for this run (not stored), or none for the stored choice.</summary>
    public string? Language;

    /// <summary>True when the game ends the run by itself (a race count).</summary>
    public bool EndsByItself => Races.HasValue;

    public CommandLine Declare(CommandLine cl) => cl
        .Section("Game")
        .Flag("--autostart", "press the main menu's play control as soon as it is shown", () => AutoStart = true)
        .Flag("--bot", "an autopilot drives the player's racer", () => Bot = true)
        .Int("--races", "with --bot: play N races back to back, one JSON line per race", 1, MaxRaces, v => Races = v)
        .Float("--bot-speed", "F", "with --bot: scale of the autopilot's running speed, 0.1 to 10 (default 1)", MinBotSpeed, MaxBotSpeed, v => BotSpeed = v)
        .Text("--bot-style", "STYLE", "with --bot: keys (steer only), spam (flick up every 0.6 s) or full (the default)", v => BotStyle = ParseBotStyle(v))
        .Flag("--showcase", "show the characters, flags and icons in one screen", () => Showcase = true)
        .Text("--weapon-showcase", "FAMILY", "stage one weapon family being launched at racers: thrown, homing, drop, lane, lasso or arm", v => WeaponShowcase = v)
        .Flag("--demo", "open the engine demo scene (3D primitives, camera rig, UI, joystick)", () => Demo = true)
        .Int("--level", "start at level N (1-based, counting through the scenes) instead of level 1", 1, MaxLevel, v => Level = v)
        .Text("--language", "NAME", "show the texts in this language for this run: English, Deutsch, Español or Français", v => Language = v);

    private static app.EBotStyle ParseBotStyle(string v) => v switch
    {
        "keys" => app.EBotStyle.Keys,
        "spam" => app.EBotStyle.Spam,
        "full" => app.EBotStyle.Full,
        _ => throw new LaunchOptionsException($"--bot-style takes keys, spam or full; got '{v}'."),
    };

    /// <exception cref="LaunchOptionsException">Options that cannot go together.</exception>
    public void Validate()
    {
        if (Language != null && Array.FindIndex(RunRumble.Game.engine.lang.CLocalisation.Languages, l => l.Name == Language) < 0)
            throw new LaunchOptionsException($"--language takes one of: {string.Join(", ", Array.ConvertAll(RunRumble.Game.engine.lang.CLocalisation.Languages, l => l.Name))}.");
        if (Races.HasValue && !Bot) throw new LaunchOptionsException("--races needs --bot.");
        if (WeaponShowcase != null && Array.IndexOf(content.procedural.WeaponShowcaseScene.Families, WeaponShowcase) < 0)
            throw new LaunchOptionsException($"--weapon-showcase takes one of: {string.Join(", ", content.procedural.WeaponShowcaseScene.Families)}.");
    }
}
