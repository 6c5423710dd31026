namespace RunRumble.Engine.Animation;

/// <summary>A named moment in a clip, in seconds of clip time; the animator tells its receivers when playback crosses it.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An animation event needs a name.", nameof(name));
        Time = time;
        Name = name;
    }

    public float Time { get; }

    public string Name { get; }
}
