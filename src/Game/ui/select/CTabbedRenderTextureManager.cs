using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui.select;

/// <summary>One preview camera per tab; only the active tab's draws, and none while the menu is shut, so the preview costs at most one scene draw a frame and nothing in a race.</summary>
public sealed class CTabbedRenderTextureManager : Component
{
    public readonly List<CRenderTextureCamera> Cameras = new();
    public readonly List<SceneObject> Stages = new();

    public void Show(int tab)
    {
        for (int i = 0; i < Cameras.Count; i++) Cameras[i].SetShown(i == tab);
        for (int i = 0; i < Stages.Count; i++) Stages[i].SetActive(i == tab);
    }

    public void HideAll() => Show(-1);
}
