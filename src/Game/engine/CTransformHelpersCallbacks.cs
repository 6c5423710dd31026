namespace RunRumble.Game.engine;

/// <summary>Holds the completion callback of a transform helper (replaced by the next registration).</summary>
public sealed class CTransformHelpersCallbacks
{
    public Action? OnCompleteCallBack;
}
