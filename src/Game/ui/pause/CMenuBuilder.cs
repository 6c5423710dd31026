using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui.pause;

/// <summary>The pieces the pause, settings and key-binding screens share, in the game's UI style.</summary>
public static class CMenuBuilder
{
    public const float RowHeight = 40f;
    public const float RowStep = 45f;

    /// <summary>A centred rounded panel with its title at the top, carrying a <see cref="CMenuPanel"/>; hide it once its rows are built.</summary>
    public static CMenuPanel Panel(Transform root, string name, string title, Vector2 size)
    {
        var holder = UiFactory.CreateRect(root, name);
        holder.Stretch();
        var dim = UiFactory.CreateImage(holder.Transform, "Dim", CUIStyle.Dim);
        dim.RectTransform.Stretch(); // over the whole screen: what lies under it takes no clicks
        var panel = CUIStyle.Panel(holder.Transform, "Box", size, 26f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var label = CUIStyle.Label(panel.Transform, "Title", title, CUIStyle.Title * 0.85f, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(size.X - 60f, 70f));
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(size.X - 60f, 70f), new Vector2(0.5f, 0.5f));
        holder.SceneObject.AddComponent<CMenuPop>().Target = panel.RectTransform;
        return holder.SceneObject.AddComponent<CMenuPanel>();
    }

    /// <summary>The panel's box (where rows go).</summary>
    public static Transform Box(CMenuPanel panel) => panel.Transform.Find("Box")!;

    /// <summary>
    /// A row <paramref name="index"/> places below the title: a label, and with <paramref name="withValue"/>
    /// a value, between two arrows that step it unless <paramref name="arrows"/> is false.
    /// </summary>
    public static CMenuRow Row(CMenuPanel panel, int index, string name, string label, bool withValue, float width, float top = 100f, bool arrows = true)
    {
        var box = Box(panel);
        var bg = UiFactory.CreateImage(box, name, new Color(1f, 1f, 1f, 0.07f), new Vector2(width, RowHeight));
        bg.CornerRadius = 12f;
        bg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -top - index * RowStep), new Vector2(width, RowHeight), new Vector2(0.5f, 0.5f));
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var rim = UiFactory.CreateImage(bg.Transform, "FocusRim", CUIStyle.Gold);
        rim.RectTransform.Stretch(-2, -2, -2, -2);
        rim.CornerRadius = 14f;
        rim.Hollow = 3f;
        rim.RaycastTarget = false;
        rim.Enabled = false;
        var row = bg.SceneObject.AddComponent<CMenuRow>();
        row.Button = button;
        row.Background = bg;
        row.FocusRim = rim;
        var align = withValue ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        float labelWidth = withValue ? width * 0.55f : width - 40f;
        row.Label = CUIStyle.Label(bg.Transform, "Label", label, CUIStyle.Small, Color.White, align, new Vector2(labelWidth, RowHeight));
        row.Label.RectTransform.Place(new Vector2(withValue ? 0f : 0.5f, 0.5f), new Vector2(withValue ? 22f : 0f, 0f), new Vector2(labelWidth, RowHeight), new Vector2(withValue ? 0f : 0.5f, 0.5f));
        if (!withValue) return row;

        float valueWidth = width * 0.30f;
        row.ValueText = CUIStyle.Label(bg.Transform, "Value", "", CUIStyle.Small, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(valueWidth, RowHeight));
        row.ValueText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-54f - valueWidth * 0.5f, 0f), new Vector2(valueWidth, RowHeight), new Vector2(0.5f, 0.5f));
        if (!arrows) return row;
        Arrow(bg.Transform, "Less", "<", new Vector2(-54f - valueWidth - 18f, 0f), row, -1, panel);
        Arrow(bg.Transform, "More", ">", new Vector2(-36f, 0f), row, 1, panel);
        return row;
    }

    private static void Arrow(Transform parent, string name, string glyph, Vector2 offset, CMenuRow row, int step, CMenuPanel panel)
    {
        var b = CUIStyle.Button(parent, name, glyph, new Vector2(34, 32), CUIStyle.Retry, 24);
        b.RectTransform.Place(new Vector2(1f, 0.5f), offset, new Vector2(34, 32), new Vector2(0.5f, 0.5f));
        var text = b.SceneObject.GetComponentInChildren<Text>()!;
        text.RectTransform.Stretch(); // the style's insets are for wide buttons: the glyph would shrink away
        text.BestFit = false;
        b.OnClick.AddListener(() =>
        {
            row.Step?.Invoke(step);
            panel.Refresh?.Invoke();
        });
    }

    /// <summary>A line of small text in the panel's box, <paramref name="fromBottom"/> units above its lower edge.</summary>
    public static Text Note(CMenuPanel panel, string name, string value, float fromBottom, float width, Color? color = null)
    {
        var text = CUIStyle.Label(Box(panel), name, value, CUIStyle.Small * 0.8f, color ?? CUIStyle.Muted, TextAnchor.MiddleCenter, new Vector2(width, 30f));
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, fromBottom), new Vector2(width, 30f), new Vector2(0.5f, 0.5f));
        return text;
    }

    public static string OnOff(bool on) => on ? "On" : "Off";
}
