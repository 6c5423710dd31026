using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Scene;
using RunRumble.Game.content.animation;
using RunRumble.Game.content.procedural;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.ui;

namespace RunRumble.Game.app;

/// <summary>
/// The per-scene pieces a race needs beside its levels, for the scene builders: the country
/// table, the character models, the main camera's music sources and screen effects, the camera
/// rig's shaker, and the gameplay UI with its canvas.
/// </summary>
public static class CRaceSceneSetup
{
    /// <summary>The country table as a template object for the race manager's <c>CountriesTemplate</c>.</summary>
    public static SceneObject AddCountries(World world)
    {
        var obj = new SceneObject("Countries", world: world, active: false);
        var table = obj.AddComponent<CCountries>();
        table.CountryEntries = CCountryTable.CreateEntries();
        table.OwnInfo = CCountryTable.CreateOwnInfo(table.CountryEntries);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>One hidden character template per model type, in a container the racers clone from.</summary>
    public static CRacerCharacterModelContainer AddCharacterModels(World world)
    {
        var root = new SceneObject("CharacterModels", world: world);
        var container = root.AddComponent<CRacerCharacterModelContainer>();
        foreach (var type in Enum.GetValues<ERacerCharacterModelType>())
        {
            var model = CharacterModels.Build(world, type, root.Transform);
            CharacterAnimationRig.Attach(model);
            container.SetTemplate(type, model);
        }
        return container;
    }

    /// <summary>
    /// The main camera's three sources (effects, background music, end music), its screen effects,
    /// and the scene's effect registry beside it.
    /// </summary>
    public static void EquipMainCamera(SceneObject cam)
    {
        while (cam.GetComponents<AudioSource>().Count < 3) cam.AddComponent<AudioSource>();
        var sources = cam.GetComponents<AudioSource>();
        sources[1].Group = AudioGroup.Music; // the music volume (and the pause's duck) applies to these two
        sources[2].Group = AudioGroup.Music;
        CEffectContent.EquipScreenEffects(cam);
        CEffectContent.BuildEffectManager(cam.World, cam.Transform.Parent);
    }

    /// <summary>A rig's shaker and its (quiet) noise channel.</summary>
    public static void EquipCameraRig(SceneObject rig)
    {
        if (rig.GetComponent<CameraNoise>() == null) rig.AddComponent<CameraNoise>().AmplitudeGain = 0f;
        if (rig.GetComponent<CCameraShaker>() == null) rig.AddComponent<CCameraShaker>();
    }

    /// <summary>
    /// The race manager's scene settings and the gameplay UI with its canvas, on the (still inactive)
    /// application object that carries <paramref name="manager"/>.
    /// </summary>
    public static CProductSpecificGamePlayUI AddGameplayUI(World world, SceneObject app, CProductSpecificGameManager manager)
    {
        manager.CountriesTemplate ??= AddCountries(world);
        if (world.Engine.GetService<CRacerCharacterModelContainer>() == null) AddCharacterModels(world);
        var sounds = GameSounds.Shared;
        var ui = app.GetComponent<CProductSpecificGamePlayUI>() ?? app.AddComponent<CProductSpecificGamePlayUI>();
        ui.RewardEffect.SetClips(sounds.Coin);
        CGameplayUIBuilder.Build(world, ui, manager);
        RunRumble.Game.ui.pause.CPauseScreensBuilder.Build(world, ui, manager);
        CMenuBackdrop.Create(world, ui);
        if (app.GetComponent<RunRumble.Game.ui.tutorial.CProductSpecificTouchIndicator>() == null)
            app.AddComponent<RunRumble.Game.ui.tutorial.CProductSpecificTouchIndicator>();
        ui.HorizontalDragIndicator ??= new SceneObject("HorizontalDragIndicator", app.Transform, active: false);
        ui.WeaponInventroy ??= new SceneObject("WeaponInventroy", app.Transform, active: false);
        return ui;
    }
}
