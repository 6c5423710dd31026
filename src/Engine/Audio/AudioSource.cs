using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (optionally looping) and any number of
/// one-shots over it. Volume and pitch apply to all of them at once. Disabling or destroying the
/// source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [Tuned] private AudioClip? _clip;
    [Tuned] private float _volume = 1f;
    [Tuned] private float _pitch = 1f;
    [Tuned] private bool _loop;
    [Tuned] private bool _mute;
    [Tuned] private AudioGroup _group;

    /// <summary>Start the main clip as soon as the source is first enabled.</summary>
    public bool PlayOnEnable;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new(16); // a burst of coin pick-ups overlaps many one-shots: no growing mid-race
    private double _stoppedTime;
    private float _fadeTarget, _fadeRate;
    private bool _fading, _stopAfterFade;

    /// <summary>The main clip. Changing it stops the main clip playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_main != null) Mixer.Stop(_main);
            _stoppedTime = 0;
            _clip = value;
        }
    }

    /// <summary>0..1; applies at once to everything the source plays.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback speed (and so pitch), 0..3; a clip at pitch 2 ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f);
            RefreshVoices();
        }
    }

    /// <summary>The main clip starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) Mixer.SetLoop(_main, value);
        }
    }

    /// <summary>Silences the source without stopping its clocks.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVoices();
        }
    }

    /// <summary>The mixer's volume control this source answers to (effects unless set).</summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            _group = value;
            RefreshVoices();
        }
    }

    /// <summary>The main clip or any one-shot is playing.</summary>
    public bool IsPlaying => _main != null || _oneShots.Count > 0;

    /// <summary>The main clip is playing (one-shots aside).</summary>
    public bool IsPlayingClip => _main != null;

    /// <summary>Seconds into the main clip; setting it seeks (or sets where the next Play starts from).</summary>
    public new float Time
    {
        get => _main != null ? (float)_main.Position : (float)_stoppedTime;
        set
        {
            double t = Math.Max(0, float.IsFinite(value) ? value : 0f);
            if (_clip != null) t = Math.Min(t, _clip.Length);
            if (_main != null) Mixer.Seek(_main, t);
            else _stoppedTime = t;
        }
    }

    /// <summary>The main clip's voice while it plays (for outputs and tools).</summary>
    public AudioVoice? MainVoice => _main;

    private AudioMixer Mixer => AudioMixer.Of(World.Engine);

    /// <summary>Starts the main clip from the start (or from <see cref="Time"/> when set while stopped); restarts it if it plays.</summary>
    public void Play()
    {
        CancelFade();
        if (_clip == null || !IsActiveAndEnabled) return;
        if (_main != null) Mixer.Stop(_main);
        double from = _stoppedTime;
        _stoppedTime = 0;
        _main = Mixer.Start(this, _clip, _loop, oneShot: false, volumeScale: 1f, position: from);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"Audio source on '{SceneObject.Name}' was asked to play a one-shot without a clip");
            return;
        }
        if (!IsActiveAndEnabled) return;
        float scale = Math.Clamp(float.IsFinite(volumeScale) ? volumeScale : 1f, 0f, 1f);
        _oneShots.Add(Mixer.Start(this, clip, loop: false, oneShot: true, volumeScale: scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        CancelFade();
        StopVoices();
        _stoppedTime = 0;
    }

    /// <summary>Moves the volume to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeTo(float target, float seconds) => BeginFade(target, seconds, stopAtEnd: false);

    /// <summary>Fades to silence over <paramref name="seconds"/>, then stops and restores the volume it had.</summary>
    public void FadeOutAndStop(float seconds) => BeginFade(0f, seconds, stopAtEnd: true);

    private float _volumeBeforeFadeOut;

    private void BeginFade(float target, float seconds, bool stopAtEnd)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (stopAtEnd) _volumeBeforeFadeOut = _fading && _stopAfterFade ? _volumeBeforeFadeOut : _volume;
        if (!(seconds > 0f))
        {
            FinishFade(target, stopAtEnd);
            return;
        }
        _fadeTarget = target;
        _fadeRate = MathF.Abs(target - _volume) / seconds;
        _fading = true;
        _stopAfterFade = stopAtEnd;
    }

    public bool IsFading => _fading;

    protected override void OnUpdate()
    {
        if (!_fading) return;
        float step = _fadeRate * Time2.UnscaledDeltaTime;
        float v = _volume < _fadeTarget ? MathF.Min(_volume + step, _fadeTarget) : MathF.Max(_volume - step, _fadeTarget);
        if (MathF.Abs(v - _fadeTarget) < 1e-6f || _fadeRate == 0f) FinishFade(_fadeTarget, _stopAfterFade);
        else Volume = v;
    }

    // The component's own Time property (the clip clock) hides the frame clock.
    private Timing.EngineTime Time2 => World.Engine.Time;

    private void FinishFade(float target, bool stop)
    {
        _fading = false;
        if (stop)
        {
            StopVoices();
            _stoppedTime = 0;
            Volume = _volumeBeforeFadeOut;
            _stopAfterFade = false;
        }
        else Volume = target;
    }

    private void CancelFade()
    {
        if (!_fading) return;
        bool restore = _stopAfterFade;
        _fading = _stopAfterFade = false;
        if (restore) Volume = _volumeBeforeFadeOut;
    }

    protected override void OnFirstEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        _fading = false;
        StopVoices();
    }

    protected override void OnDestroyed() => StopVoices();

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else _oneShots.Remove(v);
    }

    private void StopVoices()
    {
        if (_main == null && _oneShots.Count == 0) return;
        var mixer = Mixer;
        if (_main != null) mixer.Stop(_main);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (i < _oneShots.Count) mixer.Stop(_oneShots[i]);
        _main = null;
        _oneShots.Clear();
    }

    private void RefreshVoices()
    {
        if (_main == null && _oneShots.Count == 0) return;
        var mixer = Mixer;
        if (_main != null) mixer.Refresh(_main);
        foreach (var v in _oneShots) mixer.Refresh(v);
    }
}
