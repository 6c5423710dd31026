/*
 * Times three kinds of one-off construction (sounds, flags, character models), then the steady
 * cost of audio in a running engine. The construction runs use very few iterations, since one
 * operation builds a whole set of assets. One engine serves both the character models and the
 * audio scene, so the models are removed again before the sound sources are added.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;
using RunRumble.Game.content.procedural;
using RunRumble.Game.fx;

namespace RunRumble.Bench;

/// <summary>Start-up cost of the made-by-code assets, and the per-frame cost of playing sounds.</summary>
public sealed class AssetsBenchmark : IBenchmark
{
    public string Name => "assets";
    public string Description => "synthesising every sound, painting every flag and icon, building the characters; sound playback per frame";

    public void Run()
    {
        // Each iteration constructs a new instance instead of reading GameSounds.Shared, so the
        // synthesis is repeated: one untimed run, then three timed.
        Measure.Run("GameSounds: every clip synthesised", 1, 3, () => _ = new GameSounds());
        Measure.Run("Flags: all 250 painted", 1, 3, () =>
        {
            foreach (var (code, design) in FlagDesigns.Designs) FlagPainter.Paint(design, FlagPainter.DefaultWidth, FlagPainter.DefaultHeight, code.ToString());
        });
        var engine = new Engine.Engine(1);
        Measure.Run("Characters: the eight models built", 2, 20, () =>
        {
            // Destroying each model at once keeps the world from filling up over the 22 runs; the
            // timing therefore includes the teardown.
            foreach (var m in CharacterModels.BuildAll(engine.World)) engine.World.DestroyImmediate(m);
        });

        // A race's worth of sources: 24 racers, a few one-shots a frame, music looping.
        var sounds = GameSounds.Shared;
        var sources = new AudioSource[24];
        for (int i = 0; i < sources.Length; i++) sources[i] = new SceneObject("Racer" + i, world: engine.World).AddComponent<AudioSource>();
        sources[0].Clip = sounds.MusicForLevel(1);
        sources[0].Loop = true;
        engine.Tick(1f / 60f);
        sources[0].Play();
        int frame = 0;
        var clips = new[] { sounds.Punch, sounds.Hit, sounds.Coin, sounds.ThrowWhoosh };
        Measure.Run("Audio: frame with 4 one-shots, 24 sources", 600, 20_000, () =>
        {
            frame++;
            // The index stays within 1 to 23, so source 0 keeps its looping music. Offsets 0, 5,
            // 10 and 15 differ modulo 23, so the four clips go to four different sources: frame 1
            // uses 2, 7, 12 and 17.
            for (int k = 0; k < 4; k++) sources[1 + (frame + k * 5) % 23].PlayOneShot(clips[k]);
            engine.Tick(1f / 60f);
        });
    }
}
