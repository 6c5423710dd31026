using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.fx;

/// <summary>
/// Front end for simple sound changes: set a source's clip and volume, or stop it (at once or by a
/// fade). It answers the race events that have a sound of their own: the human player's item
/// pick-up. (A launch is heard through the weapon's flight clip, the end of a race through the
/// level's victory or failure music, hits through the racers' own hit sounds.)
/// </summary>
public class CSoundManager : Component
{
    /// <summary>The sound manager of <paramref name="engine"/>, or null.</summary>
    public static CSoundManager? Of(GameEngine engine) => engine.GetService<CSoundManager>();

    /// <summary>The sound manager of the engine running on this thread, or null.</summary>
    public static CSoundManager? Instance => GameEngine.Current is { } e ? Of(e) : null;

    private CRaceEvents? _events;

    protected override void OnCreated()
    {
        CGameServices.Register(this);
        _events = CRaceEvents.Of(World.Engine);
        _events.ItemPickedUp += OnItemPickedUp;
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
        if (_events != null) _events.ItemPickedUp -= OnItemPickedUp;
    }

    private static void OnItemPickedUp(SItemPickedUp e)
    {
        if (e.Racer.IsOrganicPlayer()) e.Racer.mAudioSource?.PlayOneShot(GameSounds.Shared.ItemPickup);
    }

    /// <summary>Gives <paramref name="source"/> the clip and volume; it does not start playing.</summary>
    public void PlaySound(AudioSource? source, AudioClip? clip, float volume)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Volume = volume;
    }

    /// <summary>
    /// With a positive <paramref name="fadeout_duration_sec"/>, fades the source to
    /// <paramref name="target_volume"/> over that time (it keeps playing); otherwise stops it at once.
    /// </summary>
    public void StopSound(AudioSource? source, AudioClip? clip, float fadeout_duration_sec, float target_volume)
    {
        if (source == null) return;
        if (fadeout_duration_sec > 0f) StartRoutine(CFadeAudioSource.StartFade(source, fadeout_duration_sec, target_volume));
        else source.Stop();
    }
}
