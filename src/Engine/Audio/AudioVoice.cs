namespace RunRumble.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's main clip or a one-shot. The mixer owns voices and
/// advances their clocks; an output only renders them.
/// </summary>
public sealed class AudioVoice
{
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource? Source { get; internal set; }
    public bool Loop { get; internal set; }
    public bool IsOneShot { get; internal set; }

    /// <summary>Volume scale of a one-shot (1 for the main clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Final volume in 0..1: source volume × one-shot scale × master volume (0 when muted).</summary>
    public float Volume { get; internal set; } = 1f;

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    public bool Playing { get; internal set; }

    /// <summary>How many times a looping voice has wrapped round.</summary>
    public int Loops { get; internal set; }

    /// <summary>Whatever the output keeps for this voice (its native sound handle).</summary>
    public object? OutputData { get; set; }

    internal void Reset()
    {
        Clip = null!;
        Source = null;
        Loop = IsOneShot = Playing = false;
        VolumeScale = Volume = Pitch = 1f;
        Position = 0;
        Loops = 0;
        OutputData = null;
    }
}
