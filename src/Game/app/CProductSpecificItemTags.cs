/*
 * Names the race scene's tags as compile-time string constants, so code that tags objects and code
 * that looks them up can share one spelling.
 */
namespace RunRumble.Game.app;

/// <summary>The race game's own scene tags.</summary>
public class CProductSpecificItemTags : CItemTags
{
    /// <summary>
    /// The value differs from the constant's name: a lookup through it matches "AttackAsset", not
    /// "AttackItems".
    /// </summary>
    public const string AttackItems = "AttackAsset";
    public const string HumanPlayer = "HumanPlayer";
    public const string AIPlayer = "AIPlayer";
    public const string TrackMesh = "TrackMesh";
    public const string RaceTrack = "RaceTrack";
    public const string RoadTile = "RoadTile";
    public const string FinishPole = "FinishPole";
    public const string RoadTileColliderPlane = "RoadTileColliderPlane";
    public const string HealthBar = "HealthBar";
}
