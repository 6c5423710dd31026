using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>
/// Optional per-scene extension point: the game manager forwards every level lifecycle and pointer
/// event to it. All hooks are empty here.
/// </summary>
public class CLevelProcessorBase : Component
{
    protected override void OnCreated() { }
    public virtual void StartLevel() { }
    public virtual void RunLevel() { }
    public virtual void EndLevel() { }
    public virtual void LevelEndingStarted() { }
    public virtual void OnMouseDownStart() { }
    public virtual void OnMouseDown() { }
    public virtual void OnMouseUp() { }
    public virtual void ReturnedToMainMenu() { }
    public virtual void OnRestartEntered() { }
}
