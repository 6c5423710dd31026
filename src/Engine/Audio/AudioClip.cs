namespace RunRumble.Engine.Audio;

/// <summary>
/// Mono PCM sound: either float samples in −1..1 or signed 16-bit samples, at a sample rate.
/// Shared like an asset; the samples are not changed after creation.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _float;
    private readonly short[]? _pcm16;

    private AudioClip(string name, int sampleRate, float[]? f, short[]? s)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a sample rate above zero, got {sampleRate}.");
        Name = name;
        SampleRate = sampleRate;
        _float = f;
        _pcm16 = s;
        SampleCount = f?.Length ?? s!.Length;
        Length = (float)((double)SampleCount / sampleRate);
    }

    /// <summary>A clip of float samples (kept as given, not copied).</summary>
    public AudioClip(string name, int sampleRate, float[] samples) : this(name, sampleRate, samples ?? throw new ArgumentNullException(nameof(samples)), null)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip '{name}' has a sample that is not a number at index {i}.", nameof(samples));
    }

    /// <summary>A clip of signed 16-bit samples (kept as given, not copied).</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, short[] samples) =>
        new(name, sampleRate, null, samples ?? throw new ArgumentNullException(nameof(samples)));

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public AudioSampleFormat Format => _float != null ? AudioSampleFormat.Float32 : AudioSampleFormat.Pcm16;

    /// <summary>The float samples, or null for a 16-bit clip.</summary>
    public float[]? FloatSamples => _float;

    /// <summary>The 16-bit samples, or null for a float clip.</summary>
    public short[]? Pcm16Samples => _pcm16;

    /// <summary>Sample <paramref name="index"/> as a float in −1..1.</summary>
    public float GetSample(int index) => _float != null ? _float[index] : _pcm16![index] / 32768f;

    /// <summary>The samples as signed 16-bit values (float samples are clamped to −1..1).</summary>
    public short[] ToPcm16()
    {
        if (_pcm16 != null) return (short[])_pcm16.Clone();
        var r = new short[SampleCount];
        for (int i = 0; i < r.Length; i++) r[i] = (short)Math.Clamp(MathF.Round(_float![i] * 32767f), -32768f, 32767f);
        return r;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0f;
        for (int i = 0; i < SampleCount; i++) p = MathF.Max(p, MathF.Abs(GetSample(i)));
        return p;
    }

    /// <summary>A RIFF/WAVE file image of the clip (16-bit mono), for outputs that stream files.</summary>
    public byte[] ToWavBytes()
    {
        var pcm = ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Format})";
}
