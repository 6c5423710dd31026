using RunRumble.Engine.Input;

namespace RunRumble.Tests.Levels;

/// <summary>Keys the test holds down; press and release edges follow from frame to frame.</summary>
internal sealed class KeyScript : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _touched = new();

    public void Hold(params KeyCode[] keys) { foreach (var k in keys) { _held.Add(k); _touched.Add(k); } }
    public void Release(params KeyCode[] keys) { foreach (var k in keys) _held.Remove(k); }
    public void ReleaseAll() => _held.Clear();

    public void Poll(RawInputFrame frame, double gameTime)
    {
        // The frame keeps held keys from the last poll: say every key's state.
        foreach (var k in _touched) frame.SetKey(k, _held.Contains(k));
    }
}
