using System.Globalization;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// The race game's gameplay UI: adds the human racer's race position with its ordinal suffix, the
/// praise texts for hits, eliminations and knocked-out items, and the race result list on the
/// win and fail panels.
/// </summary>
public class CProductSpecificGamePlayUI : CGameplayUIBase
{
    /// <summary>The race HUD of the engine running now (a service of that engine).</summary>
    public static CProductSpecificGamePlayUI? ProductSpecificGamePlayUIInstance => CGameServices.Current<CProductSpecificGamePlayUI>();

    public Text? TextRacePositionNumberField, TextRacePositionNumberSuffixField;
    public CRaceResultUI? RaceResultUIEndWithSuccess, RaceResultUIEndWithFail;
    /// <summary>The HUD's race position display (number and suffix), hidden while a result list shows.</summary>
    public SceneObject? RacePositionGroup;
    public List<CRacerResult> RaceResult = new();

    /// <summary>The race position shown now (−1 when none is shown).</summary>
    public int ShownRacePosition = -1;

    private static readonly string[] Numbers = BuildNumbers(64);

    protected override void OnCreated()
    {
        CGameServices.Register(this);
        base.OnCreated();
        Events.PositionChanged += OnPositionChanged;
        Events.EliminationCredited += OnEliminationCredited;
        Events.HitLanded += OnHitLanded;
        Events.Dodged += OnDodged;
        Events.ItemKnockedOut += OnItemKnockedOut;
        Events.RaceEnded += OnRaceEnded;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CGameServices.Unregister(this);
        Events.PositionChanged -= OnPositionChanged;
        Events.EliminationCredited -= OnEliminationCredited;
        Events.HitLanded -= OnHitLanded;
        Events.Dodged -= OnDodged;
        Events.ItemKnockedOut -= OnItemKnockedOut;
        Events.RaceEnded -= OnRaceEnded;
    }

    // ---- What the HUD hears from the race ----

    private void OnPositionChanged(SRacePositionChanged e)
    {
        if (e.Racer.IsOrganicPlayer()) SetRacePosition(e.Current);
    }

    private void OnEliminationCredited(SEliminationCredited e)
    {
        if (e.Eliminator.IsOrganicPlayer()) ShowEliminatedOtherPlayerAchivement(e.Eliminator, e.Eliminated, e.Eliminated.Name);
    }

    /// <summary>Praise for the human racer's blows and weapon hits; the happy emoji over whoever hit the human racer with a weapon.</summary>
    private void OnHitLanded(SHitLanded e)
    {
        if (e.Blow != null)
        {
            if (e.Attacker.IsOrganicPlayer()) ShowHitAchivement(e.SuccessiveHits);
            return;
        }
        if (e.Attacker.IsOrganicPlayer())
        {
            ShowWeaponHitAchivement(e.SuccessiveHits);
            PlaySuccessiveHitEmotion(e.Attacker, e.SuccessiveHits);
        }
        else if (e.Victim?.IsOrganicPlayer() == true)
        {
            PlaySuccessiveHitEmotion(e.Attacker, e.SuccessiveHits);
        }
    }

    private void OnDodged(SDodged e)
    {
        PlayAchivementAnim("Wooww, Great Dodge X" + e.SuccessiveDodges.ToString(CultureInfo.InvariantCulture));
        PlaySuccessiveDodgeEmotion(e.Racer, e.SuccessiveDodges);
    }

    private void OnItemKnockedOut(SItemKnockedOut e) => ShowDroppedOherPlayerItem(e.Victim.Name);

    /// <summary>The result list comes from the race manager that decided the race.</summary>
    private void OnRaceEnded(SRaceEnded e)
    {
        var manager = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (manager != null) RaceResult = manager.RaceResult;
    }

    /// <summary>The ordinal suffix shown after a race position, in capitals: 1ST, 2ND, 3RD, 4TH, 11TH-13TH, 21ST, 22ND...</summary>
    public static string SuffixFor(int pos)
    {
        int tens = pos % 100;
        if (tens is >= 11 and <= 13) return "TH";
        return (pos % 10) switch
        {
            1 => "ST",
            2 => "ND",
            3 => "RD",
            _ => "TH",
        };
    }

    public void SetRacePosition(int pos)
    {
        ShownRacePosition = pos <= 0 ? -1 : pos;
        if (pos <= 0)
        {
            SetText(TextRacePositionNumberField, "");
            SetText(TextRacePositionNumberSuffixField, "");
            return;
        }
        SetText(TextRacePositionNumberField, pos < Numbers.Length ? Numbers[pos] : pos.ToString(CultureInfo.InvariantCulture));
        SetText(TextRacePositionNumberSuffixField, SuffixFor(pos));
    }

    public void ShowRacePositionForMainPlayer(int prev_pos, int new_pos) => SetRacePosition(new_pos);

    public static string HitPraise(int n) => n switch
    {
        <= 1 => "",
        2 => "Great Hit",
        3 => "Perfect Hit",
        4 => "Awesome Hit",
        _ => "Awesome Hit+" + (n - 4).ToString(CultureInfo.InvariantCulture),
    };

    public static string WeaponHitPraise(int n) => n switch
    {
        <= 0 => "",
        1 => "Nice Strike",
        2 => "Great Strike",
        3 => "Amazing Strike",
        4 => "Amazing Strike+1",
        _ => "Amazing Strike+" + (n - 3).ToString(CultureInfo.InvariantCulture),
    };

    public virtual void ShowHitAchivement(int successive_hit_count) => PlayAchivementAnim(HitPraise(successive_hit_count));

    public virtual void ShowWeaponHitAchivement(int successive_hit_count) => PlayAchivementAnim(WeaponHitPraise(successive_hit_count));

    public virtual void ShowEliminatedOtherPlayerAchivement(CRacerBase eliminator, CRacerBase elimanted, string other_player_name) =>
        PlayAchivementAnim("You Eliminated " + other_player_name);

    public virtual void ShowDroppedOherPlayerItem(string other_player_name) =>
        PlayAchivementAnim("Dropped " + other_player_name + "'s Item");

    /// <summary>The happy emoji over the racer after a run of hits (the emoji effects arrive with the screen effects).</summary>
    public void PlaySuccessiveHitEmotion(CRacerBase racer, int n) { }

    /// <summary>The happy emoji over the racer after a run of dodges (the emoji effects arrive with the screen effects).</summary>
    public void PlaySuccessiveDodgeEmotion(CRacerBase racer, int n) { }

    public void PlayWeaponHitAnim(string text) => PlayAchivementAnim(text);

    public void ShowRaceResult(List<CRacerResult> results) => RaceResult = results;

    public override void ShowWinUIs()
    {
        base.ShowWinUIs();
        RaceResultUIEndWithSuccess?.ShowRaceResultUI(RaceResult);
    }

    public override void ShowFailUIs()
    {
        base.ShowFailUIs();
        RaceResultUIEndWithFail?.ShowRaceResultUI(RaceResult);
    }

    private static string[] BuildNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
