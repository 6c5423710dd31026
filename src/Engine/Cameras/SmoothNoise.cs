namespace RunRumble.Engine.Cameras;

/// <summary>
/// Smooth random signals in [-1, 1]: value noise (random values at whole-number times, eased in
/// between) in two octaves. The values are drawn once, from the generator given (the cosmetic
/// one), so sampling allocates nothing and a seed gives the same wobble.
/// </summary>
public sealed class SmoothNoise
{
    private const int Size = 256;
    private readonly float[] _values;
    private readonly int _channels;

    public SmoothNoise(int channels, GameRandom random)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "Noise needs at least one channel.");
        _channels = channels;
        _values = new float[channels * Size];
        for (int i = 0; i < _values.Length; i++) _values[i] = random.Range(-1f, 1f);
    }

    public int Channels => _channels;

    /// <summary>The channel's value at time <paramref name="t"/> (in cycles), within [-1, 1].</summary>
    public float Sample(int channel, float t)
    {
        int offset = channel * Size;
        float a = Octave(offset, t);
        float b = Octave(offset, t * 2.137f + 91.3f);
        return (a + 0.5f * b) / 1.5f;
    }

    private float Octave(int offset, float t)
    {
        float floor = MathF.Floor(t);
        float f = t - floor;
        int i = (int)((long)floor & (Size - 1));
        float v0 = _values[offset + i];
        float v1 = _values[offset + ((i + 1) & (Size - 1))];
        float s = f * f * f * (f * (f * 6f - 15f) + 10f); // quintic ease: smooth speed at the knots
        return v0 + (v1 - v0) * s;
    }
}
