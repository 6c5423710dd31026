using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// One level of a level scene: the root object tagged "Level". Holds the level's look (fog, sky,
/// ambient light, colour grading) and its objects by tag; the game's level object extends the three
/// operations the level manager calls.
/// </summary>
public class CLevelObject : Component
{
    public CFogSettings FogSettings = new();
    public Skybox? mSkybox;
    public bool UseSkybox;
    public Color AmbientLightColor = new(0.5f, 0.5f, 0.5f);
    public float AmbientLightIntensity = 0.2f;
    /// <summary>A restart of this level reloads the whole scene.</summary>
    public bool RequireSceneReloadAtRestart = true;
    public CPostProcessingSettings PostProcessingSettings = new();
    public CTaggedObjectCacher TaggedObjectCacher = new();

    /// <summary>Called once when the scene's levels are collected.</summary>
    public virtual void LoadLevelObjects() => TaggedObjectCacher = new CTaggedObjectCacher();

    /// <summary>Hands the level's fog to the game manager and, when the level has its own sky, shows it.</summary>
    public virtual void MakeActive(CGameManagerBase game_manager)
    {
        game_manager.FogSettings = FogSettings;
        if (UseSkybox && mSkybox != null) mSkybox.ApplyTo(World.Engine.RenderSettings);
    }

    /// <summary>Removes what the level made while it ran (live copies of its templates).</summary>
    public virtual void DisposeAllLevelSpecificGarbage() { }
}
