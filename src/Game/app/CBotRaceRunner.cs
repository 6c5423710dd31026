using System.Globalization;
using System.Text;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// Plays races back to back under the autopilot (--bot): presses play in the main menu and, a
/// moment after each result shows, Next (after a fail too, so a run goes through every level in
/// turn rather than replaying one).
/// With a race count (--races N) it writes one JSON line per race and ends the program after the
/// last one. Lives across scene loads.
/// </summary>
public sealed class CBotRaceRunner : Component
{
    public const float ResultPauseSec = 1f;

    /// <summary>Races to play; 0 plays on for ever.</summary>
    public int RaceCount;
    public float SpeedScale = 1f;
    public EBotStyle Style = EBotStyle.Full;
    /// <summary>Where the JSON lines go (standard output in the game).</summary>
    public Action<string> Output = Console.Out.WriteLine;

    public int RacesDone;
    private CAppBase? _app;
    private CRaceAutopilot? _autopilot;
    private bool _reported;
    private float _resultAt;
    private int _menuFrames;
    private int _countedFrom = -1;

    protected override void OnCreated() => SceneObject.SurvivesLoads = true;

    protected override void OnAfterUpdates()
    {
        // The runner outlives the scenes: it looks up the application and race manager of the scene loaded now.
        var app = CGameServices.Optional<CAppBase>(this);
        if (app == null || !app.IsAlive) return;
        if (app != _app)
        {
            _app = app;
            _reported = false;
            _menuFrames = 0;
        }
        var gm = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (gm != null && !gm.IsAlive) gm = null;
        if (gm != null && (_autopilot == null || !_autopilot.IsAlive))
        {
            _autopilot = World.FindComponent<CRaceAutopilot>() ?? new SceneObject("Autopilot", world: World).AddComponent<CRaceAutopilot>();
            _autopilot.SpeedScale = SpeedScale;
            _autopilot.Style = Style;
        }

        // The weapon counts of a race start with its start.
        if (gm != null && gm.RaceStartFrame != _countedFrom)
        {
            _countedFrom = gm.RaceStartFrame;
            weapons.CWeaponStats.Of(World.Engine).Clear();
        }

        switch (app.AppState)
        {
            case EAppState.MainMenu:
                // The frame that enters the menu does not show it yet; press on the next one.
                if (++_menuFrames >= 2)
                {
                    _menuFrames = 0;
                    app.StartPlay();
                }
                break;
            case EAppState.WaitLevelFinish:
                _reported = false;
                break;
            case EAppState.Wait:
                if (gm == null || gm.EndGameState == EEndGameState.YetUndetermined) break;
                if (!_reported)
                {
                    _reported = true;
                    _resultAt = Time.TimeF;
                    RacesDone++;
                    if (RaceCount > 0) Output(ResultLine(RacesDone, gm));
                    break;
                }
                if (Time.TimeF - _resultAt < ResultPauseSec) break;
                if (RaceCount > 0 && RacesDone >= RaceCount)
                {
                    World.Engine.Quit();
                    break;
                }
                _reported = false;
                app.OnNextLevelClicked();
                break;
        }
    }

    /// <summary>One race as a JSON line: result, place, time, coins, frames and every racer of the level.</summary>
    public static string ResultLine(int race, CProductSpecificGameManager gm)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(512);
        var player = gm.Player;
        int level = CSceneManagerBase.Instance?.GetLevelIndex() ?? 1;
        sb.Append("{\"race\": ").Append(race.ToString(inv));
        sb.Append(", \"level\": ").Append(level.ToString(inv));
        sb.Append(", \"result\": \"").Append(gm.EndGameState == EEndGameState.Win ? "Win" : "Fail").Append('"');
        sb.Append(", \"place\": ").Append((player?.RacePosition ?? 0).ToString(inv));
        sb.Append(", \"seconds\": ").Append(Math.Round(gm.RaceEndTime - gm.RaceStartTime, 1).ToString("0.0", inv));
        sb.Append(", \"coins\": ").Append(gm.CoinCollected.ToString(inv));
        sb.Append(", \"frames\": ").Append((gm.RaceEndFrame - gm.RaceStartFrame).ToString(inv));
        var track = player?.RaceTrack;
        sb.Append(", \"track_m\": ").Append(Math.Round(track?.GetRaceDistance() ?? 0f, 1).ToString("0.0", inv));
        AppendWeapons(sb, weapons.CWeaponStats.Of(gm.World.Engine));
        sb.Append(", \"racers\": [");
        var racers = new List<CRacerBase>(gm.AllPlayers);
        // Finishing order; racers knocked out (no place) last, in the level's order.
        racers.Sort((a, b) => Key(a).CompareTo(Key(b)));
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (i > 0) sb.Append(", ");
            sb.Append("{\"name\": ");
            AppendJsonString(sb, r.Name.Length > 0 ? r.Name : r.SceneObject.Name);
            sb.Append(", \"player\": ").Append(r.IsOrganicPlayer() ? "true" : "false");
            sb.Append(", \"model\": \"").Append(r.RacerCharacterModel.ToString()).Append('"');
            sb.Append(", \"place\": ").Append(r.RacePosition.ToString(inv));
            sb.Append(", \"state\": \"").Append(r.PlayerState.ToString()).Append('"');
            sb.Append(", \"distance\": ").Append(Math.Round(r.RaceTrack?.GetDistanceRun(r) ?? 0f, 1).ToString("0.0", inv));
            sb.Append(", \"max_offroad_m\": ").Append(Math.Round(r.MaxOffroadMetres, 1).ToString("0.0", inv));
            sb.Append(", \"health\": ").Append(Math.Round(r.HealthPercent, 1).ToString("0.#", inv));
            sb.Append(", \"items_used\": ").Append(r.ItemsUsed.ToString(inv));
            var b = r.BrawlStats;
            sb.Append(", \"blows\": ").Append(b.Blows.ToString(inv));
            sb.Append(", \"blows_taken\": ").Append(b.BlowsTaken.ToString(inv));
            sb.Append(", \"weapon_hits\": ").Append(b.WeaponHits.ToString(inv));
            sb.Append(", \"weapon_hits_taken\": ").Append(b.WeaponHitsTaken.ToString(inv));
            sb.Append(", \"dodges\": ").Append(b.Dodges.ToString(inv));
            sb.Append(", \"knockouts\": ").Append(b.Knockouts.ToString(inv));
            sb.Append('}');
        }
        sb.Append("]}");
        return sb.ToString();

        static int Key(CRacerBase r) => r.RacePosition > 0 ? r.RacePosition : int.MaxValue;
    }

    /// <summary>The race's weapons by kind (kinds never launched left out) and what became of the items.</summary>
    private static void AppendWeapons(StringBuilder sb, weapons.CWeaponStats stats)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append(", \"weapons\": {");
        bool first = true;
        for (int k = 0; k < weapons.CWeaponStats.KindCount; k++)
        {
            if (stats.Launched[k] == 0) continue;
            if (!first) sb.Append(", ");
            first = false;
            sb.Append('"').Append(((weapons.EAttackItemType)k).ToString()).Append("\": {\"launched\": ").Append(stats.Launched[k].ToString(inv));
            sb.Append(", \"hits\": ").Append(stats.Hits[k].ToString(inv));
            sb.Append(", \"misses\": ").Append(stats.Misses[k].ToString(inv)).Append('}');
        }
        sb.Append('}');
        sb.Append(", \"items\": {\"picked\": ").Append(stats.PickedUp.ToString(inv));
        sb.Append(", \"dropped\": ").Append(stats.Dropped.ToString(inv));
        sb.Append(", \"picked_after_drop\": ").Append(stats.PickedUpAfterDrop.ToString(inv)).Append('}');
    }

    private static void AppendJsonString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
