using RunRumble.Engine.Scene;

namespace RunRumble.Game.track;

/// <summary>A row of coins spinning out of step: the k-th coin child starts <see cref="CoinPhaseAngleDeg"/> × k further round.</summary>
public class CCoinGroup : Component
{
    public float CoinPhaseAngleDeg = 15f;
    /// <summary>Made empty at creation; kept for tools, not filled.</summary>
    public List<CCoin> Coins = new();

    protected override void OnCreated()
    {
        Coins = new List<CCoin>();
        int k = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var coin = children[i].SceneObject.GetComponent<CCoin>();
            if (coin == null) continue;
            coin.PhaseAngleDeg += CoinPhaseAngleDeg * k;
            k++;
        }
    }
}
