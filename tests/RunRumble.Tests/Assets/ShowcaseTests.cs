/*
 * Boots the whole game in showcase mode without a window, lets it run for half a second of 60 Hz
 * frames, and then counts what the scene holds and what the mixer plays.
 */
using RunRumble.Engine.Audio;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.UI;
using RunRumble.Game;
using RunRumble.Game.content.procedural;

namespace RunRumble.Tests.Assets;

public class ShowcaseTests
{
    [Fact]
    public void Showcase_runs_headless_with_every_asset_on_screen_and_music_playing()
    {
        var engine = new Engine.Engine(5);
        GameSetup.Configure(engine, new CGameOptions { Showcase = true });
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);

        Assert.Equal(8, engine.World.FindComponents<CharacterSkeleton>().Count);
        var images = engine.World.FindComponents<Image>();
        // A picture whose sprite is missing is not counted, so one failed flag lowers the total.
        Assert.Equal(250, images.Count(i => i.Name.StartsWith("Flag ") && i.Sprite != null));
        Assert.Equal(16, images.Count(i => i.Name.StartsWith("Icon ") && i.Sprite != null));
        // Single also throws when a second voice is playing, so nothing but the music may sound.
        var music = AudioMixer.Of(engine).Voices.Single();
        Assert.True(music.Loop);
        Assert.Equal("Music1", music.Clip.Name);
    }
}
