/*
 * Synthesises a fixed set of audio clips in memory and hands them out by property, by name or by
 * level number. Constructing the class does all the work: each builder layers tones, noise and
 * drum hits into a SynthBuffer, turns it into a clip, and Add records that clip in the name table
 * and the ordered list. Effect builders get a buffer sized from EffectLengths and end in Finish,
 * while BuildMusic works from a MusicStyle and does its own levelling. Noise seeds are constants
 * or derived from step numbers, and the melody generator is seeded per style, so a rebuild repeats
 * itself. After construction the lookups only read.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Audio.Synth;

namespace RunRumble.Game.fx;

/// <summary>
/// Every sound of the game, synthesised at start-up (no sound files ship with the game). The same
/// build always gives the same samples. <see cref="Shared"/> builds once per process.
/// </summary>
public sealed class GameSounds
{
    /// <summary>
    /// Used for effects and music alike. At this rate a clip can carry nothing above 11025 Hz, half
    /// the sample rate.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Lengths of the effects and stings in seconds; music loops last whole bars of their style.</summary>
    public static readonly IReadOnlyDictionary<string, float> EffectLengths = new Dictionary<string, float>
    {
        ["RewardBlip"] = 0.2f,
        ["Coin"] = 0.4f,
        ["ItemPickup"] = 0.25f,
        ["Punch"] = 0.2f,
        ["Kick"] = 0.28f,
        ["Slide"] = 0.55f,
        ["HitSmall"] = 0.14f,
        ["Hit"] = 0.25f,
        ["HitHeavy"] = 0.45f,
        ["ThrowWhoosh"] = 0.35f,
        ["Splat"] = 0.32f,
        ["ShortSprint"] = 0.45f,
        ["LongSprint"] = 1.2f,
        ["CountdownBeep"] = 0.25f,
        ["CountdownGo"] = 0.6f,
        ["Victory"] = 2.4f,
        ["Failure"] = 2.4f,
    };

    /// <summary>
    /// Semitone offsets from the root, indexed by ScaleNote. The three scales must stay above
    /// MusicStyles, because static initialisers run in textual order and a scale declared later
    /// would still be null when the styles are made.
    /// </summary>
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    /// <summary>
    /// Differs from Minor only in the last step, 11 instead of 10, which puts the seventh degree
    /// one semitone below the next root.
    /// </summary>
    private static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    /// <summary>The background loops, one per level in turn.</summary>
    public static readonly IReadOnlyList<MusicStyle> MusicStyles = new[]
    {
        new MusicStyle("Music1", 128f, 8, 60, Major, new[] { 0, 4, 5, 3 }, Waveform.Square, Waveform.Triangle, Waveform.Pulse25,
            "x...x...x...x...", "....x.......x...", "..x...x...x...xo", "x.x.x.x.x.x.x.xx", "x.x.xx.x..x.x.x.", 17u),
        new MusicStyle("Music2", 140f, 8, 57, Minor, new[] { 0, 5, 2, 6 }, Waveform.Saw, Waveform.Square, Waveform.Triangle,
            "x..x..x...x..x..", "....x.......x..x", "x.x.x.x.x.x.x.x.", "xx.x.xx.xx.x.xx.", "x..x..x.x.x.x...", 29u),
        new MusicStyle("Music3", 112f, 8, 62, HarmonicMinor, new[] { 0, 3, 4, 0 }, Waveform.Triangle, Waveform.Saw, Waveform.Sine,
            "x.....x...x.....", "....x.......x...", "x..x..x.x..x..x.", "x.....x.x.....x.", "x...x.x.x...xx..", 43u, 0.25f),
        new MusicStyle("Music4", 152f, 8, 64, Minor, new[] { 0, 6, 5, 6 }, Waveform.Pulse25, Waveform.Saw, Waveform.Square,
            "x...x...x...x...", "....x.......x...", "o.x.o.x.o.x.o.x.", "x.xxx.xxx.xxx.xx", "x.x.x...x.xxx...", 61u),
    };

    /// <summary>
    /// One thread runs the constructor while others wait for its result. If the constructor throws,
    /// Lazy keeps the exception and throws it again on each later access.
    /// </summary>
    private static readonly Lazy<GameSounds> SharedInstance = new(() => new GameSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sounds, built on first use and shared (clips are immutable).</summary>
    public static GameSounds Shared => SharedInstance.Value;

    private readonly Dictionary<string, AudioClip> _byName = new();
    /// <summary>
    /// Keeps build order, effects first and then the music loops, which the dictionary does not
    /// promise.
    /// </summary>
    private readonly List<AudioClip> _all = new();

    public GameSounds()
    {
        RewardBlip = Add(BuildRewardBlip());
        Coin = Add(BuildCoin());
        ItemPickup = Add(BuildItemPickup());
        Punch = Add(BuildPunch());
        Kick = Add(BuildKick());
        Slide = Add(BuildSlide());
        HitSmall = Add(BuildHit("HitSmall", 0.6f, 11));
        Hit = Add(BuildHit("Hit", 1f, 12));
        HitHeavy = Add(BuildHit("HitHeavy", 1.8f, 13));
        ThrowWhoosh = Add(BuildWhoosh());
        Splat = Add(BuildSplat());
        ShortSprint = Add(BuildSprint("ShortSprint"));
        LongSprint = Add(BuildSprint("LongSprint"));
        CountdownBeep = Add(BuildBeep("CountdownBeep", 81));
        CountdownGo = Add(BuildBeep("CountdownGo", 93));
        Victory = Add(BuildVictory());
        Failure = Add(BuildFailure());
        var music = new AudioClip[MusicStyles.Count];
        // Loops are stored in the order of MusicStyles, and MusicForLevel picks by that index, so
        // reordering the styles changes which level gets which music.
        for (int i = 0; i < music.Length; i++) music[i] = Add(BuildMusic(MusicStyles[i]));
        MusicLoops = music;
    }

    public AudioClip RewardBlip { get; }
    public AudioClip Coin { get; }
    public AudioClip ItemPickup { get; }
    public AudioClip Punch { get; }
    public AudioClip Kick { get; }
    public AudioClip Slide { get; }
    public AudioClip HitSmall { get; }
    public AudioClip Hit { get; }
    public AudioClip HitHeavy { get; }
    public AudioClip ThrowWhoosh { get; }
    public AudioClip Splat { get; }
    public AudioClip ShortSprint { get; }
    public AudioClip LongSprint { get; }
    public AudioClip CountdownBeep { get; }
    public AudioClip CountdownGo { get; }
    public AudioClip Victory { get; }
    public AudioClip Failure { get; }
    public IReadOnlyList<AudioClip> MusicLoops { get; }

    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Get(string name) => _byName.TryGetValue(name, out var c) ? c : null;

    /// <summary>The background loop of a level (numbered from 1; levels past the last loop wrap round).</summary>
    public AudioClip MusicForLevel(int levelNumber)
    {
        int n = MusicLoops.Count;
        // The second modulo keeps the index in range for levels below 1, since % keeps the sign in
        // C#. With four loops, level 1 gives 0, level 5 gives 0 again, and level 0 gives (−1 + 4)
        // % 4 = 3.
        int i = ((levelNumber - 1) % n + n) % n;
        return MusicLoops[i];
    }

    private AudioClip Add(AudioClip clip)
    {
        // Dictionary.Add throws on a name already present, so two clips sharing a name stop the
        // whole build instead of one hiding the other.
        _byName.Add(clip.Name, clip);
        _all.Add(clip);
        return clip;
    }

    /// <summary>
    /// The name must be a key of EffectLengths or the indexer throws. Builders place their layers
    /// by hand inside this length, so a length changed in the table needs its fixed-time builders
    /// checked too.
    /// </summary>
    private static SynthBuffer Effect(string name) => new(EffectLengths[name], SampleRate);

    /// <summary>
    /// Because the finished mix is scaled to the peak, the amplitudes in a builder set only the
    /// balance between its layers; loudness against other clips comes from the peak passed here.
    /// The edges are faded last, before the clip is made, so the sound does not begin or end on a
    /// jump.
    /// </summary>
    private static AudioClip Finish(SynthBuffer b, string name, float peak = 0.85f)
    {
        b.Normalize(peak);
        b.FadeEdges();
        return b.ToClip(name);
    }

    // ---- Effects ----

    private static AudioClip BuildRewardBlip()
    {
        var b = Effect("RewardBlip");
        b.Tone(0f, 0.07f, Notes.Frequency(88), Waveform.Square, 0.5f, Envelope.Pluck(0.07f));
        // The second note is seven semitones above the first and starts 0.01 s before the first
        // ends, so there is no gap. It ends at 0.06 + 0.14 = 0.2 s, the full length of the buffer.
        b.Tone(0.06f, 0.14f, Notes.Frequency(95), Waveform.Square, 0.5f, Envelope.Pluck(0.14f));
        b.Tone(0.06f, 0.14f, Notes.Frequency(95), Waveform.Sine, 0.4f, Envelope.Pluck(0.14f));
        return Finish(b, "RewardBlip", 0.7f);
    }

    private static AudioClip BuildCoin()
    {
        var b = Effect("Coin");
        b.Tone(0f, 0.08f, Notes.Frequency(83), Waveform.Pulse25, 0.5f, Envelope.Organ);
        b.Tone(0.08f, 0.32f, Notes.Frequency(88), Waveform.Pulse25, 0.5f, Envelope.Pluck(0.3f));
        // A quiet sine one octave (12 semitones) above the main note adds shine to the ring.
        b.Tone(0.08f, 0.32f, Notes.Frequency(100), Waveform.Sine, 0.2f, Envelope.Pluck(0.25f));
        return Finish(b, "Coin", 0.7f);
    }

    private static AudioClip BuildItemPickup()
    {
        var b = Effect("ItemPickup");
        // Both layers glide up 19 semitones (72 to 91 and 79 to 98), so they start and end seven
        // semitones apart.
        b.Tone(0f, 0.25f, Notes.Frequency(72), Waveform.Triangle, 0.6f, Envelope.Pluck(0.24f), endFrequency: Notes.Frequency(91));
        b.Tone(0f, 0.25f, Notes.Frequency(79), Waveform.Square, 0.2f, Envelope.Pluck(0.2f), endFrequency: Notes.Frequency(98));
        return Finish(b, "ItemPickup", 0.7f);
    }

    private static AudioClip BuildPunch()
    {
        var b = Effect("Punch");
        // The falling sine gives the body of the blow; the short low-passed noise adds the smack
        // and the 0.015 s high-passed burst the click at the very start.
        b.Tone(0f, 0.18f, 180f, Waveform.Sine, 1f, Envelope.Pluck(0.17f), endFrequency: 55f);
        b.Noise(0f, 0.08f, 0.8f, Envelope.Pluck(0.075f), NoiseFilter.LowPass, 2500f, 400f, 1f, 3);
        b.Noise(0f, 0.015f, 0.5f, Envelope.Pluck(0.014f), NoiseFilter.HighPass, 4000f, 4000f, 1f, 4);
        return Finish(b, "Punch", 0.9f);
    }

    private static AudioClip BuildKick()
    {
        var b = Effect("Kick");
        // The leg's swing, then the thud.
        b.Noise(0f, 0.09f, 0.4f, new Envelope(0.06f, 0.02f, 0f, 0.01f), NoiseFilter.BandPass, 600f, 2200f, 0.7f, 7);
        // The thud starts at 0.07 s, before the swing noise ends at 0.09 s, so the two run
        // together.
        b.Tone(0.07f, 0.2f, 140f, Waveform.Sine, 1f, Envelope.Pluck(0.2f), endFrequency: 40f);
        b.Noise(0.07f, 0.1f, 0.7f, Envelope.Pluck(0.09f), NoiseFilter.LowPass, 1800f, 300f, 1f, 8);
        return Finish(b, "Kick", 0.9f);
    }

    private static AudioClip BuildSlide()
    {
        var b = Effect("Slide");
        // Scraping: band-passed noise falling in pitch, with a fast flutter of gravel.
        b.Noise(0f, 0.55f, 1f, new Envelope(0.03f, 0.1f, 0.7f, 0.25f), NoiseFilter.BandPass, 2400f, 700f, 0.6f, 21);
        b.Noise(0f, 0.55f, 0.35f, new Envelope(0.01f, 0.2f, 0.4f, 0.2f), NoiseFilter.HighPass, 5000f, 3000f, 1f, 22);
        b.Tone(0f, 0.55f, 90f, Waveform.Noise, 0.15f, new Envelope(0.02f, 0.1f, 0.6f, 0.3f), endFrequency: 50f, noiseSeed: 23);
        return Finish(b, "Slide", 0.75f);
    }

    /// <summary>
    /// The three hits share this recipe. Weight divides the tone frequencies, so it must not be
    /// zero and a larger one sounds deeper: 1.8 makes the sine fall from about 122 to 33 Hz, 0.6
    /// from about 367 to 100 Hz. The length comes from the table by name, not from weight.
    /// </summary>
    private static AudioClip BuildHit(string name, float weight, uint seed)
    {
        var b = Effect(name);
        float len = EffectLengths[name];
        b.Tone(0f, len, 220f / weight, Waveform.Sine, 1f, Envelope.Pluck(len * 0.95f), endFrequency: 60f / weight);
        b.Tone(0f, len * 0.5f, 120f / weight, Waveform.Triangle, 0.5f, Envelope.Pluck(len * 0.45f), endFrequency: 50f / weight);
        b.Noise(0f, len * 0.6f, 0.9f, Envelope.Pluck(len * 0.55f), NoiseFilter.LowPass, 3500f, 250f, 1f, seed);
        // The opening click stays 0.02 s long whatever the weight. Its seed is moved by 100 so
        // that it does not use the same seed as the noise layer above.
        b.Noise(0f, 0.02f, 0.6f, Envelope.Pluck(0.019f), NoiseFilter.HighPass, 5000f, 5000f, 1f, seed + 100);
        return Finish(b, name, 0.9f);
    }

    private static AudioClip BuildWhoosh()
    {
        var b = Effect("ThrowWhoosh");
        // Both noise bands sweep upwards, the second higher and quieter, so the rush seems to rise
        // as it passes.
        b.Noise(0f, 0.35f, 1f, new Envelope(0.15f, 0.05f, 0.6f, 0.15f), NoiseFilter.BandPass, 400f, 2600f, 0.5f, 31);
        b.Noise(0f, 0.35f, 0.4f, new Envelope(0.18f, 0.02f, 0.4f, 0.15f), NoiseFilter.BandPass, 900f, 4000f, 0.4f, 32);
        return Finish(b, "ThrowWhoosh", 0.7f);
    }

    private static AudioClip BuildSplat()
    {
        var b = Effect("Splat");
        b.Noise(0f, 0.3f, 1f, Envelope.Pluck(0.28f), NoiseFilter.LowPass, 3000f, 200f, 0.6f, 41);
        // The fast, wide vibrato (28 times a second, 3 semitones) on a falling tone makes the wet
        // wobble.
        b.Tone(0f, 0.25f, 320f, Waveform.Sine, 0.7f, Envelope.Pluck(0.24f), endFrequency: 70f, vibratoHz: 28f, vibratoSemitones: 3f);
        b.Noise(0.04f, 0.2f, 0.3f, Envelope.Pluck(0.18f), NoiseFilter.BandPass, 1500f, 500f, 0.5f, 42);
        return Finish(b, "Splat", 0.85f);
    }

    private static AudioClip BuildSprint(string name)
    {
        var b = Effect(name);
        float len = EffectLengths[name];
        // Layer times are fractions of the length, so one recipe serves both the 0.45 s and the
        // 1.2 s sprint.
        b.Noise(0f, len, 0.9f, new Envelope(len * 0.2f, len * 0.3f, 0.5f, len * 0.3f), NoiseFilter.BandPass, 500f, 3500f, 0.5f, 51);
        // The tone climbs two octaves, from note 55 to 79. Only a clip longer than one second gets
        // vibrato, which here means LongSprint.
        b.Tone(0f, len * 0.8f, Notes.Frequency(55), Waveform.Saw, 0.25f, new Envelope(0.01f, len * 0.7f, 0.2f, len * 0.1f),
            endFrequency: Notes.Frequency(79), vibratoHz: len > 1f ? 9f : 0f, vibratoSemitones: 0.5f);
        return Finish(b, name, 0.75f);
    }

    private static AudioClip BuildBeep(string name, int note)
    {
        var b = Effect(name);
        float len = EffectLengths[name];
        var env = new Envelope(0.004f, 0.05f, 0.7f, len * 0.4f);
        b.Tone(0f, len, Notes.Frequency(note), Waveform.Square, 0.35f, env);
        b.Tone(0f, len, Notes.Frequency(note), Waveform.Sine, 0.6f, env);
        // Of the two beeps only the one at note 93 passes this test. It gains note 81 underneath,
        // the pitch of the countdown beep, so the final signal sounds like the same note made
        // fuller.
        if (note > 90) b.Tone(0f, len, Notes.Frequency(note - 12), Waveform.Triangle, 0.4f, env);
        return Finish(b, name, 0.75f);
    }

    private static AudioClip BuildVictory()
    {
        var b = Effect("Victory");
        int[] run = { 67, 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            // Run notes start every 0.12 s and last 0.14 s, so they overlap slightly. The fourth
            // ends at 0.36 + 0.14 = 0.5 s, just as the held chord comes in.
            b.Tone(i * 0.12f, 0.14f, Notes.Frequency(run[i]), Waveform.Square, 0.35f, Envelope.Pluck(0.14f));
            b.SnareDrum(i * 0.12f, 0.25f, (uint)(60 + i));
        }
        var hold = new Envelope(0.01f, 0.3f, 0.6f, 0.8f);
        foreach (int n in new[] { 72, 76, 79, 84 })
        {
            // The chord holds for 1.9 s from 0.5 s, which fills the 2.4 s buffer exactly. Only the
            // square layer has vibrato, so it shimmers against the steady triangle.
            b.Tone(0.5f, 1.9f, Notes.Frequency(n), Waveform.Square, 0.18f, hold, vibratoHz: 5.5f, vibratoSemitones: 0.12f);
            b.Tone(0.5f, 1.9f, Notes.Frequency(n), Waveform.Triangle, 0.25f, hold);
        }
        b.Tone(0.5f, 1.9f, Notes.Frequency(48), Waveform.Triangle, 0.5f, hold);
        b.KickDrum(0.5f, 0.7f);
        b.HiHat(0.5f, 0.3f, open: true);
        return Finish(b, "Victory", 0.85f);
    }

    private static AudioClip BuildFailure()
    {
        var b = Effect("Failure");
        // Four falling notes, the last one long and wobbling.
        int[] notes = { 67, 66, 65, 64 };
        // The first three notes start 0.38 s apart and last 0.36 s, leaving a short gap, and each
        // sags by 0.4 of a semitone.
        for (int i = 0; i < 3; i++)
            b.Tone(i * 0.38f, 0.36f, Notes.Frequency(notes[i]), Waveform.Saw, 0.4f, new Envelope(0.03f, 0.1f, 0.7f, 0.08f),
                endFrequency: Notes.Frequency(notes[i] - 0.4f));
        // The start is 3 × 0.38 = 1.14 s, and 1.26 s more reaches the 2.4 s end. The layer an
        // octave below falls by the same 1.5 semitones, so the two stay in tune.
        b.Tone(1.14f, 1.26f, Notes.Frequency(notes[3]), Waveform.Saw, 0.45f, new Envelope(0.03f, 0.2f, 0.7f, 0.5f),
            endFrequency: Notes.Frequency(notes[3] - 1.5f), vibratoHz: 6f, vibratoSemitones: 0.4f);
        b.Tone(1.14f, 1.26f, Notes.Frequency(notes[3] - 12), Waveform.Triangle, 0.4f, new Envelope(0.03f, 0.2f, 0.7f, 0.5f),
            endFrequency: Notes.Frequency(notes[3] - 13.5f));
        return Finish(b, "Failure", 0.8f);
    }

    // ---- Music ----

    private static int ScaleNote(MusicStyle s, int degree, int octave)
    {
        // Turns a scale degree, counted from 0 at the root, into a note number. Flooring, unlike
        // integer division, also handles the negative degrees the melody can reach. With root 60
        // and the major scale at octave 0, degree 9 gives octave 1 and step 2, so 60 + 12 + 4 =
        // 76; degree −1 gives octave −1 and step 6, so 60 − 12 + 11 = 59.
        int n = s.Scale.Length;
        int oct = (int)Math.Floor((double)degree / n);
        int d = degree - oct * n;
        return s.RootMidi + 12 * (octave + oct) + s.Scale[d];
    }

    private static AudioClip BuildMusic(MusicStyle s)
    {
        var b = new SynthBuffer(s.Seconds, SampleRate, looping: true);
        float step = s.StepSeconds;
        // Draws are taken in a fixed order, up to two per lead note, so changing a lead rhythm or
        // adding a draw also changes the notes that follow it.
        var rng = new SynthNoise(s.MelodySeed);
        int chords = s.ChordDegrees.Length;
        // One phrase of melody (degrees) per chord cycle, played twice with a varied ending.
        var phrase = new List<(int Step, int Degree, int Length)>();
        int cycleSteps = chords * 16;
        // There is no earlier note at the start, so the first one is held near degree 4.
        int prev = 4;
        for (int st = 0; st < cycleSteps; st++)
        {
            if (s.LeadRhythm[st % 16] != 'x') continue;
            int chord = s.ChordDegrees[st / 16];
            // Mostly chord tones, sometimes a step away; stay near the previous note.
            int[] tones = { chord, chord + 2, chord + 4, chord + 7 };
            // Maps a draw in −1..1 to an index 0..3; the factor 3.999 keeps a draw of exactly 1
            // from giving 4. The pick is then moved by whole octaves (7 degrees) to within 4
            // degrees of the previous note: after 4, a pick of 9 becomes 2.
            int pick = tones[(int)((rng.Next() * 0.5f + 0.5f) * 3.999f)];
            while (pick - prev > 4) pick -= 7;
            while (prev - pick > 4) pick += 7;
            // This nudge comes after the octave folding, so a leap can reach 5 degrees. The nudged
            // note is what the next one is measured from.
            if (rng.Next() > 0.6f) pick += 1;
            prev = pick;
            // A note lasts until the next 'x', at most 4 steps and never past the end of the
            // cycle. A rhythm of "x..x" gives the first note 3 steps; the search runs on into the
            // next bar.
            int len = 1;
            while (st + len < cycleSteps && s.LeadRhythm[(st + len) % 16] != 'x' && len < 4) len++;
            phrase.Add((st, pick, len));
        }

        for (int bar = 0; bar < s.Bars; bar++)
        {
            // Chords repeat in order: with 8 bars and 4 chords, each is heard twice.
            int chord = s.ChordDegrees[bar % chords];
            float barStart = bar * 16 * step;
            for (int i = 0; i < 16; i++)
            {
                float t = barStart + i * step;
                // Each pattern is read at 16 positions per bar, so a shorter string would throw.
                if (s.KickPattern[i] == 'x') b.KickDrum(t, 0.9f);
                if (s.SnarePattern[i] == 'x') b.SnareDrum(t, 0.45f, (uint)(100 + i));
                // An 'o' is an open, louder hat, '.' is silence, and any other character is a
                // closed hat.
                if (s.HatPattern[i] != '.') b.HiHat(t, s.HatPattern[i] == 'o' ? 0.22f : 0.14f, s.HatPattern[i] == 'o', (uint)(200 + i));
                if (s.BassPattern[i] == 'x')
                {
                    // Steps 6 and 14 play four degrees above the chord's root, so the bass moves
                    // within the bar. For root 57 in minor on chord 0, that is note 40 instead of
                    // 33.
                    int note = ScaleNote(s, chord + (i % 8 == 6 ? 4 : 0), -2);
                    b.Tone(t, step * 1.8f, Notes.Frequency(note), s.Bass, 0.32f, new Envelope(0.004f, step, 0.5f, step * 0.5f));
                }
                // Arpeggio: chord tones climbing in sixteenths, quiet, two octaves up.
                int arpDegree = chord + (i % 4) * 2;
                // Octave 1 puts these notes 12 semitones above the same degree in the pad and 36
                // above it in the bass.
                b.Tone(t, step * 0.9f, Notes.Frequency(ScaleNote(s, arpDegree, 1)), s.Arp, 0.07f, Envelope.Pluck(step * 0.85f));
            }
            // A soft pad holds the chord under the bar.
            for (int k = 0; k < 3; k++)
                b.Tone(barStart, 16 * step, Notes.Frequency(ScaleNote(s, chord + k * 2, 0)), Waveform.Triangle, 0.06f,
                    new Envelope(0.2f, 0.5f, 0.7f, 0.3f));
        }

        // Whole cycles only: bars left over after the division would have backing but no lead.
        int cycles = s.Bars / chords;
        for (int c = 0; c < cycles; c++)
        {
            bool last = c == cycles - 1;
            foreach (var (st, degree, len) in phrase)
            {
                // Only the phrase's final note changes, and only if it starts in the last 8 steps
                // of the cycle. Degree 7 is the root an octave up, so with root 60 it sounds as
                // note 72.
                int d = degree;
                // The last pass lands on the root so the loop resolves before it starts again.
                if (last && st >= cycleSteps - 8) d = st == phrase[^1].Step ? 7 : degree;
                float t = (c * cycleSteps + st) * step;
                // Octave 1 less 12 semitones is the same as octave 0, the pad's range. Notes sound
                // for 95% of their length, so repeated pitches stay separate.
                b.Tone(t, len * step * 0.95f, Notes.Frequency(ScaleNote(s, d, 1) - 12), s.Lead, 0.2f,
                    new Envelope(0.006f, step, 0.6f, step * 0.4f), vibratoHz: s.LeadVibrato > 0 ? 5f : 0f, vibratoSemitones: s.LeadVibrato);
            }
        }
        // Finish is not used here because its edge fade would make the volume dip each time the
        // loop comes round.
        b.Normalize(0.8f);
        return b.ToClip(s.Name);
    }
}
