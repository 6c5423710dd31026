/*
 * Follows screen effects through their states: Idle, FadeIn, Update, Fadeout, Complete and back to
 * Idle. The rig builds a camera with the runner and its effects; tests start or stop an effect by
 * id, tick counted frames, and compare the state with the values written to PostEffects. A started
 * effect spends its first frame on initialising, so fade time counts from the frame after. The ids
 * 0 and 1 in the tests are the motion blur and the lens distortion.
 */
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;
using RunRumble.Tests.Levels;

namespace RunRumble.Tests.Fx;

public sealed class ScreenEffectTests
{
    private const float Dt = 1f / 16f; // exact in binary: phase ends land on frame boundaries

    private sealed class Rig
    {
        public readonly Engine.Engine Engine = new(1);
        public readonly PostEffects Post;
        public readonly CMotionBlurEffect Blur;
        public readonly CLensDistortionEffect Lens;
        public readonly CEffectRunner Runner;
        public readonly KeyScript Keys = new();

        public Rig()
        {
            // The scripted keys are connected before the first tick, so the input the engine reads
            // comes from the test alone.
            Engine.Input.Source = Keys;
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>();
            // Equipping the camera is what adds PostEffects and the effects, so the lookups below
            // have to come after it.
            Runner = CEffectContent.EquipScreenEffects(cam);
            Post = cam.GetComponent<PostEffects>()!;
            Blur = (CMotionBlurEffect)Runner.GetEffect(CEffectRunner.MotionBlurId)!;
            Lens = (CLensDistortionEffect)Runner.GetEffect(CEffectRunner.LensDistortionId)!;
            // With Dt at 1/16 s the fade-in takes eight frames and the fade-out four. The expected
            // amounts in the tests are fractions of the 0.8 peak.
            Blur.FadeinDurationSec = 0.5f;
            Blur.FadeoutDurationSec = 0.25f;
            Blur.BlurAmount = 0.8f;
            Tick();
        }

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(Dt);
        }
    }

    [Fact]
    public void An_open_ended_effect_fades_in_holds_until_stopped_then_fades_out_and_goes_idle_a_frame_later()
    {
        var r = new Rig();
        r.Runner.StartEffect(0);
        r.Tick(); // Init: switches the blur on, restarts the timer
        Assert.Equal(EEffectState.FadeIn, r.Blur.EffectState);
        Assert.True(r.Post.MotionBlur);

        // Half of the fade-in gives half of the peak: 0.8 × 0.25 / 0.5 = 0.4.
        r.Tick(4); // 0.25 s of the 0.5 s fade-in
        Assert.Equal(0.4f, r.Post.MotionBlurAmount, 4);
        r.Tick(4); // 0.5 s: the last fade-in step, then the steady state
        Assert.Equal(EEffectState.Update, r.Blur.EffectState);
        // Forty frames are 2.5 s, far longer than both fades together, so an effect that timed out
        // by itself would show here.
        r.Tick(40); // no fixed steady time: it stays
        Assert.Equal(EEffectState.Update, r.Blur.EffectState);
        Assert.Equal(0.8f, r.Post.MotionBlurAmount, 4);
        Assert.True(r.Runner.IsRunning(0));

        r.Runner.StopEffect(0);
        r.Tick(2); // half of the 0.25 s fade-out
        Assert.Equal(0.4f, r.Post.MotionBlurAmount, 4);
        r.Tick(2);
        Assert.Equal(EEffectState.Complete, r.Blur.EffectState); // on the frame the fade ends
        Assert.False(r.Post.MotionBlur);
        Assert.Equal(0f, r.Post.MotionBlurAmount);
        // The runner still counts a completed effect as running for this one frame; the next tick
        // makes it idle.
        Assert.True(r.Runner.IsRunning(0));
        r.Tick();
        Assert.Equal(EEffectState.Idle, r.Blur.EffectState);
        Assert.False(r.Runner.IsRunning(0));
    }

    [Fact]
    public void Stopping_during_the_fade_in_fades_out_from_where_it_was_without_a_jump()
    {
        var r = new Rig();
        r.Runner.StartEffect(0);
        // Two fade-in frames give about 0.8 × 0.125 / 0.5 = 0.2, the middle of the accepted range.
        r.Tick(3); // Init, then 0.125 s of fade-in
        float shown = r.Post.MotionBlurAmount;
        Assert.InRange(shown, 0.15f, 0.25f);

        r.Runner.StopEffect(0);
        float last = shown;
        // StopEffect must switch the state at once, without a tick. Otherwise this loop would be
        // skipped and the check for Complete would fail.
        while (r.Blur.EffectState == EEffectState.Fadeout)
        {
            r.Tick();
            // A fade-out that began from the full 0.8 instead of the shown 0.2 would rise on its
            // first frame and fail here. The margin only absorbs rounding.
            Assert.True(r.Post.MotionBlurAmount <= last + 1e-6f, $"blur rose from {last} to {r.Post.MotionBlurAmount} while fading out");
            last = r.Post.MotionBlurAmount;
        }
        Assert.Equal(EEffectState.Complete, r.Blur.EffectState);
        Assert.Equal(0f, r.Post.MotionBlurAmount);
    }

    [Fact]
    public void A_fixed_steady_effect_ends_by_itself_and_the_others_are_untouched()
    {
        var r = new Rig();
        r.Lens.FadeinDurationSec = 0.125f;
        r.Lens.SteadyStateEffectDurationSec = 0.25f;
        r.Lens.FadeoutDurationSec = 0.125f;
        r.Runner.StartEffect(1);
        // One frame to initialise and two for the 0.125 s fade-in end exactly at the steady state,
        // with the full amount shown.
        r.Tick(1 + 2);
        Assert.Equal(EEffectState.Update, r.Lens.EffectState);
        Assert.Equal(r.Lens.EffectAmount, r.Post.LensDistortionAmount, 4);
        // The steady time is four frames, so the fifth falls inside the two-frame fade-out.
        r.Tick(5); // past the 0.25 s steady time
        Assert.Equal(EEffectState.Fadeout, r.Lens.EffectState);
        // Covers the rest of the fade-out, the Complete frame and the step to Idle.
        r.Tick(3);
        Assert.Equal(EEffectState.Idle, r.Lens.EffectState);
        Assert.False(r.Post.LensDistortion);
        Assert.Equal(EEffectState.Idle, r.Blur.EffectState);
        Assert.False(r.Post.AnyActive);
    }

    [Fact]
    public void A_stop_without_a_start_leaves_the_effect_free_to_start()
    {
        var r = new Rig();
        // No tick separates the calls: a stop for an idle effect must not linger as a request that
        // cancels the next start.
        r.Runner.StopEffect(0);
        Assert.False(r.Runner.IsRunning(0));
        r.Runner.StartEffect(0);
        Assert.True(r.Runner.IsRunning(0));
    }

    [Fact]
    public void An_unknown_effect_id_is_refused_by_name()
    {
        var r = new Rig();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.Runner.StartEffect(7));
        Assert.Contains("no effect with id 7", e.Message);
    }

    [Fact]
    public void The_debug_key_forces_a_lens_distortion()
    {
        var r = new Rig();
        r.Keys.Hold(CEffectRunner.DebugLensDistortionKey);
        r.Tick();
        // The key is down for a single frame; the effect has to go on by itself during the three
        // frames after its release.
        r.Keys.Release(CEffectRunner.DebugLensDistortionKey);
        r.Tick(3);
        Assert.True(r.Post.LensDistortionActive);
    }

    [Fact]
    public void An_effect_without_post_effects_to_write_says_what_it_misses()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Lonely");
        // Both steps are inside the lambda, so the test holds whether the effect looks for
        // PostEffects when it is added or in its first frame.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            obj.AddComponent<CMotionBlurEffect>();
            engine.Tick(Dt);
        });
        Assert.Contains("needs a PostEffects", e.Message);
    }
}
