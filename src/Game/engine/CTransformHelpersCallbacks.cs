namespace RunRumble.Game.engine;

/// <summary>Holds the completion callback of a transform helper (replaced by the next registration).</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CTransformHelpersCallbacks
{
    public Action? OnCompleteCallBack;
}
