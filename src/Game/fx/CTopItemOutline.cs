using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.racers;

namespace RunRumble.Game.fx;

/// <summary>
/// Keeps the outline on the item the human racer will use next (the top of the backpack) and on
/// nothing else: after every frame's updates it looks at the top item and, when it changed, moves
/// the outline from the old one to the new one (giving an item its outline manager the first time).
/// </summary>
public class CTopItemOutline : Component
{
    public SceneObject? Current;
    private COutlineManager? _outline;

    protected override void OnAfterUpdates()
    {
        var player = CGameServices.Optional<CProductSpecificGameManager>(this)?.Player ?? CPlayer.Instance; // the racing human, not a template
        var items = player?.GetAttackItems();
        var top = items is { Count: > 0 } ? items[^1] : null;
        if (top != null && !top.IsAlive) top = null;
        if (ReferenceEquals(top, Current)) return;
        _outline?.SetEnable(false);
        Current = top;
        _outline = null;
        if (top == null) return;
        _outline = top.GetComponent<COutlineManager>() ?? top.AddComponent<COutlineManager>();
        _outline.SetEnable(true);
    }

    protected override void OnDisabled()
    {
        _outline?.SetEnable(false);
        _outline = null;
        Current = null;
    }
}
