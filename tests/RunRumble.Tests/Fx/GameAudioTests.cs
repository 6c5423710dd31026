/*
 * Checks the game's audio layer against an engine stepped by hand in fixed frames, so that time
 * passes only when a test ticks. The small helpers build silent clips and a speaker, then advance
 * whole stretches of time. On top of them the tests cover playlist order and pitch, the return of
 * a pooled speaker, volume fades, and the sound manager's answer to race events. Scene objects are
 * created without naming a world, so the engine they belong to must exist first.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.fx;

namespace RunRumble.Tests.Fx;

public sealed class GameAudioTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so summed frame times carry no rounding error
    /// and clip ends fall on whole frames.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>
    /// The samples are all zero and only their number matters: at 1000 samples a second, 0.1 s
    /// gives 100 of them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, new float[(int)(1000 * seconds)]);

    private static (Engine.Engine Engine, AudioSource Source) NewSource()
    {
        var engine = new Engine.Engine(1);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // One frame runs before the speaker is handed out, so the test starts with an engine that
        // has already ticked.
        engine.Tick(Dt);
        return (engine, source);
    }

    /// <summary>
    /// Runs 16 frames for one second. The small slack in the condition keeps a rounding remainder
    /// in the requested time from adding a frame.
    /// </summary>
    private static void Run(Engine.Engine engine, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt) engine.Tick(Dt);
    }

    [Fact]
    public void Variants_play_in_order_wrap_around_and_restart_after_a_pause()
    {
        var (engine, source) = NewSource();
        var a = Clip("a", 0.1f);
        var b = Clip("b", 0.1f);
        var c = Clip("c", 0.1f);
        var v = new CAudioVariant { StartAtStartupWhenTimeoutExceeded = true, TimeoutSecond = 5f };
        v.SetClips(a, b, c);

        var played = new List<AudioClip?>();
        // Four plays over three clips force one wrap-around. The clip is read right after
        // PlayNext, before the tick can change anything.
        for (int i = 0; i < 4; i++)
        {
            v.PlayNext(source);
            played.Add(source.Clip);
            engine.Tick(Dt);
        }
        Assert.Equal(new AudioClip?[] { a, b, c, a }, played);

        // The last play was one frame before this run, so about 4.06 s have passed, still under
        // the 5 s timeout. The clip after the wrapped-around a is therefore b.
        Run(engine, 4f); // a short pause keeps the place
        v.PlayNext(source);
        Assert.Same(b, source.Clip);
        Run(engine, 6f); // a long one starts over
        v.PlayNext(source);
        Assert.Same(a, source.Clip);
    }

    /// <summary>
    /// The source starts at pitch 2, so the first case shows that a variant without its own pitch
    /// resets the source to 1: neither its unused 1.5 nor the old 2 survives.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(true, 1.5f, 1.5f)]
    public void A_variant_plays_at_its_own_pitch_only_when_it_asks_to(bool pitchEnabled, float pitch, float expected)
    {
        var (_, source) = NewSource();
        source.Pitch = 2f;
        var v = new CAudioVariant { Clips = new[] { new CAudioVariantSource(Clip("a", 0.1f), 0.5f) { PitchEnabled = pitchEnabled, Pitch = pitch } } };
        v.PlayNext(source);
        Assert.Equal(expected, source.Pitch);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_loopable_variant_becomes_the_looping_clip_and_an_empty_playlist_plays_nothing()
    {
        var (_, source) = NewSource();
        // With no clips to choose from, PlayNext must return without throwing and leave the source
        // silent.
        new CAudioVariant().PlayNext(source);
        Assert.False(source.IsPlaying);

        var v = new CAudioVariant();
        v.SetClips(Clip("loop", 0.2f));
        v.PlayLoopable(source);
        Assert.True(source.Loop && source.IsPlayingClip);
    }

    [Fact]
    public void A_holder_goes_back_to_the_pool_the_frame_after_its_clip_ends_and_not_before_it_starts()
    {
        var engine = new Engine.Engine(1);
        var pool = new SceneObject("Pool").AddComponent<CObjectPoolingSystem>();
        // The template stays inactive, so only the copy taken from the pool takes part in the
        // frames below.
        var template = new SceneObject("Holder", active: false);
        template.AddComponent<AudioSource>();
        template.AddComponent<CAudioSourceHolder>();
        // The pool's settings are registered under the template's instance id, the same template
        // that is later passed to ask for a copy.
        pool.ObjectSource[template.InstanceId] = new SPoolInfo(template, 1, false, 0);
        pool.CreatePool(template, 1, false, 0);

        var holder = pool.GetSceneNodeFromPool(template)!;
        holder.SetActive(true);
        Run(engine, 1f); // never started: it stays out
        Assert.True(holder.ActiveSelf);

        holder.GetComponent<AudioSource>()!.PlayOneShot(Clip("whoosh", 0.5f));
        // Seven frames bring the 0.5 s clip to one frame before its end, where the holder must
        // still be out.
        Run(engine, 0.5f - Dt);
        Assert.True(holder.ActiveSelf);
        engine.Tick(Dt); // the clip ends as this frame's audio advances
        engine.Tick(Dt);
        Assert.False(holder.ActiveSelf);
        Assert.Same(holder, pool.GetSceneNodeFromPool(template)); // ready for the next sprint
    }

    [Fact]
    public void A_fade_reaches_its_target_over_its_time_and_the_sound_manager_stops_at_once_without_one()
    {
        var (engine, source) = NewSource();
        var mgr = new SceneObject("Sound").AddComponent<CSoundManager>();
        source.Clip = Clip("music", 10f);
        source.Play();
        // Fades to volume 0.2 over 0.5 s, which is eight frames. A straight fall from 1 would give
        // 0.6 after four steps and 0.5 after five, and the range below admits both.
        mgr.StopSound(source, source.Clip, 0.5f, 0.2f);
        Run(engine, 0.25f);
        Assert.InRange(source.Volume, 0.45f, 0.65f); // about half-way (the routine takes its first step when started)
        Run(engine, 0.5f);
        Assert.Equal(0.2f, source.Volume, 4);
        // A fade to a volume above zero only lowers the sound; the source goes on playing.
        Assert.True(source.IsPlaying);

        // With no fade time the stop takes effect inside the call, so the check needs no tick.
        mgr.StopSound(source, source.Clip, 0f, 0f);
        Assert.False(source.IsPlaying);
        Assert.Same(mgr, CSoundManager.Of(engine));
    }

    [Fact]
    public void The_sound_manager_answers_the_players_item_pick_up_and_not_a_rivals()
    {
        var engine = new Engine.Engine(1);
        new SceneObject("Sound").AddComponent<CSoundManager>();
        // Both racers sit on inactive objects, as the test needs them only as event senders with a
        // speaker, not as running racers.
        var player = new SceneObject("Player", active: false).AddComponent<Game.racers.CPlayer>();
        var rival = new SceneObject("Rival", active: false).AddComponent<Game.ai.CAIPlayer>();
        player.mAudioSource = new SceneObject("Player speaker").AddComponent<AudioSource>();
        rival.mAudioSource = new SceneObject("Rival speaker").AddComponent<AudioSource>();
        // Gives the manager a frame to start before the events are raised. The checks after each
        // Raise need no tick, because listeners are called during Raise.
        engine.Tick(Dt);
        var events = Game.racers.CRaceEvents.Of(engine);
        events.Raise(new Game.racers.SItemPickedUp(rival, Game.weapons.EAttackItemType.Egg));
        Assert.False(rival.mAudioSource.IsPlaying);
        events.Raise(new Game.racers.SItemPickedUp(player, Game.weapons.EAttackItemType.Egg));
        Assert.True(player.mAudioSource.IsPlaying);
    }
}
