/*
 * Supplies empty hooks for subclasses to override; the context's Step runs a new state's OnEnter
 * and then its OnUpdate in the same call.
 */
namespace RunRumble.Game.engine;

/// <summary>One state of a <see cref="CFSMContenxtBase"/>.</summary>
public class CFSMStateBase
{
    public CFSMContenxtBase? CFSMContenxt;
    public string Name = "";

    public CFSMStateBase() { }

    public CFSMStateBase(CFSMContenxtBase context, string name)
    {
        CFSMContenxt = context;
        Name = name;
    }

    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnUpdate() { }
    public virtual void OnForcedExit(CFSMStateBase exit_state) { }
    public virtual void Reset() { }
    /// <summary>
    /// The context also returns -1 when it has no current state.
    /// </summary>
    public virtual int GetSubstateNumber() => -1;
}
