namespace RunRumble.Engine.Audio;

/// <summary>
/// The engine's audio clock: owns every playing voice, advances them by the frame's unscaled time
/// at the start of each frame (sound does not slow down with the time scale) and ends or wraps them
/// at their clip's end. The <see cref="Output"/> only renders what the mixer decides, so headless
/// runs and the desktop see the same playing states frame by frame.
/// </summary>
[RunsAfter(typeof(UI.UiSystem))] // a click sound started by the UI this frame plays from this frame
public sealed class AudioMixer : IEngineSystem
{
    /// <summary>Positions this close to the end count as the end (frame times are float sums).</summary>
    private const double EndTolerance = 1e-6;

    private readonly List<AudioVoice> _voices = new(32);
    private readonly Stack<AudioVoice> _free = new();
    private IAudioOutput _output = SilentAudioOutput.Instance;
    private float _master = 1f;
    private readonly float[] _groupVolume = { 1f, 1f };

    /// <summary>The mixer of <paramref name="engine"/>, created and hooked into its frame on first use.</summary>
    public static AudioMixer Of(Engine engine)
    {
        var m = engine.GetService<AudioMixer>();
        if (m != null) return m;
        m = new AudioMixer();
        engine.SetService(m);
        engine.AddSystem(EnginePhase.AfterInput, m);
        return m;
    }

    /// <summary>Where sound goes. Switching moves the playing voices over at their positions.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            value ??= SilentAudioOutput.Instance;
            if (ReferenceEquals(value, _output)) return;
            foreach (var v in _voices) _output.Stop(v);
            _output = value;
            foreach (var v in _voices) _output.Start(v);
        }
    }

    /// <summary>Scales every voice, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            foreach (var v in _voices) Refresh(v);
        }
    }

    /// <summary>The volume of one group (effects, music), 0..1, on top of the master volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    /// <summary>Sets one group's volume (clamped to 0..1; not a number counts as 1) for every voice at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        float v = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);
        if (_groupVolume[(int)group] == v) return;
        _groupVolume[(int)group] = v;
        foreach (var voice in _voices) Refresh(voice);
    }

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    void IEngineSystem.Step(Engine engine) => Advance(engine.Time.UnscaledDeltaTime);

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time, then lets the output catch up.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                if (i >= _voices.Count) continue; // an end callback stopped others
                var v = _voices[i];
                double len = v.Clip.Length;
                v.Position += seconds * v.Pitch;
                if (v.Position < len - EndTolerance) continue;
                if (v.Loop && len > 0)
                {
                    while (v.Position >= len - EndTolerance) { v.Position -= len; v.Loops++; }
                    if (v.Position < 0) v.Position = 0;
                }
                else
                {
                    v.Position = len;
                    End(v);
                }
            }
        }
        _output.EndFrame();
    }

    internal AudioVoice Start(AudioSource? source, AudioClip clip, bool loop, bool oneShot, float volumeScale, double position = 0)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Clip = clip;
        v.Source = source;
        v.Loop = loop;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = Math.Clamp(position, 0, clip.Length);
        v.Playing = true;
        ComputeParams(v);
        _voices.Add(v);
        _output.Start(v);
        return v;
    }

    /// <summary>Stops a voice now; its source forgets it.</summary>
    internal void Stop(AudioVoice v)
    {
        if (!v.Playing) return;
        End(v);
    }

    /// <summary>Moves a playing voice to another position (seeking).</summary>
    internal void Seek(AudioVoice v, double position)
    {
        if (!v.Playing) return;
        _output.Stop(v);
        v.Position = Math.Clamp(position, 0, v.Clip.Length);
        _output.Start(v);
    }

    /// <summary>Recomputes a voice's volume and pitch from its source and tells the output.</summary>
    internal void Refresh(AudioVoice v)
    {
        if (!v.Playing) return;
        ComputeParams(v);
        _output.Update(v);
    }

    internal void SetLoop(AudioVoice v, bool loop) => v.Loop = loop;

    private void ComputeParams(AudioVoice v)
    {
        var s = v.Source;
        float vol = s == null ? 1f : (s.Mute ? 0f : s.Volume * _groupVolume[(int)s.Group]);
        v.Volume = Math.Clamp(vol * v.VolumeScale * _master, 0f, 1f);
        v.Pitch = s?.Pitch ?? 1f;
    }

    private void End(AudioVoice v)
    {
        _voices.Remove(v);
        v.Playing = false;
        _output.Stop(v);
        v.Source?.VoiceEnded(v);
        v.Reset();
        _free.Push(v);
    }
}
