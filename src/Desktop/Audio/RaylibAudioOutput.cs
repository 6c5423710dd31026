using Raylib_cs;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Desktop.Audio;

/// <summary>
/// Plays the mixer's voices on the sound device through Raylib. Non-looping voices are aliases of
/// one uploaded sound per clip (so the same clip can overlap itself); looping voices are streams of
/// the clip's WAV image, which Raylib loops without a gap. The mixer stays the clock: this class
/// only follows its starts, stops and volume changes. Opened only by the window host.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Handle
    {
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, byte[]> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioVoice Voice, Handle Handle)> _active = new(32);
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the default sound device; null (and a log line) when there is none. RUNRUMBLE_AUDIO=0 skips it.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (Environment.GetEnvironmentVariable("RUNRUMBLE_AUDIO") == "0")
        {
            Log.Info("Audio: switched off (RUNRUMBLE_AUDIO=0), playing silently");
            return null;
        }
        if (!SoundHardwareLikely())
        {
            Log.Warning("Audio: no sound device could be opened, playing silently");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device could be opened, playing silently");
            return null;
        }
        Log.Info("Audio: sound device open");
        return new RaylibAudioOutput();
    }

    /// <summary>
    /// False only on Linux machines with no sound card and no sound server (containers, CI), where
    /// trying would just fill the terminal with the sound library's complaints.
    /// </summary>
    private static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            bool noCards = !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
            if (!noCards) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            // A user's own ALSA set-up (a plug-in device, say) may still play.
            var home = Environment.GetEnvironmentVariable("HOME");
            return !string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"));
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Start(AudioVoice voice)
    {
        if (_disposed) return;
        var h = new Handle { Loop = voice.Loop };
        if (voice.Loop)
        {
            if (!_wavs.TryGetValue(voice.Clip, out var wav)) _wavs[voice.Clip] = wav = voice.Clip.ToWavBytes();
            h.IsMusic = true;
            h.Music = Raylib.LoadMusicStreamFromMemory(".wav", wav);
            if (!Raylib.IsMusicValid(h.Music))
            {
                Log.Warning($"Audio: clip '{voice.Clip.Name}' could not be streamed");
                return;
            }
            h.Music.Looping = true;
            Raylib.PlayMusicStream(h.Music);
            if (voice.Position > 0) Raylib.SeekMusicStream(h.Music, (float)voice.Position);
        }
        else
        {
            h.Alias = Raylib.LoadSoundAlias(BaseSound(voice.Clip));
            Raylib.PlaySound(h.Alias);
        }
        voice.OutputData = h;
        _active.Add((voice, h));
        Apply(voice, h);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.OutputData is not Handle h) return;
        voice.OutputData = null;
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i].Handle, h)) { _active.RemoveAt(i); break; }
        Release(h);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.OutputData is Handle h) Apply(voice, h);
    }

    public void EndFrame()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var (voice, h) = _active[i];
            if (h.IsMusic) Raylib.UpdateMusicStream(h.Music);
            // A sound voice switched to looping after it started: play it again when it runs out.
            else if (voice.Loop && !Raylib.IsSoundPlaying(h.Alias)) Raylib.PlaySound(h.Alias);
        }
    }

    private static void Apply(AudioVoice voice, Handle h)
    {
        float pitch = Math.Max(voice.Pitch, 0.01f);
        if (h.IsMusic)
        {
            Raylib.SetMusicVolume(h.Music, voice.Volume);
            Raylib.SetMusicPitch(h.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(h.Alias, voice.Volume);
            Raylib.SetSoundPitch(h.Alias, pitch);
        }
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        if (clip.FloatSamples is { } f)
            fixed (float* p = f) s = Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)f.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p });
        else
            fixed (short* p = clip.Pcm16Samples!) s = Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p });
        _sounds[clip] = s;
        return s;
    }

    private static void Release(Handle h)
    {
        if (h.IsMusic)
        {
            Raylib.StopMusicStream(h.Music);
            Raylib.UnloadMusicStream(h.Music);
        }
        else
        {
            Raylib.StopSound(h.Alias);
            Raylib.UnloadSoundAlias(h.Alias);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (voice, h) in _active)
        {
            voice.OutputData = null;
            Release(h);
        }
        _active.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
