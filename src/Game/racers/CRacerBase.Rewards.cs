using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.ui;

namespace RunRumble.Game.racers;

/// <summary>Coins, points and the rewards the racer earns.</summary>
public partial class CRacerBase
{
    public void RewardRacer(Vector3 pos, int point, bool play_reward_sound)
    {
        if (IsOrganicPlayer())
            CProductSpecificGameManager.ProductSpecificGameManagerInstance?.CollectReward(pos, point, Vector3.Zero, play_reward_sound);
        PointCollected += point;
    }

    public void RewardRacerVeryImportantEvent(Vector3 pos, int point)
    {
        if (IsOrganicPlayer())
        {
            var engine = World.Engine;
            var offset = new Vector3(engine.ScreenWidth / 4, engine.ScreenHeight / 8, 0f);
            CProductSpecificGameManager.ProductSpecificGameManagerInstance?.CollectRewardVeryImportant(pos, point, offset);
        }
        PointCollected += point;
    }

    public void EliminatedOtherRacer(CRacerBase eliminated)
    {
        RewardRacerVeryImportantEvent(Transform.Position, EliminationPoint);
        BrawlStats.Knockouts++;
        if (IsOrganicPlayer())
            CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance?.ShowEliminatedOtherPlayerAchivement(this, eliminated, eliminated.Name);
    }

    public virtual void OnCoinCollected(Collider other)
    {
        // Two racers can touch the same coin in one physics step: the first takes it.
        if (!other.Enabled) return;
        other.Enabled = false;
        var coin = other.SceneObject;
        SplineObjectMap?.RemoveEntry(coin);
        RewardRacer(coin.Transform.Position, CoinPoint, true);
        // A pooled coin goes back for reuse; a level's own coin goes to the pool's bin, which empties at the next race set-up.
        CSceneUtil.Destroy(coin, CObjectPoolingSystem.Instance, coin.GetComponent<CObjectPoolingSystem.CPooledObjectTag>() != null);
        if (IsOrganicPlayer())
        {
            float now = CTime.GetInstance().GetTime();
            if (now - CoinCollectTimeRef > CoinHapticMinIntervalSec)
            {
                CVibrationManager.Haptic(EHapticTypes.LightImpact);
                CoinCollectTimeRef = now;
            }
        }
    }
}
