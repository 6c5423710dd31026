using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Game.app;

namespace RunRumble.Game.content;

/// <summary>Everything one level of a scene file holds.</summary>
public sealed class CLevelContent
{
    /// <summary>The level object's name; levels play in the text order of their names.</summary>
    public string Name = "";
    public string Title = "";
    public CTrackContent Track = new();
    public int LoopCount = 1;
    public ERaceEndCondition RaceEndCondition = ERaceEndCondition.FixedLoopCount;
    public bool RequireSceneReloadAtRestart = true;
    /// <summary>Where the finish pole stands, metres along the track.</summary>
    public float FinishDistance;
    public Vector3 CameraFollowOffset = new(0f, 4f, -8f);
    public CFogSettings Fog = new();
    public Skybox Sky = new();
    public bool UseSkybox = true;
    public Color AmbientColor = new(0.5f, 0.5f, 0.5f);
    public float AmbientIntensity = 0.2f;
    public CMusicContent Music = new();
    public bool LutEnable;
    public float LutAmount;
    /// <summary>The colour grade's name (see ColorLookups); empty for none.</summary>
    public string LutName = "";
    public CSceneryContent Scenery = new();
    public List<CRacerContent> Racers = new();
    public List<CCoinRowContent> Coins = new();
    public List<CItemContent> Items = new();
    public List<CRegionContent> Regions = new();
    public List<CObstacleContent> Obstacles = new();
    /// <summary>Extra tuning for the level root's components.</summary>
    public List<CComponentTuning> LevelComponents = new();
}
