using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>
/// The small bar over a racer: its health, its country's flag and its name. It faces the camera,
/// keeps a readable size at any distance, and hides behind the camera and beyond
/// <see cref="MaxDistanceMetres"/>. Far bars fade out before they vanish, a rival's bar between
/// the camera and the human racer turns see-through so it never hides the runner being played,
/// and the human's own bar carries its name in gold.
/// </summary>
public class CHealthBar : Component
{
    public const float MaxDistanceMetres = 80f;
    /// <summary>Bars start fading this far from the camera and are gone at <see cref="MaxDistanceMetres"/>.</summary>
    public const float FadeStartMetres = 45f;
    /// <summary>Opacity of a rival's bar nearer the camera than the human racer.</summary>
    public const float InFrontAlpha = 0.3f;

    public Image? mImage;
    public Image? Flag;
    public CRacerBase? RacerBase;
    public new Text? Name;
    public Canvas? BarCanvas;
    public CanvasGroup? Group;

    private float _shown = -1f;
    private CProductSpecificGameManager? _gm;

    protected override void OnFirstEnabled()
    {
        if (mImage != null) mImage.FillAmount = 1f;
    }

    protected override void OnUpdate()
    {
        Fade();
        if (mImage == null || RacerBase == null) return;
        float f = RacerBase.HealthPercent * 0.01f;
        if (f == _shown) return;
        _shown = f;
        mImage.FillAmount = f;
        // Green when healthy, through yellow to red when nearly out.
        mImage.Color = f > 0.5f
            ? Color.Lerp(new Color(1f, 0.85f, 0.2f), CUIStyle.Health, (f - 0.5f) * 2f)
            : Color.Lerp(CUIStyle.Danger, new Color(1f, 0.85f, 0.2f), f * 2f);
    }

    /// <summary>Opacity from the last layout's depths: full up close, fading with distance, faint in front of the player.</summary>
    public static float AlphaFor(float depth, float player_depth, bool own)
    {
        float a = 1f - Math.Clamp((depth - FadeStartMetres) / (MaxDistanceMetres - FadeStartMetres), 0f, 1f);
        if (!own && player_depth > 0f && depth < player_depth - 0.5f) a *= InFrontAlpha;
        return a;
    }

    private void Fade()
    {
        if (Group == null || BarCanvas == null || RacerBase == null) return;
        if (_gm == null || !_gm.IsAlive) _gm = CGameServices.Optional<CProductSpecificGameManager>(this);
        bool own = RacerBase.IsOrganicPlayer();
        float playerDepth = _gm?.Player?.HealthBar?.BarCanvas?.Depth ?? 0f;
        Group.Alpha = AlphaFor(BarCanvas.Depth, playerDepth, own);
        if (own && Name != null && Name.Color != CUIStyle.Gold) Name.Color = CUIStyle.Gold;
    }

    public void SetImage(Texture? flag)
    {
        if (Flag != null) Flag.Sprite = flag;
    }

    public void SetName(string name)
    {
        if (Name != null) Name.Value = name;
    }

    /// <summary>Builds the bar over <paramref name="racer"/>: a world canvas following it 2.3 m up.</summary>
    public static CHealthBar Build(SceneObject racer)
    {
        var canvas = UiFactory.CreateWorldCanvas("HealthBar", racer.Transform, new Vector3(0, 2.3f, 0), new Vector2(240, 72), 0.01f, racer.Transform);
        canvas.SceneObject.Tag = CProductSpecificItemTags.HealthBar;
        // Readable far off (names stay about 13 px high at 720p), never huge up close.
        canvas.MinPixelScale = 0.5f;
        canvas.MaxPixelScale = 1.15f;
        canvas.MaxDistance = MaxDistanceMetres;
        var t = canvas.Transform;
        var bar = canvas.SceneObject.AddComponent<CHealthBar>();
        bar.BarCanvas = canvas;
        bar.Group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var back = UiFactory.CreateImage(t, "Back", new Color(0.05f, 0.06f, 0.15f, 0.7f), new Vector2(190, 18));
        back.RectTransform.AnchoredPosition = new Vector2(0, -18);
        back.CornerRadius = 9f;
        back.ShadowColor = CUIStyle.Shadow;
        var fill = UiFactory.CreateImage(back.Transform, "Fill", CUIStyle.Health);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.CornerRadius = 6f;
        bar.mImage = fill;
        bar.Flag = UiFactory.CreateImage(t, "Flag", Color.White, new Vector2(42, 28));
        bar.Flag.RectTransform.AnchoredPosition = new Vector2(-86, 14);
        bar.Flag.ShadowColor = CUIStyle.Shadow;
        bar.Name = CUIStyle.Label(t, "Name", "", 26, Color.White, TextAnchor.MiddleLeft, new Vector2(160, 34));
        bar.Name.RectTransform.AnchoredPosition = new Vector2(16, 14);
        bar.RacerBase = racer.GetComponent<CRacerBase>();
        return bar;
    }
}
