using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object. Data only: the renderer records the points and draws them;
/// game code switches emitting, clears it and tunes how long points last.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point of the trail lasts.</summary>
    public float TrailTime = 0.5f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public Material? Material;
    /// <summary>New points are added while set.</summary>
    public bool Emitting = true;

    /// <summary>Bumped by <see cref="Clear"/>; the renderer drops its recorded points when it changes.</summary>
    public int ClearCount { get; private set; }

    public void Clear() => ClearCount++;
}
