/*
 * Runs a race level from its tagged children, with the inherited tagged object cache as the state
 * shared by all steps. LoadLevelObjects has to run first, because MakeActive and
 * DisposeAllLevelSpecificGarbage look everything up by tag in that cache. Racers, coins and attack
 * items are cloned for each activation, while the track, camera, finish pole and collider planes
 * are used in place. MakeActive also applies the level's lighting and colour grading to the engine
 * and main camera.
 */
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.engine;

namespace RunRumble.Game.track;

/// <summary>
/// A race level's root. When the level is loaded it files its tagged children away (racers, coins
/// and attack items as hidden templates); when it is made active it clones live copies into the
/// scene and hands the race manager its racers, track, camera, finish pole and race rules; when it
/// ends it destroys those copies, keeping the templates for a restart.
/// </summary>
public class CProductSpecificLevelObject : CLevelObject
{
    /// <summary>
    /// MakeActive passes these settings to the race manager, so assigning a new value to one while
    /// the level is active takes effect only at the next activation.
    /// </summary>
    public ERaceEndCondition RaceEndCondition = ERaceEndCondition.FixedLoopCount;
    public int LoopCount = 1;
    public AudioClip? LevelBackgroundMusic;
    public CAudioVariant LevelVictoryMusic = new();
    public CAudioVariant LevelFailureMusic = new();
    public float BackgroundMusicVolume = 0.1f;

    // Authoring references; the level logic goes by the tagged cache instead.
    public SceneObject? Player;
    public List<SceneObject> AIPlayers = new();
    public SceneObject? CMCamera;
    public SceneObject? RaceTrack;
    public SceneObject? RacerTrackMesh;
    public SceneObject? FinishPole;

    /// <summary>The camera's follow offset, read from the level's camera when the level is loaded.</summary>
    public Vector3 DefaultCamCamFollowOffset;

    public CProductSpecificLevelObject()
    {
        AmbientLightIntensity = 0.2f;
        RequireSceneReloadAtRestart = true;
    }

    public override void LoadLevelObjects()
    {
        base.LoadLevelObjects();
        var root = SceneObject;
        var cache = TaggedObjectCacher;
        cache.CacheChildComponentsForGivenTag<CPlayer>(root, CProductSpecificItemTags.HumanPlayer);
        // Hiding goes through the tag's cached entries, so each tag must be cached before it is
        // switched off.
        cache.SetActiveAllComponentForGivenTag(CProductSpecificItemTags.HumanPlayer, false);
        cache.CacheChildComponentsForGivenTag<CAIPlayer>(root, CProductSpecificItemTags.AIPlayer);
        cache.SetActiveAllComponentForGivenTag(CProductSpecificItemTags.AIPlayer, false);
        cache.CacheChildSceneNodesForGivenTag(root, CItemTags.CMCamera);
        cache.CacheChildComponentsForGivenTag<CRaceTrack>(root, CProductSpecificItemTags.RaceTrack);
        cache.CacheChildSceneNodesForGivenTag(root, CProductSpecificItemTags.TrackMesh);
        cache.CacheChildSceneNodesForGivenTag(root, CItemTags.Coin);
        cache.SetActiveAllSceneNodeForGivenTag(CItemTags.Coin, false);
        cache.CacheChildSceneNodesForGivenTag(root, CProductSpecificItemTags.AttackItems);
        cache.SetActiveAllSceneNodeForGivenTag(CProductSpecificItemTags.AttackItems, false);
        cache.CacheChildSceneNodesForGivenTag(root, CProductSpecificItemTags.RoadTile);
        cache.CacheChildSceneNodesForGivenTag(root, CProductSpecificItemTags.RoadTileColliderPlane);
        cache.CacheChildSceneNodesForGivenTag(root, CProductSpecificItemTags.FinishPole);

        var cameras = cache.GetObjectsOfGivenTag(CItemTags.CMCamera);
        if (cameras.Count > 0)
        {
            var body = cache.GetSceneNodeAtForGivenTag(CItemTags.CMCamera, 0).GetComponentInChildren<FollowBody>(includeInactive: true);
            // Reading the offset here keeps the authored value: a change to the follow body during
            // a race does not alter what MakeActive hands over. With no tagged camera or no follow
            // body the field stays as it was.
            if (body != null) DefaultCamCamFollowOffset = body.FollowOffset;
        }
    }

    public override void MakeActive(CGameManagerBase game_manager)
    {
        base.MakeActive(game_manager);
        // The computer racers' ground: this level's road and marked flat areas, before the racers arrive.
        CLevelNavigation.Build(SceneObject);
        var cache = TaggedObjectCacher;
        // With another kind of manager the error is logged and activation goes on: clones,
        // lighting and layers are still set up, and only the hand-overs to the race manager are
        // skipped.
        var gm = game_manager as CProductSpecificGameManager;
        if (gm == null) Log.Error(SceneObject.Name + ": the level needs the race manager to start a race");

        var tracks = cache.GetObjectsOfGivenTag(CProductSpecificItemTags.RaceTrack);
        // A level without a track writes null, so a track from an earlier level does not linger.
        // The cast holds because this tag was cached by its CRaceTrack component.
        if (gm != null) gm.RaceTrack = tracks.Count > 0 ? (CRaceTrack)tracks[0] : null;

        var ais = cache.CloneAllComponentForGivenTag<CAIPlayer>(CProductSpecificItemTags.AIPlayer, true, true);
        var players = cache.CloneAllComponentForGivenTag<CPlayer>(CProductSpecificItemTags.HumanPlayer, true, true);
        if (gm != null)
        {
            // The manager receives the live copies and not the templates, so these references are
            // good only until the copies are destroyed at the end of the level.
            gm.AIPlayers = ais;
            // Only the first human racer becomes the player, even if more were cloned.
            gm.Player = players.Count > 0 ? players[0] : null;
        }
        if (players.Count == 0) Log.Error(SceneObject.Name + ": the level has no human racer");

        // This has to come after the racers are handed over, because the rig is aimed at
        // gm.Player.
        if (gm != null && cache.GetObjectsOfGivenTag(CItemTags.CMCamera).Count > 0)
        {
            var rig = cache.GetSceneNodeAtForGivenTag(CItemTags.CMCamera, 0).GetComponentInChildren<VirtualCamera>(includeInactive: true);
            gm.CameraRig = rig;
            if (rig != null && gm.Player != null)
            {
                var playerTr = gm.Player.Transform;
                // The camera tracks the racer's first child if there is one, otherwise the racer
                // itself: with two children it follows child 0. Reordering the player's children
                // therefore changes what the camera looks at.
                var target = playerTr.ChildCount > 0 ? playerTr.GetChild(0) : playerTr;
                rig.Follow = target;
                rig.LookAt = target;
            }
            gm.DefaultCamCamFollowOffset = DefaultCamCamFollowOffset;
        }

        var meshes = cache.GetObjectsOfGivenTag(CProductSpecificItemTags.TrackMesh);
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = cache.GetSceneNodeAtForGivenTag(CProductSpecificItemTags.TrackMesh, i);
            var renderer = mesh.GetComponent<MeshRenderer>();
            // The renderer is switched off as well as the object, so activating the object again
            // does not by itself make the mesh visible.
            if (renderer != null) renderer.Enabled = false;
            mesh.SetActive(false);
        }

        cache.CloneAllSceneNodesForGivenTag(CItemTags.Coin, true, true);
        cache.CloneAllSceneNodesForGivenTag(CProductSpecificItemTags.AttackItems, true, true);

        if (gm != null)
        {
            // The rules are written into the manager's existing object instead of a new one, so a
            // race track already holding that object sees them too. With LoopCount 3, such a track
            // counts a racer as finished once its own loop count reaches 3.
            var end = gm.GetRaceEndParams();
            end.LoopCount = LoopCount;
            end.RaceEndCondition = RaceEndCondition;
            gm.BackgroundMusic = LevelBackgroundMusic;
            gm.BackgroundMusicVolume = BackgroundMusicVolume;
            gm.WinMusic = LevelVictoryMusic;
            gm.FailMusic = LevelFailureMusic;
        }

        var render = World.Engine.RenderSettings;
        if (mSkybox != null) mSkybox.ApplyTo(render);
        // Ambient light is set after the skybox, so the level's own values are the ones that
        // stand. Without a skybox this step leaves the engine's current one alone.
        render.AmbientColor = AmbientLightColor;
        render.AmbientIntensity = AmbientLightIntensity;
        // Grading is skipped when there is no main camera or it carries no PostEffects.
        if (Camera.Main?.GetComponent<PostEffects>() is { } effects)
        {
            var pp = PostProcessingSettings;
            // Grading needs both the switch and a lookup texture: enabled with a null SourceLut
            // still gives false.
            effects.ColorGrade = pp.LutEnable && pp.SourceLut != null;
            effects.ColorGradeAmount = pp.LutAmount;
            effects.ColorGradeLut = pp.SourceLut;
        }

        var planes = cache.GetObjectsOfGivenTag(CProductSpecificItemTags.RoadTileColliderPlane);
        int roadLayer = CGameLayers.RoadTile;
        // Overwrites whatever layer the planes were authored with, using the value from
        // CGameLayers.
        for (int i = 0; i < planes.Count; i++)
            cache.GetSceneNodeAtForGivenTag(CProductSpecificItemTags.RoadTileColliderPlane, i).Layer = roadLayer;

        var poles = cache.GetObjectsOfGivenTag(CProductSpecificItemTags.FinishPole);
        // Only the first tagged pole counts, and null replaces an earlier level's pole when this
        // level has none.
        if (gm != null) gm.FinishPole = poles.Count > 0 ? cache.GetSceneNodeAtForGivenTag(CProductSpecificItemTags.FinishPole, 0) : null;
    }

    /// <summary>Destroys the live copies; the hidden templates stay for a restart.</summary>
    public override void DisposeAllLevelSpecificGarbage()
    {
        var root = SceneObject;
        var cache = TaggedObjectCacher;
        // Being active is what tells a copy from its template, since loading switched the
        // templates off. A template left active would be destroyed here too, and a restart would
        // have nothing to clone from.
        cache.DestroyAllActiveChildsObjectsForGivenTag(root, CItemTags.Coin);
        cache.DestroyAllActiveChildsObjectsForGivenTag(root, CProductSpecificItemTags.AttackItems);
        cache.DestroyAllActiveChildsObjectsForGivenTag(root, CProductSpecificItemTags.AIPlayer);
        cache.DestroyAllActiveChildsObjectsForGivenTag(root, CProductSpecificItemTags.HumanPlayer);
    }
}
