using System.Numerics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.content.procedural;
using RunRumble.Game.racers;
using RunRumble.Game.engine;
using RunRumble.Game.fx;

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
    /// <summary>The pop of the race position (found at creation on the parent of the position number).</summary>
    public CUIAnimations? RacePositionAnim;
    /// <summary>The stars of the win panel.</summary>
    public CStarRatingUI? StarRating;
    /// <summary>The emoji templates.</summary>
    public CHudEffects? Effects;
    public List<CRacerResult> RaceResult = new();

    /// <summary>The race position shown now (−1 when none is shown).</summary>
    public int ShownRacePosition = -1;

    /// <summary>The emoji shown last, over whom (for tests and tools).</summary>
    public SceneObject? LastEmoji;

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
        Events.ItemPickedUp += OnItemPickedUp;
        Events.ItemLaunched += OnItemLaunched;
        Events.HitTaken += OnHitTaken;
        RacePositionAnim = TextRacePositionNumberField?.Transform.Parent?.SceneObject.GetComponent<CUIAnimations>();
        // The item slot's icons are painted now, not at a race's first pick-up of each kind.
        foreach (var _ in ItemIcons.All()) { }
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
        Events.ItemPickedUp -= OnItemPickedUp;
        Events.ItemLaunched -= OnItemLaunched;
        Events.HitTaken -= OnHitTaken;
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
        PlayAchivementAnim(CPraiseTexts.Dodge(e.SuccessiveDodges), CUIStyle.WeaponPraise);
        PlaySuccessiveDodgeEmotion(e.Racer, e.SuccessiveDodges);
    }

    private void OnItemKnockedOut(SItemKnockedOut e)
    {
        ShowDroppedOherPlayerItem(e.Victim.Name);
        WatchItems(e.Victim);
    }

    private void OnItemPickedUp(SItemPickedUp e) => WatchItems(e.Racer);

    private void OnItemLaunched(SItemLaunched e) => WatchItems(e.Racer);

    private void OnHitTaken(SHitTaken e) => WatchItems(e.Victim);

    /// <summary>How long after an item event the slot follows the carried items (a throw leaves the hand at its release moment).</summary>
    public const float ItemWatchSec = 1.5f;

    private CRacerBase? _itemRacer;
    private float _itemWatchUntil = float.MinValue;

    /// <summary>The human racer's carried items changed or are about to: the slot follows them for a moment.</summary>
    private void WatchItems(CRacerBase racer)
    {
        if (!racer.IsOrganicPlayer()) return;
        _itemRacer = racer;
        _itemWatchUntil = Time.TimeF + ItemWatchSec;
        ShowCarriedItems(racer);
    }

    /// <summary>The slot shows the item a swipe launches next and how many are carried.</summary>
    public void ShowCarriedItems(CRacerBase racer)
    {
        var next = racer.GetNextAttackItem();
        SetItemName(next != null ? CItemNames.Of(next.ItemType) : "");
        if (ItemIcon != null) ItemIcon.Sprite = next != null ? ItemIcons.Get(next.ItemType) : null;
        SetItemCount(racer.GetAttackItems().Count);
    }

    /// <summary>The result list comes from the race manager that decided the race.</summary>
    private void OnRaceEnded(SRaceEnded e)
    {
        var manager = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (manager != null) RaceResult = manager.RaceResult;
    }

    protected override void OnPlayStarted()
    {
        Effects?.FillPool();
        _itemRacer = null;
        SetItemName("");
        SetItemCount(0);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_itemRacer != null && Time.TimeF <= _itemWatchUntil)
        {
            if (_itemRacer.IsAlive) ShowCarriedItems(_itemRacer);
            else _itemRacer = null;
        }
        // Development aids: F6 shows a praise text and the emojis over the player and the nearest rival;
        // F7 and F8 show the win and the fail panel with the race's standings so far.
        var input = World.Engine.Input;
        if (input.GetKeyDown(KeyCode.F6)) ShowPraiseSample();
        if (input.GetKeyDown(KeyCode.F7)) PreviewResult(true);
        if (input.GetKeyDown(KeyCode.F8)) PreviewResult(false);
    }

    private void PreviewResult(bool win)
    {
        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        var track = gm?.RaceTrack;
        if (gm == null || track == null) return;
        RaceResult = CRaceResultRows.Build(track.GetRacePositions(), gm.AllPlayers);
        SetGameResultText(win ? "Perfect!\nYou Win" : "Failed");
        SetCoinCollected(gm.CoinCollected);
        if (win) ShowWinUIs();
        else ShowFailUIs();
    }

    private void ShowPraiseSample()
    {
        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        var player = gm?.Player;
        if (player == null) return;
        ShowHitAchivement(6);
        PlaySuccessiveHitEmotion(player, 2);
        var track = gm!.RaceTrack;
        var racers = track?.GetAllRacers();
        if (racers == null) return;
        CRacerBase? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < racers.Count; i++)
        {
            if (racers[i] == player) continue;
            float d = Vector3.DistanceSquared(racers[i].Transform.Position, player.Transform.Position);
            if (d < best) { best = d; nearest = racers[i]; }
        }
        CreateEmojiEffect(nearest, EEmoji.Eliminated);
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
        SetText(TextRacePositionNumberField, CNumberText.Of(pos));
        SetText(TextRacePositionNumberSuffixField, engine.lang.CLocalisation.T(SuffixFor(pos)));
        RacePositionAnim?.ScaleDownUpElastic(0.6f);
    }

    public void ShowRacePositionForMainPlayer(int prev_pos, int new_pos) => SetRacePosition(new_pos);

    public static string HitPraise(int n) => CPraiseTexts.Hit(n);

    public static string WeaponHitPraise(int n) => CPraiseTexts.WeaponHit(n);

    public virtual void ShowHitAchivement(int successive_hit_count) =>
        PlayAchivementAnim(HitPraise(successive_hit_count), CUIStyle.MeleePraise);

    public virtual void ShowWeaponHitAchivement(int successive_hit_count) =>
        PlayAchivementAnim(WeaponHitPraise(successive_hit_count), CUIStyle.WeaponPraise);

    public virtual void ShowEliminatedOtherPlayerAchivement(CRacerBase eliminator, CRacerBase elimanted, string other_player_name)
    {
        PlayAchivementAnim(CPraiseTexts.YouEliminated(other_player_name), CUIStyle.EliminationPraise);
        CreateEmojiEffect(eliminator, EEmoji.Eliminator);
        CreateEmojiEffect(elimanted, EEmoji.Eliminated);
    }

    public virtual void ShowDroppedOherPlayerItem(string other_player_name) =>
        PlayAchivementAnim(CPraiseTexts.DroppedItem(other_player_name), CUIStyle.Gold);

    /// <summary>A happy face over the racer from the second hit of a run on.</summary>
    public void PlaySuccessiveHitEmotion(CRacerBase racer, int n)
    {
        if (n > 1) CreateEmojiEffect(racer, EEmoji.SuccessiveHitHappy);
    }

    /// <summary>A winking face over the racer from the second dodge of a run on.</summary>
    public void PlaySuccessiveDodgeEmotion(CRacerBase racer, int n)
    {
        if (n > 1) CreateEmojiEffect(racer, EEmoji.SuccessiveDodgeHappy);
    }

    /// <summary>An emoji from the pool, 3 m over the racer along its up vector, travelling with it.</summary>
    public SceneObject? CreateEmojiEffect(CRacerBase? racer, EEmoji kind) =>
        racer != null && racer.IsAlive ? CreateEmojiEffect(racer.Transform, kind) : null;

    /// <summary>An emoji from the pool, 3 m over <paramref name="rt"/> along its up vector, travelling with it.</summary>
    public SceneObject? CreateEmojiEffect(Transform rt, EEmoji kind)
    {
        var template = EmojiTemplate(kind);
        if (template == null || !rt.SceneObject.IsAlive) return null;
        var emoji = CSceneUtil.Clone(template, CObjectPoolingSystem.Instance, false);
        if (emoji == null) return null;
        emoji.Transform.SetParent(rt, false);
        emoji.Transform.Position = rt.Position + rt.Up * 3f;
        emoji.SetActive(true);
        LastEmoji = emoji;
        return emoji;
    }

    /// <summary>The template of an emoji: the effect registry's when it carries one, else the HUD's own face.</summary>
    public SceneObject? EmojiTemplate(EEmoji kind)
    {
        var registry = CEffectManager.Of(World.Engine);
        var theirs = kind switch
        {
            EEmoji.Eliminator => registry?.Eliminator,
            EEmoji.Eliminated => registry?.Eliminated,
            EEmoji.SuccessiveHitHappy => registry?.SuccessiveHitHappy,
            EEmoji.SuccessiveDodgeHappy => registry?.SuccessiveDodgeHappy,
            _ => registry?.FailEmoji,
        };
        return theirs ?? Effects?.Emoji(kind);
    }

    public void PlayWeaponHitAnim(string text) => PlayAchivementAnim(text);

    public void ShowRaceResult(List<CRacerResult> results) => RaceResult = results;

    /// <summary>Stars for a win: three for first place, two for second, one for third.</summary>
    public static int StarsForPlace(int place) => place is >= 1 and <= 3 ? 4 - place : 0;

    public override void ShowWinUIs()
    {
        base.ShowWinUIs();
        RaceResultUIEndWithSuccess?.ShowRaceResultUI(RaceResult);
        if (StarRating != null)
        {
            int place = 0;
            for (int i = 0; i < RaceResult.Count; i++) if (RaceResult[i].IsPlayer) place = RaceResult[i].Place;
            CStarRatingUI.PlayStarRating(StarsForPlace(place));
            StarRating.Enabled = true; // it switches itself off once it has played
        }
    }

    public override void ShowFailUIs()
    {
        base.ShowFailUIs();
        RaceResultUIEndWithFail?.ShowRaceResultUI(RaceResult);
        var cam = Camera.Main ?? Cam;
        if (cam == null) return;
        var at = cam.Transform.Position + cam.Transform.Forward * FailEmojiCamDistaceMeter;
        // The effect registry's own fail emoji when it has one; else the HUD's.
        var registry = CEffectManagerBase.BaseOf(World.Engine);
        if (registry?.FailEmoji != null)
        {
            var own = registry.StartFailEmojiEffect(at);
            if (own != null) own.Transform.LocalScale = FailEmojiScale;
            LastEmoji = own;
            return;
        }
        var template = Effects?.Emoji(EEmoji.Fail);
        if (template == null) return;
        var emoji = CSceneUtil.Clone(template, CObjectPoolingSystem.Instance, false);
        if (emoji == null) return;
        emoji.Transform.SetParent(null, false);
        emoji.Transform.Position = at;
        emoji.Transform.LocalScale = template.Transform.LocalScale * FailEmojiScale; // the template's own size, scaled
        emoji.SetActive(true);
        LastEmoji = emoji;
    }
}
