namespace RunRumble.Engine.Animation;

/// <summary>What one layer of one animator is playing: the current state, the state or frozen pose it fades from, and pending hook calls.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(int bones, int states)
    {
        Output = new PoseBuffer(bones);
        Snapshot = new PoseBuffer(bones);
        Hooks = new StateMachineHook[states][];
    }

    public int Current;
    /// <summary>Seconds of (speed-scaled) playback since the current state started, not wrapped.</summary>
    public double CurrentTime;
    public bool CurrentEntered;
    /// <summary>The next event scan includes its start time (the state just started).</summary>
    public bool EventsFromStart = true;
    /// <summary>Hooks of the current state must hear the enter call at the next step.</summary>
    public bool PendingEnter = true;

    /// <summary>The live state faded from, or -1.</summary>
    public int Source = -1;
    public double SourceTime;
    /// <summary>Fading from <see cref="Snapshot"/> (a fade was cut short by another).</summary>
    public bool FromSnapshot;
    public float FadeDuration;
    public float FadeElapsed;

    /// <summary>States whose exit hooks are owed at the next step (after a Play), or -1.</summary>
    public int PendingExitA = -1, PendingExitB = -1;

    public float Weight;

    public readonly PoseBuffer Output;
    public readonly PoseBuffer Snapshot;
    public readonly StateMachineHook[][] Hooks;

    public bool IsFading => Source >= 0 || FromSnapshot;

    /// <summary>The destination's share of the fade in [0, 1] (eased so a fade starts and ends without a jolt).</summary>
    public float FadeWeight
    {
        get
        {
            if (!IsFading) return 1f;
            float t = FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
            return t * t * (3f - 2f * t);
        }
    }
}
