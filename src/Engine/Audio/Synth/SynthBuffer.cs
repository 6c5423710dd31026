namespace RunRumble.Engine.Audio.Synth;

/// <summary>
/// A mono mixing buffer of a fixed length in which sounds are built from tones, filtered noise and
/// drum hits. A looping buffer wraps notes that run past its end round to the start, so a music loop
/// joins without a seam. Everything is deterministic: the same calls give the same samples.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _s;

    /// <param name="seconds">Length; the clip will be exactly round(seconds × rate) samples.</param>
    /// <param name="looping">Notes past the end continue from the start.</param>
    public SynthBuffer(float seconds, int sampleRate = 22050, bool looping = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound needs a length above zero.");
        SampleRate = sampleRate;
        Looping = looping;
        _s = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public bool Looping { get; }
    public int SampleCount => _s.Length;
    public float Seconds => (float)_s.Length / SampleRate;
    public float this[int i] => _s[i];

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= _s.Length)
        {
            if (!Looping) return;
            index %= _s.Length;
        }
        _s[index] += value;
    }

    /// <summary>
    /// A note from <paramref name="start"/> for <paramref name="duration"/> seconds. The pitch glides
    /// exponentially to <paramref name="endFrequency"/> when it is given; vibrato is in semitones.
    /// </summary>
    public void Tone(float start, float duration, float frequency, Waveform wave, float amplitude, Envelope envelope,
        float endFrequency = 0f, float vibratoHz = 0f, float vibratoSemitones = 0f, uint noiseSeed = 1)
    {
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        if (count <= 0) return;
        var noise = new SynthNoise(noiseSeed);
        double phase = 0;
        float held = 0f;
        bool glide = endFrequency > 0f && MathF.Abs(endFrequency - frequency) > 1e-3f;
        float ratio = glide ? endFrequency / frequency : 1f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = envelope.At(t, duration);
            float f = glide ? frequency * MathF.Pow(ratio, t / duration) : frequency;
            if (vibratoHz > 0f) f *= MathF.Pow(2f, vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            double before = phase;
            phase += f / SampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Pulse25 => p < 0.25f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                // Noise held per cycle: pitched noise (engines, crackle); new value each wrap.
                Waveform.Noise => phase < before || i == 0 ? held = noise.Next() : held,
                _ => throw new NotImplementedException(wave.ToString()),
            };
            Add(first + i, v * amplitude * env);
        }
    }

    /// <summary>Filtered white noise; the cutoff sweeps exponentially from <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/>.</summary>
    public void Noise(float start, float duration, float amplitude, Envelope envelope, NoiseFilter filter,
        float cutoffStart, float cutoffEnd, float q = 1f, uint seed = 1)
    {
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        var noise = new SynthNoise(seed);
        var sv = new SvFilter();
        float ratio = cutoffEnd / cutoffStart;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            sv.Process(noise.Next(), cutoffStart * MathF.Pow(ratio, t / duration), SampleRate, q);
            float v = filter switch
            {
                NoiseFilter.LowPass => sv.Low,
                NoiseFilter.BandPass => sv.Band,
                NoiseFilter.HighPass => sv.High,
                _ => throw new NotImplementedException(filter.ToString()),
            };
            Add(first + i, v * amplitude * envelope.At(t, duration));
        }
    }

    /// <summary>A bass drum: a sine that drops from 150 to 45 Hz with a click.</summary>
    public void KickDrum(float start, float amplitude = 1f)
    {
        Tone(start, 0.28f, 150f, Waveform.Sine, amplitude, new Envelope(0.001f, 0.27f, 0f, 0.005f), endFrequency: 45f);
        Noise(start, 0.012f, amplitude * 0.3f, Envelope.Pluck(0.011f), NoiseFilter.HighPass, 3000f, 3000f);
    }

    /// <summary>A snare: a short body tone and a burst of bright noise.</summary>
    public void SnareDrum(float start, float amplitude = 1f, uint seed = 11)
    {
        Tone(start, 0.09f, 220f, Waveform.Triangle, amplitude * 0.5f, Envelope.Pluck(0.085f), endFrequency: 160f);
        Noise(start, 0.2f, amplitude * 0.9f, Envelope.Pluck(0.19f), NoiseFilter.HighPass, 1800f, 1200f, 1f, seed);
    }

    /// <summary>A hi-hat: a tick of high noise (longer when open).</summary>
    public void HiHat(float start, float amplitude = 1f, bool open = false, uint seed = 5)
    {
        float d = open ? 0.22f : 0.05f;
        Noise(start, d, amplitude, Envelope.Pluck(d * 0.95f), NoiseFilter.HighPass, 7000f, 7000f, 0.8f, seed);
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public void Gain(float gain)
    {
        for (int i = 0; i < _s.Length; i++) _s[i] *= gain;
    }

    /// <summary>Scales the whole sound so that its loudest sample is <paramref name="peak"/> (a silent sound stays silent).</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in _s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f) Gain(peak / max);
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEdges(float seconds = 0.004f)
    {
        int n = Math.Min(_s.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            _s[i] *= k;
            _s[_s.Length - 1 - i] *= k;
        }
    }

    /// <summary>The finished clip, samples limited to −1..1.</summary>
    public AudioClip ToClip(string name)
    {
        var copy = new float[_s.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = Math.Clamp(_s[i], -1f, 1f);
        return new AudioClip(name, SampleRate, copy);
    }
}
