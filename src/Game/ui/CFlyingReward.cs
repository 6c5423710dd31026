using System.Globalization;
using System.Numerics;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// One reward text flying from a pick-up to the coin counter: it grows from nothing while it flies
/// and lands after the flight time. The text objects are made once and reused, so a pick-up costs
/// no allocation once every slot exists.
/// </summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CFlyingReward
{
    private static readonly Dictionary<int, string> Labels = new();

    public readonly Text Template;
    public readonly Text Label;
    public bool InFlight;
    public int Reward;
    public float StartedAt;
    public Vector2 From;

    public CFlyingReward(Text template, Text label)
    {
        Template = template;
        Label = label;
    }

    /// <summary>"+" and the reward in decimal, made once per value.</summary>
    public static string LabelFor(int reward)
    {
        lock (Labels)
        {
            if (!Labels.TryGetValue(reward, out var s))
            {
                s = "+" + reward.ToString(CultureInfo.InvariantCulture);
                Labels[reward] = s;
            }
            return s;
        }
    }

    public void Start(int reward, Vector2 from, float now)
    {
        Reward = reward;
        From = from;
        StartedAt = now;
        InFlight = true;
        Label.Value = LabelFor(reward);
        var obj = Label.SceneObject;
        obj.Transform.LocalScale = Vector3.Zero;
        obj.Transform.Position = new Vector3(from, 0f);
        obj.SetActive(true);
    }

    /// <summary>Height of the arc the text flies on at the top of its flight (canvas units).</summary>
    public const float ArcPixels = 90f;

    /// <summary>Moves the text on; true once it has arrived.</summary>
    public bool Step(float now, Vector3 destination, float flight_sec)
    {
        float t = flight_sec > 0f ? (now - StartedAt) / flight_sec : 1f;
        if (t >= 1f) return true;
        var tr = Label.Transform;
        float s = t < 0f ? 0f : t;
        // Pops to full size with a small overshoot, and hops up before it drops onto the counter.
        float size = Easing.BackOutCubic(s);
        tr.LocalScale = new Vector3(size, size, size);
        var p = Vector2.Lerp(From, new Vector2(destination.X, destination.Y), Easing.InQuadratic(s));
        p.Y += ArcPixels * (Label.RectTransform.Canvas?.CurrentScale ?? 1f) * MathF.Sin(MathF.PI * s);
        tr.Position = new Vector3(p, 0f);
        return false;
    }

    public void Land()
    {
        InFlight = false;
        Label.SceneObject.SetActive(false);
    }
}
