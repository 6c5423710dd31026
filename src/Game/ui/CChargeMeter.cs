/*
 * Polls the game manager on each update and shows its charge share as the bar's fill. Build
 * creates the chip, bar and caption and hands them to a new component; until Fill is set, OnUpdate
 * does nothing. Colour and caption change only when readiness flips, while the shake offset is
 * worked out afresh from the manager's last refusal time.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// The charge meter (bottom left): refills after every charge or sprint, gold and "READY" when the
/// next flick will charge; a flick made too early shakes it.
/// </summary>
public sealed class CChargeMeter : Component
{
    public const float ShakeSec = 0.3f;

    public Image? Fill;
    public Text? Caption;
    public RectTransform? Body;
    private CProductSpecificGameManager? _gm;
    /// <summary>
    /// Matches the gold fill and ready caption that Build creates, so the first update repaints
    /// them only if the charge is not ready.
    /// </summary>
    private bool _ready = true;

    protected override void OnUpdate()
    {
        if (Fill == null) return;
        // Looks the manager up again once the held one is gone; while there is none, the meter
        // keeps its last look.
        if (_gm == null || !_gm.IsAlive) _gm = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (_gm == null) return;
        float share = _gm.ChargeReadyShare;
        Fill.FillAmount = share;
        bool ready = share >= 1f;
        if (ready != _ready)
        {
            _ready = ready;
            Fill.Color = ready ? CUIStyle.Gold : CUIStyle.Muted * 0.7f;
            if (Caption != null) Caption.Value = engine.lang.CLocalisation.T(ready ? "CHARGE READY" : "CHARGING");
        }
        if (Body != null)
        {
            float since = Time.TimeF - _gm.ChargeRefusedAt;
            // A sideways swing of up to 8 units that fades linearly: at 0.15 s it reaches at most
            // 4, and from ShakeSec on it is 0.
            float dx = since < ShakeSec ? MathF.Sin(since * 70f) * 8f * (1f - since / ShakeSec) : 0f;
            // The rest position of 24, 24 repeats the one placed in Build, so the two must change
            // together.
            Body.AnchoredPosition = new Vector2(24f + dx, 24f);
        }
    }

    public static CChargeMeter Build(Transform parent)
    {
        var chip = CUIStyle.Panel(parent, "ChargeMeter", new Vector2(230, 58), 20f, CUIStyle.Chip);
        chip.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(230, 58), new Vector2(0f, 0f));
        chip.RaycastTarget = false;
        var back = UiFactory.CreateImage(chip.Transform, "Back", new Color(1f, 1f, 1f, 0.16f), new Vector2(206, 14));
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(206, 14), new Vector2(0.5f, 0f));
        back.CornerRadius = 7f;
        var fill = UiFactory.CreateImage(back.Transform, "Fill", CUIStyle.Gold);
        fill.RectTransform.Stretch(2, 2, 2, 2);
        fill.Type = ImageType.Filled;
        fill.CornerRadius = 5f;
        var caption = CUIStyle.Label(chip.Transform, "Caption", "CHARGE READY", 22, Color.White, TextAnchor.MiddleCenter, new Vector2(206, 28));
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(206, 28), new Vector2(0.5f, 1f));
        var meter = chip.SceneObject.AddComponent<CChargeMeter>();
        meter.Fill = fill;
        meter.Caption = caption;
        meter.Body = chip.RectTransform;
        return meter;
    }
}
