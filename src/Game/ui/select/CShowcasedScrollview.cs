using RunRumble.Engine.Rendering;

namespace RunRumble.Game.ui.select;

/// <summary>
/// A scroll view with one entry in the showcase: the highlighted entry is framed, scrolled into view
/// and announced (its 3D preview follows it); the chosen entry carries a mark.
/// </summary>
public sealed class CShowcasedScrollview : CScrollView
{
    public int Showcased = -1;
    public int Chosen = -1;
    public event Action<int>? ShowcaseChanged;
    public readonly List<Engine.UI.Image> Frames = new();
    public readonly List<Engine.UI.Text> Marks = new();

    public void Showcase(int index)
    {
        if (Entries.Count == 0) return;
        index = ((index % Entries.Count) + Entries.Count) % Entries.Count;
        Showcased = index;
        for (int i = 0; i < Frames.Count; i++) Frames[i].Color = i == index ? CUIStyle.Gold : new Color(1f, 1f, 1f, 0.12f);
        ScrollTo(index);
        ShowcaseChanged?.Invoke(index);
    }

    public void Choose(int index)
    {
        Chosen = index;
        for (int i = 0; i < Marks.Count; i++) Marks[i].Enabled = i == index;
    }
}
