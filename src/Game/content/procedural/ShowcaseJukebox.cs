using RunRumble.Engine.Audio;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// The showcase's sound check: loops the first level's music; keys 1 to 4 switch loops, Space plays
/// the next effect, V and F the victory and failure stings, M stops the music.
/// </summary>
public sealed class ShowcaseJukebox : Component
{
    private AudioSource? _music, _effects;
    private int _next;

    protected override void OnFirstEnabled()
    {
        var sounds = GameSounds.Shared;
        _music = SceneObject.AddComponent<AudioSource>();
        _music.Clip = sounds.MusicForLevel(1);
        _music.Loop = true;
        _music.Volume = 0.6f;
        _music.Play();
        _effects = SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        var input = World.Engine.Input;
        var sounds = GameSounds.Shared;
        for (int i = 0; i < 4; i++)
            if (input.GetKeyDown(KeyCode.Alpha1 + i) && _music != null)
            {
                _music.Clip = sounds.MusicForLevel(i + 1);
                _music.Play();
            }
        if (input.GetKeyDown(KeyCode.M)) _music?.Stop();
        if (input.GetKeyDown(KeyCode.V)) _effects?.PlayOneShot(sounds.Victory);
        if (input.GetKeyDown(KeyCode.F)) _effects?.PlayOneShot(sounds.Failure);
        if (input.GetKeyDown(KeyCode.Space))
        {
            var all = sounds.All;
            AudioClip clip;
            do clip = all[_next++ % all.Count]; while (clip.Length > 3f);
            _effects?.PlayOneShot(clip);
        }
    }
}
