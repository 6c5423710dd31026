/*
 * Pins down sample conversion in both directions, the byte layout of the WAV image, and the
 * refusal of invalid clips.
 */
using RunRumble.Engine.Audio;

namespace RunRumble.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Sixteen_bit_conversion_clamps_and_wav_image_has_the_right_sizes()
    {
        var clip = new AudioClip("c", 8000, new[] { 0f, 0.5f, -1f, 1.5f, -2f });
        // Samples are scaled by 32767 and then limited to the 16-bit range: 0.5 gives 16383.5,
        // rounded to 16384, while -2 would be -65534 and stops at -32768.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32768 }, clip.ToPcm16());
        Assert.Equal(5f / 8000f, clip.Length, 6);

        var wav = clip.ToWavBytes();
        // A 44-byte header is followed by five samples of two bytes.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(10, BitConverter.ToInt32(wav, 40));

        var pcm = AudioClip.FromPcm16("p", 100, new short[] { -32768, 16384 });
        Assert.Equal(AudioSampleFormat.Pcm16, pcm.Format);
        Assert.Equal(-1f, pcm.GetSample(0));
        // The way back divides by 32768, so -32768 is exactly -1, and the peak is its magnitude.
        Assert.Equal(1f, pcm.Peak());
    }

    [Fact]
    public void Bad_clips_are_refused_with_the_clip_named()
    {
        Assert.Contains("'x'", Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 0, new float[1])).Message);
        Assert.Contains("index 1", Assert.Throws<ArgumentException>(() => new AudioClip("y", 10, new[] { 0f, float.NaN })).Message);
    }
}
