using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Builds the tutorial hand over the HUD: the pointing hand, the ring that fills while it holds the
/// press, and beside it a chip naming the throw gesture and its keys. Nothing in it takes a press.
/// </summary>
public static class CTouchDragUIBuilder
{
    public static readonly Vector2 HandSize = new(CHandPainter.Width, CHandPainter.Height);
    public const float RingSize = 150f;

    /// <summary>The hand's object (inactive), under <paramref name="root"/>, a full-screen rectangle.</summary>
    public static CTouchDragUI Build(Transform root, string name = "TapAndDragIndicator")
    {
        var holder = UiFactory.CreateRect(root, name);
        holder.Stretch();
        var obj = holder.SceneObject;

        var ring = UiFactory.CreateImage(holder.Transform, "Ring", new Color(1f, 1f, 1f, 0.7f), new Vector2(RingSize, RingSize), UiSprites.Ring);
        ring.RaycastTarget = false;
        var fill = UiFactory.CreateImage(ring.Transform, "Fill", CUIStyle.Gold, Vector2.Zero, UiSprites.Ring);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;

        var hand = UiFactory.CreateImage(holder.Transform, "Hand", Color.White, HandSize, CHandPainter.Get());
        hand.RaycastTarget = false;
        hand.ShadowColor = CUIStyle.Shadow;
        hand.ShadowOffset = new Vector2(6f, -8f);
        hand.RectTransform.Place(Vector2.Zero, Vector2.Zero, HandSize, CHandPainter.Pivot);

        var hint = KeysHint(holder.Transform);

        var ui = obj.AddComponent<CTouchDragUI>();
        ui.TouchDragTransform = hand.RectTransform;
        ui.GrowTransform = ring.RectTransform;
        ui.FillImage = fill;
        ui.HintTransform = hint;
        ui.TapAndHold = true; // the mouse button is held down while the ring fills, then dragged
        // It shows over the race and must never take a press meant for the game.
        foreach (var g in obj.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        obj.SetActive(false);
        return ui;
    }

    /// <summary>"Drag up to throw" over the two bound keys and what they throw.</summary>
    private static RectTransform KeysHint(Transform parent)
    {
        var size = new Vector2(360f, 150f);
        var chip = CUIStyle.Panel(parent, "KeysHint", size, 26f, CUIStyle.Chip);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(Vector2.Zero, Vector2.Zero, size, new Vector2(0f, 0.5f));
        var title = CUIStyle.Label(chip.Transform, "Title", "Drag up to throw", CUIStyle.Body, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(330f, 44f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(330f, 44f), new Vector2(0.5f, 0.5f));
        var keys = chip.SceneObject.AddComponent<CThrowKeysHint>();
        keys.ForwardKey = KeyRow(chip.Transform, -76f, "Throw forward");
        keys.BackwardKey = KeyRow(chip.Transform, -120f, "Throw back");
        return chip.RectTransform;
    }

    /// <summary>A key cap and what the key does, one row of the hint; returns the cap's text.</summary>
    private static Text KeyRow(Transform parent, float y, string action)
    {
        var cap = UiFactory.CreateImage(parent, "Key", new Color(1f, 1f, 1f, 0.92f), new Vector2(84f, 38f));
        cap.CornerRadius = 8f;
        cap.RaycastTarget = false;
        cap.ShadowColor = CUIStyle.Shadow;
        cap.ShadowOffset = new Vector2(0f, -4f);
        cap.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, y), new Vector2(84f, 38f), new Vector2(0f, 0.5f));
        var key = UiFactory.CreateText(cap.Transform, "Name", "", CUIStyle.Small, CUIStyle.Ink, TextAnchor.MiddleCenter, new Vector2(80f, 34f));
        key.RectTransform.Stretch(2, 2, 2, 2);
        key.BestFit = true;
        key.MinFontSize = 12f;
        key.RaycastTarget = false;
        var label = CUIStyle.Label(parent, "Action", action, CUIStyle.Small, Color.White, TextAnchor.MiddleLeft, new Vector2(200f, 36f));
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120f, y), new Vector2(200f, 36f), new Vector2(0f, 0.5f));
        return key;
    }
}
