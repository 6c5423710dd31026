/*
 * Drives an AudioSource through engine ticks and checks when its sounds start, end, loop, fade and
 * reach the output. No sound device is involved: the mixer's clock moves with the ticks, so the
 * expected results are frame counts that follow from clip length, pitch and frame time. Tests
 * start from Setup, which returns a source that has already been through one tick, and mostly
 * measure with FramesUntilSilent. RecordingOutput stands at the far end of the mixer and writes
 * down the calls it gets as text.
 */
using RunRumble.Engine;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero, since only the length matters here; at 1000 Hz a clip of 0.25 s
    /// has 250 of them.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => new("test", rate, new float[(int)MathF.Round(seconds * rate)]);

    private static (Engine.Engine Engine, AudioSource Source) Setup()
    {
        var engine = new Engine.Engine(7);
        var obj = new SceneObject("Speaker", world: engine.World);
        var src = obj.AddComponent<AudioSource>();
        engine.Tick(1f / 60f); // the source is started
        return (engine, src);
    }

    /// <summary>Ticks until the source goes quiet; returns how many frames it took (or -1).</summary>
    private static int FramesUntilSilent(Engine.Engine engine, AudioSource src, float dt, int max = 1000)
    {
        for (int n = 1; n <= max; n++)
        {
            engine.Tick(dt);
            // Checked after the tick, so a clip that ends during the first frame gives 1, not 0.
            if (!src.IsPlaying) return n;
        }
        return -1;
    }

    /// <summary>
    /// The frame count is length / (dt * pitch), rounded up: 1 s at half speed with 0.1 s frames
    /// needs 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 1f, 30)]
    [InlineData(0.5f, 1f / 50f, 2f, 13)]   // 12.5 frames at double speed: quiet on the 13th
    [InlineData(1.0f, 0.1f, 0.5f, 20)]
    [InlineData(0.25f, 1f / 60f, 1f, 15)]
    public void Clip_ends_on_the_first_frame_its_length_has_played(float length, float dt, float pitch, int expectedFrames)
    {
        var (engine, src) = Setup();
        src.Clip = Clip(length);
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(expectedFrames, FramesUntilSilent(engine, src, dt));
    }

    [Fact]
    public void Clock_runs_on_real_time_so_a_paused_game_still_hears_clips_end()
    {
        var (engine, src) = Setup();
        engine.Time.TimeScale = 0f;
        src.Clip = Clip(0.1f);
        src.Play();
        // 0.1 s at 60 frames a second is 6 frames, the same as it would be with a time scale of 1.
        Assert.Equal(6, FramesUntilSilent(engine, src, 1f / 60f));
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_its_time_wraps()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(0.4f);
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 25; i++) engine.Tick(0.02f); // 0.5 s
        Assert.True(src.IsPlaying);
        // 0.5 s played of a 0.4 s clip is one full pass plus 0.1 s.
        Assert.Equal(0.1f, src.Time, 3);
        Assert.Equal(1, src.MainVoice!.Loops);

        // The clip stands at 0.1 s, so 0.3 s remain, which is 15 frames of 0.02 s.
        src.Loop = false; // the current pass is the last
        Assert.Equal(15, FramesUntilSilent(engine, src, 0.02f));
    }

    [Fact]
    public void One_shots_count_as_playing_and_end_on_their_own()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(1f);
        src.PlayOneShot(Clip(0.1f));
        Assert.True(src.IsPlaying);
        // IsPlaying covers one-shots too, while IsPlayingClip speaks only for the source's own
        // clip, which was never started.
        Assert.False(src.IsPlayingClip);
        Assert.Equal(5, FramesUntilSilent(engine, src, 0.02f));

        src.Play();
        src.PlayOneShot(Clip(0.1f));
        src.PlayOneShot(Clip(0.2f));
        // The clip and the two one-shots each have a voice of their own.
        Assert.Equal(3, AudioMixer.Of(engine).Voices.Count);
        // 0.12 s is enough to finish the 0.1 s one-shot but not the 0.2 s one, so two voices stay.
        for (int i = 0; i < 6; i++) engine.Tick(0.02f);
        Assert.Equal(2, AudioMixer.Of(engine).Voices.Count);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(AudioMixer.Of(engine).Voices);
    }

    [Fact]
    public void Play_restarts_and_time_seeks()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(1f);
        src.Play();
        for (int i = 0; i < 10; i++) engine.Tick(0.02f);
        Assert.Equal(0.2f, src.Time, 3);
        src.Play();
        Assert.Equal(0f, src.Time);
        src.Time = 0.9f;
        // Seeking to 0.9 s of a 1 s clip leaves 0.1 s, or 5 frames.
        Assert.Equal(5, FramesUntilSilent(engine, src, 0.02f));

        src.Time = 0.5f; // while stopped: where the next Play starts
        src.Play();
        Assert.Equal(0.5f, src.Time, 3);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(1f);
        src.Play();
        src.PlayOneShot(Clip(1f));
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play(); // an inactive source stays quiet
        Assert.False(src.IsPlaying);

        src.SceneObject.SetActive(true);
        src.Play();
        engine.World.Destroy(src.SceneObject);
        // The voices are looked at after a tick, once the engine has had a frame to carry out the
        // destruction.
        engine.Tick(0.02f);
        Assert.Empty(AudioMixer.Of(engine).Voices);
    }

    [Fact]
    public void Output_sees_starts_stops_and_the_final_volume()
    {
        var (engine, src) = Setup();
        var output = new RecordingOutput();
        var mixer = AudioMixer.Of(engine);
        mixer.Output = output;
        mixer.MasterVolume = 0.5f;
        src.Volume = 0.8f;
        src.Clip = Clip(0.1f);
        src.Play();
        src.PlayOneShot(Clip(0.05f), 0.5f);
        // The final volume is the product of master, source and one-shot scale: 0.5 * 0.8 = 0.40
        // for the clip, and that times 0.5 = 0.20 for the one-shot.
        Assert.Equal(new[] { "start test 0.40", "start test 0.20" }, output.Events);

        // A volume change reaches voices that are already playing, without waiting for a tick: 0.5
        // * 0.4 = 0.20, and half of that for the one-shot.
        src.Volume = 0.4f;
        Assert.Contains("update test 0.20", output.Events);
        Assert.Contains("update test 0.10", output.Events);
        src.Mute = true;
        Assert.Equal("update test 0.00", output.Events[^1]);

        // Five frames make 0.1 s, the length of the longer sound, so both voices have been stopped
        // by then.
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
        Assert.Equal(2, output.Events.Count(e => e.StartsWith("stop")));
        Assert.True(output.Frames >= 5);
    }

    [Fact]
    public void Switching_output_moves_playing_voices_over()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(1f);
        src.Play();
        engine.Tick(0.1f);
        var output = new RecordingOutput();
        AudioMixer.Of(engine).Output = output;
        Assert.Equal(new[] { "start test 1.00" }, output.Events);
        // The new output is told to start the voice at the place it had reached, not from the
        // beginning.
        Assert.Equal(0.1, output.LastStartPosition, 3);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Fades_move_the_volume_over_real_time()
    {
        var (engine, src) = Setup();
        src.Clip = Clip(5f);
        src.Play();
        src.FadeTo(0.2f, 1f);
        for (int i = 0; i < 25; i++) engine.Tick(0.02f);
        // Halfway through a one-second fade from 1 to 0.2 the volume is 0.6.
        Assert.Equal(0.6f, src.Volume, 2);
        for (int i = 0; i < 30; i++) engine.Tick(0.02f);
        Assert.Equal(0.2f, src.Volume, 3);
        Assert.False(src.IsFading);

        src.FadeOutAndStop(0.2f);
        // 0.24 s, a little more than the fade takes, so the stop has happened as well.
        for (int i = 0; i < 12; i++) engine.Tick(0.02f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0.2f, src.Volume, 3); // the volume it had, ready for the next Play
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Events = new();
        public int Frames;
        public double LastStartPosition;

        public void Start(AudioVoice v)
        {
            LastStartPosition = v.Position;
            // Invariant formatting keeps the decimal point on machines whose culture writes a
            // comma, since the tests compare these strings literally.
            Events.Add(FormattableString.Invariant($"start {v.Clip.Name} {v.Volume:0.00}"));
        }

        public void Stop(AudioVoice v) => Events.Add($"stop {v.Clip.Name}");
        public void Update(AudioVoice v) => Events.Add(FormattableString.Invariant($"update {v.Clip.Name} {v.Volume:0.00}"));
        public void EndFrame() => Frames++;
    }
}
