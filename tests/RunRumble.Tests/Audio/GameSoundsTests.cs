/*
 * Checks the synthesised effects and music by measuring their samples: length, peak level,
 * repeatability and how well a loop joins its own start. Most tests read the shared GameSounds,
 * and one builds a second set to compare with it. The last test goes a level lower and renders a
 * single note with SynthBuffer to show how looping and plain buffers treat its tail.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Audio.Synth;
using RunRumble.Game.fx;

namespace RunRumble.Tests.Audio;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    [Fact]
    public void Every_clip_has_its_stated_length_and_never_clips()
    {
        // Matching the total against both tables means a clip that is listed in neither is noticed
        // too.
        Assert.Equal(GameSounds.EffectLengths.Count + GameSounds.MusicStyles.Count, Sounds.All.Count);
        // A length in seconds seldom falls on a whole sample, so one sample of rounding is
        // allowed.
        float oneSample = 1f / GameSounds.SampleRate;
        foreach (var (name, seconds) in GameSounds.EffectLengths)
        {
            var clip = Sounds.Get(name);
            Assert.True(clip != null, $"missing clip {name}");
            Assert.True(MathF.Abs(clip!.Length - seconds) <= oneSample, $"{name}: {clip.Length} s, stated {seconds} s");
        }
        foreach (var style in GameSounds.MusicStyles)
        {
            var clip = Sounds.Get(style.Name)!;
            // A bar is four beats of 60 / Bpm seconds, hence 240 / Bpm: 2 s at 120 beats a minute.
            // A loop that is not whole bars would stumble when it repeats.
            Assert.True(MathF.Abs(clip.Length - style.Bars * 240f / style.Bpm) <= oneSample, $"{style.Name} is not whole bars");
        }
        foreach (var clip in Sounds.All)
        {
            float peak = clip.Peak();
            Assert.True(peak <= 1f, $"{clip.Name} clips: peak {peak}");
            Assert.True(peak > 0.3f, $"{clip.Name} is nearly silent: peak {peak}");
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        var again = new GameSounds();
        foreach (var clip in Sounds.All)
            Assert.True(clip.FloatSamples!.AsSpan().SequenceEqual(again.Get(clip.Name)!.FloatSamples), $"{clip.Name} differs");
    }

    [Fact]
    public void Music_loops_differ_and_join_without_a_click()
    {
        var loops = Sounds.MusicLoops;
        // No two loops may have the same number of samples.
        Assert.Equal(loops.Count, loops.Select(l => l.SampleCount).Distinct().Count());
        foreach (var loop in loops)
        {
            var s = loop.FloatSamples!;
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // The step that about 99.9 percent of neighbouring samples stay within; a few sharp
            // attacks may exceed it, but the seam may not.
            float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
            // When looping, the last sample is followed directly by the first.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typicalLargeStep, $"{loop.Name}: seam jump {seam} against {typicalLargeStep}");
        }
    }

    /// <summary>
    /// Levels count from one and go round the four loops, so 5 returns to the first and 0 steps
    /// back to the last.
    /// </summary>
    [Theory]
    [InlineData(1, "Music1")]
    [InlineData(4, "Music4")]
    [InlineData(5, "Music1")]
    [InlineData(0, "Music4")]
    public void Levels_take_the_loops_in_turn(int level, string expected) =>
        Assert.Equal(expected, Sounds.MusicForLevel(level).Name);

    [Fact]
    public void Notes_past_the_end_wrap_round_only_in_a_looping_buffer()
    {
        AudioClip Render(bool loop)
        {
            var b = new SynthBuffer(1f, 1000, loop);
            // The note runs from 0.9 s to 1.1 s in a buffer of 1 s. At 1000 Hz its last 100
            // samples fall outside, and a looping buffer adds them at samples 0 to 99, where
            // sample 50 is read.
            b.Tone(0.9f, 0.2f, 50f, Waveform.Square, 0.5f, Envelope.Organ);
            return b.ToClip("t");
        }
        Assert.Equal(1000, Render(true).SampleCount);
        Assert.NotEqual(0f, Render(true).GetSample(50));
        Assert.Equal(0f, Render(false).GetSample(50));
        Assert.NotEqual(0f, Render(false).GetSample(950));
    }
}
