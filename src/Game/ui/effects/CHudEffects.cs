using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.engine;
using RunRumble.Game.fx;

namespace RunRumble.Game.ui;

/// <summary>
/// The templates of the HUD's effects in the 3D scene: the emoji faces that pop up over racers (and
/// in front of the camera on a fail). Templates are hidden; instances come from the object pool, which
/// is filled for them when play starts. The confetti of a win is the effect manager's win burst, carried
/// by the winner.
/// </summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CHudEffects
{
    public const int EmojiPoolCount = 6;
    /// <summary>Size of an emoji in the world, metres.</summary>
    public const float EmojiMetres = 1.5f;

    private readonly SceneObject?[] _emoji = new SceneObject?[5];

    public SceneObject? Emoji(EEmoji kind) => _emoji[(int)kind];

    public static CHudEffects Build(World world, Transform parent)
    {
        var fx = new CHudEffects();
        var root = new SceneObject("HudEffectTemplates", parent, world: world);
        foreach (EEmoji kind in Enum.GetValues<EEmoji>()) fx._emoji[(int)kind] = BuildEmoji(root.Transform, kind);
        return fx;
    }

    /// <summary>Fills the pool with a few of each emoji, so one popping up mid-race builds nothing.</summary>
    public void FillPool()
    {
        var pool = CObjectPoolingSystem.Instance;
        if (pool == null) return;
        for (int i = 0; i < _emoji.Length; i++)
            if (_emoji[i] != null) pool.CreatePool(_emoji[i]!, EmojiPoolCount, false, 0);
    }

    private static SceneObject BuildEmoji(Transform parent, EEmoji kind)
    {
        const float units = 128f, gap = 16f;
        // The face sits at the top of a taller canvas standing on its point: the gap below keeps it
        // clear of the racer's name tag at whatever size the pixel-scale bounds give both.
        var canvas = UiFactory.CreateWorldCanvas("Emoji" + kind, null, Vector3.Zero, new Vector2(units, units + gap), EmojiMetres / units, parent);
        // Readable far off, never a screenful up close.
        canvas.MinPixelScale = 0.75f;
        canvas.MaxPixelScale = 1.6f;
        canvas.MaxDistance = 90f;
        canvas.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var face = UiFactory.CreateImage(canvas.Transform, "Face", Color.White, new Vector2(units, units), CEmojiPainter.Get(kind));
        face.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(units, units), new Vector2(0.5f, 1f));
        face.RaycastTarget = false;
        face.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        face.ShadowOffset = new Vector2(0f, -5f);
        var effect = canvas.SceneObject.AddComponent<CEmojiEffect>();
        effect.Face = face.Transform;
        // The sad face stays while the fail panel shows; the others pop and go.
        if (kind == EEmoji.Fail) effect.LifeSec = CEffectManagerBase.FailEmojiLifeSec;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
