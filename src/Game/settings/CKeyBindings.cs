using RunRumble.Engine.Input;
using RunRumble.Engine.Storage;

namespace RunRumble.Game.settings;

/// <summary>
/// One key per racer action, remappable and stored ("keys.steer_left" = "LeftArrow", ...). A key is
/// bound to at most one action: binding a key another action holds swaps the two. Escape and the
/// function keys stay with the menus, fullscreen and the development tools, so they cannot be bound.
/// </summary>
public sealed class CKeyBindings
{
    public static readonly ERacerAction[] Actions = Enum.GetValues<ERacerAction>();

    private readonly KeyCode[] _keys = new KeyCode[Actions.Length];

    public CKeyBindings() => ResetToDefaults();

    public static KeyCode DefaultKey(ERacerAction action) => action switch
    {
        ERacerAction.SteerLeft => KeyCode.LeftArrow,
        ERacerAction.SteerRight => KeyCode.RightArrow,
        ERacerAction.Faster => KeyCode.UpArrow,
        ERacerAction.Slower => KeyCode.DownArrow,
        ERacerAction.ItemForward => KeyCode.W,
        ERacerAction.ItemBackward => KeyCode.S,
        ERacerAction.ChargeLeft => KeyCode.A,
        ERacerAction.ChargeRight => KeyCode.D,
        ERacerAction.Pause => KeyCode.P,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>The stored setting's key of an action: "keys.steer_left".</summary>
    public static string SettingKey(ERacerAction action) => "keys." + SnakeCase(action.ToString());

    /// <summary>What the player reads on the binding screen.</summary>
    public static string Label(ERacerAction action) => action switch
    {
        ERacerAction.SteerLeft => "Steer left",
        ERacerAction.SteerRight => "Steer right",
        ERacerAction.Faster => "Faster",
        ERacerAction.Slower => "Slower",
        ERacerAction.ItemForward => "Use item forward",
        ERacerAction.ItemBackward => "Use item backward",
        ERacerAction.ChargeLeft => "Charge / sprint left",
        ERacerAction.ChargeRight => "Charge / sprint right",
        ERacerAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>Keys the menus and the window keep for themselves.</summary>
    public static bool CanBind(KeyCode key) => key != KeyCode.None && key != KeyCode.Escape && !(key >= KeyCode.F1 && key <= KeyCode.F12);

    public KeyCode this[ERacerAction action] => _keys[(int)action];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public ERacerAction? ActionOf(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return (ERacerAction)i;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. The action that held the key takes the
    /// action's old key (a swap); returns that action, or null when the key was free.
    /// </summary>
    /// <exception cref="ArgumentException">The key is one the menus keep (see <see cref="CanBind"/>).</exception>
    public ERacerAction? Bind(ERacerAction action, KeyCode key)
    {
        if (!CanBind(key)) throw new ArgumentException($"The key {key} cannot be bound to an action.", nameof(key));
        var holder = ActionOf(key);
        if (holder == action) return null;
        if (holder is { } other) _keys[(int)other] = _keys[(int)action];
        _keys[(int)action] = key;
        return holder;
    }

    public void ResetToDefaults()
    {
        for (int i = 0; i < Actions.Length; i++) _keys[i] = DefaultKey(Actions[i]);
    }

    public void CopyFrom(CKeyBindings other) => Array.Copy(other._keys, _keys, _keys.Length);

    /// <summary>
    /// Reads the stored bindings. A missing key keeps the default; a name that is no key, a key that
    /// cannot be bound, or a key already taken by an earlier action is reported in <paramref name="reports"/>
    /// and the action keeps its default (or stays unbound when that is taken too).
    /// </summary>
    public void Load(KeyValueStore store, List<string> reports)
    {
        ResetToDefaults();
        var stored = new KeyCode[_keys.Length];
        for (int i = 0; i < Actions.Length; i++)
        {
            string name = SettingKey(Actions[i]);
            stored[i] = KeyCode.None;
            if (!store.HasKey(name)) { stored[i] = DefaultKey(Actions[i]); continue; }
            string text = store.GetString(name, "");
            if (text.Length == 0) continue; // left unbound on purpose
            if (!KeyCodes.TryParse(text, out var key) || !CanBind(key))
            {
                reports.Add($"Stored setting \"{name}\" is \"{text}\", which is no key an action can take; using {DefaultKey(Actions[i])}.");
                stored[i] = DefaultKey(Actions[i]);
                continue;
            }
            stored[i] = key;
        }
        for (int i = 0; i < _keys.Length; i++) _keys[i] = KeyCode.None;
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = stored[i];
            if (ActionOf(key) is { } earlier)
            {
                var fallback = DefaultKey(Actions[i]);
                bool free = ActionOf(fallback) == null && !Later(stored, i, fallback);
                reports.Add($"Stored setting \"{SettingKey(Actions[i])}\" is {key}, which \"{SettingKey(earlier)}\" holds already; " +
                    (free ? $"using {fallback}." : "leaving it unbound."));
                key = free ? fallback : KeyCode.None;
            }
            _keys[i] = key;
        }
    }

    private static bool Later(KeyCode[] stored, int i, KeyCode key)
    {
        for (int j = i + 1; j < stored.Length; j++)
            if (stored[j] == key) return true;
        return false;
    }

    public void Save(KeyValueStore store)
    {
        for (int i = 0; i < Actions.Length; i++)
            store.SetString(SettingKey(Actions[i]), _keys[i] == KeyCode.None ? "" : _keys[i].ToString());
    }

    private static string SnakeCase(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
