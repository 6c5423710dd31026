using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// The flying reward texts of the gameplay UI: a fixed set of text objects made before the race
/// (so a pick-up never builds one while racing), each carrying one reward from where it was picked
/// up to the coin counter. A reward counts into the saved total only when its text lands.
/// </summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CRewardFlights
{
    public const int Slots = 24;

    private readonly CFlyingReward?[] _rewards = new CFlyingReward?[Slots];
    private int _built;

    /// <summary>Called with the reward of each text as it lands.</summary>
    public Action<int>? Landed;

    public int InFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _built; i++) if (_rewards[i]!.InFlight) n++;
            return n;
        }
    }

    /// <summary>Makes the slots: most from <paramref name="normal"/>, the last few from <paramref name="important"/>.</summary>
    public void Prepare(World world, Text? normal, Text? important)
    {
        if (_built > 0) return;
        for (int i = 0; i < Slots; i++)
        {
            var template = i < Slots - 6 ? normal : important ?? normal;
            if (template == null) continue;
            _rewards[_built++] = Make(world, template);
        }
    }

    private static CFlyingReward Make(World world, Text template)
    {
        var obj = world.Clone(template.SceneObject, template.Transform.Parent);
        obj.SetActive(false);
        return new CFlyingReward(template, obj.GetComponent<Text>()!);
    }

    /// <summary>Sends <paramref name="reward"/> off from a screen point; with no text to fly it lands at once.</summary>
    public void Start(World world, Text? template, int reward, Vector2 from, float now)
    {
        var slot = Take(world, template);
        if (slot == null)
        {
            Landed?.Invoke(reward);
            return;
        }
        slot.Start(reward, from, now);
    }

    private CFlyingReward? Take(World world, Text? template)
    {
        if (template == null) return null;
        for (int i = 0; i < _built; i++)
        {
            var r = _rewards[i]!;
            if (!r.InFlight && r.Template == template) return r;
        }
        if (_built < Slots)
        {
            var slot = Make(world, template);
            _rewards[_built++] = slot;
            return slot;
        }
        // Every slot is flying: the oldest lands now and carries the new one.
        var oldest = _rewards[0]!;
        for (int i = 1; i < _built; i++)
            if (_rewards[i]!.StartedAt < oldest.StartedAt) oldest = _rewards[i]!;
        Landed?.Invoke(oldest.Reward);
        oldest.Land();
        return oldest;
    }

    /// <summary>Moves every text on; the ones that arrive land.</summary>
    public void Step(float now, Vector3 destination, float flight_sec)
    {
        for (int i = 0; i < _built; i++)
        {
            var r = _rewards[i]!;
            if (!r.InFlight) continue;
            if (r.Step(now, destination, flight_sec))
            {
                r.Land();
                Landed?.Invoke(r.Reward);
            }
        }
    }
}
