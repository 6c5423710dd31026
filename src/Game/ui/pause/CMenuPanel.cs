using RunRumble.Engine.Scene;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// A panel of menu rows with one focused row: up and down move the focus (wrapping), left and right
/// step the focused row's value, confirm activates it, back runs <see cref="Back"/>.
/// </summary>
public class CMenuPanel : Component
{
    public readonly List<CMenuRow> Rows = new();
    public Action? Back;
    /// <summary>Called after every change a row made, so the panel's values are written again.</summary>
    public Action? Refresh;
    /// <summary>Told every move the panel used (a click counts as <see cref="EMenuAction.Confirm"/>): the menu sounds.</summary>
    public Action<EMenuAction>? Feedback;

    public int FocusIndex { get; private set; }

    public CMenuRow? Focused => FocusIndex >= 0 && FocusIndex < Rows.Count ? Rows[FocusIndex] : null;

    public void Focus(int index)
    {
        if (Rows.Count == 0) return;
        FocusIndex = ((index % Rows.Count) + Rows.Count) % Rows.Count;
        for (int i = 0; i < Rows.Count; i++) Rows[i].SetFocused(i == FocusIndex);
    }

    public void Show(bool show, int focus = 0)
    {
        SceneObject.SetActive(show);
        if (!show) return;
        Focus(focus);
        Refresh?.Invoke();
    }

    /// <summary>One menu move; true when the panel used it.</summary>
    public bool Navigate(EMenuAction action)
    {
        if (action == EMenuAction.None) return false;
        // Before the move: a row's action may close this panel or open another.
        bool used = action is EMenuAction.Up or EMenuAction.Down or EMenuAction.Back or EMenuAction.Confirm
            || (action is EMenuAction.Left or EMenuAction.Right && Focused?.Step != null);
        if (used) Feedback?.Invoke(action);
        return Move(action);
    }

    private bool Move(EMenuAction action)
    {
        var row = Focused;
        switch (action)
        {
            case EMenuAction.Up: Focus(FocusIndex - 1); return true;
            case EMenuAction.Down: Focus(FocusIndex + 1); return true;
            case EMenuAction.Left:
            case EMenuAction.Right:
                if (row?.Step == null) return false;
                row.Step(action == EMenuAction.Right ? 1 : -1);
                Refresh?.Invoke();
                return true;
            case EMenuAction.Confirm:
                if (row == null) return false;
                if (row.Activate != null) row.Activate();
                else row.Step?.Invoke(1);
                Refresh?.Invoke();
                return true;
            case EMenuAction.Back:
                Back?.Invoke();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Wires a row into the panel: its click activates it (or steps it on), and focuses it.</summary>
    public CMenuRow Add(CMenuRow row)
    {
        int index = Rows.Count;
        Rows.Add(row);
        row.Button?.OnClick.AddListener(() =>
        {
            Feedback?.Invoke(EMenuAction.Confirm);
            Focus(index);
            if (row.Activate != null) row.Activate();
            else row.Step?.Invoke(1);
            Refresh?.Invoke();
        });
        return row;
    }
}
