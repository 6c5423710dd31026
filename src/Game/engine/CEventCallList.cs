namespace RunRumble.Game.engine;

/// <summary>The calls a trigger makes when it fires, in order. Set while the scene is built.</summary>
[Serializable]
public sealed class CEventCallList
{
    public List<CEventCall> Calls = new();

    public int Count => Calls.Count;

    /// <summary>Adds target.method_name(argument); throws at once when there is no such method.</summary>
    public CEventCallList Add(object target, string method_name, object? argument = null)
    {
        Calls.Add(new CEventCall(target, method_name, argument));
        return this;
    }

    public CEventCallList Add(Action action)
    {
        Calls.Add(CEventCall.FromAction(action));
        return this;
    }

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke();
    }
}
