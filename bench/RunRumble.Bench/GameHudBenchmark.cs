using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.engine;
using RunRumble.Game.ui;

namespace RunRumble.Bench;

/// <summary>
/// The game's own race HUD as the level scene builds it, with everything moving at once: the staged
/// progress filling, rewards flying to the counter every third of a second (the counter counting up
/// and popping as each lands), a praise text popping in and fading every 0.75 s, the race position
/// changing and popping, emojis springing up over the racers, the tutorial hint pulsing, and six
/// racers' health bars with flags and names.
/// </summary>
internal static class GameHudBenchmark
{
    public static void Run()
    {
        var engine = new Engine.Engine(2) { ScreenWidth = 1280, ScreenHeight = 720 };
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, -8);
        cam.Transform.LookAt(new Vector3(0, 1, 10));
        new SceneObject("Pool").AddComponent<CObjectPoolingSystem>();

        var app = new SceneObject("App", active: false);
        var ui = app.AddComponent<CProductSpecificGamePlayUI>();
        CGameplayUIBuilder.Build(engine.World, ui, null);
        app.SetActive(true);

        var racers = new Transform[6];
        for (int i = 0; i < racers.Length; i++)
        {
            var r = new SceneObject("Racer" + i);
            r.Transform.Position = new Vector3(i * 1.6f - 4f, 0f, 6f + i * 4f);
            var bar = CHealthBar.Build(r);
            bar.SetName("Racer " + i);
            racers[i] = r.Transform;
        }

        ui.Init();
        ui.ShowGamePlayUIs();
        ui.SetLevel("3");
        ui.ShowHorizontalDragIndicator();
        var kinds = new[] { EEmoji.SuccessiveHitHappy, EEmoji.SuccessiveDodgeHappy, EEmoji.Eliminator, EEmoji.Eliminated };

        int frame = 0, coins = 0;
        void Step()
        {
            frame++;
            ui.SetProgressPercent(frame % 1200 / 12f);
            for (int i = 0; i < racers.Length; i++)
                racers[i].Position = new Vector3(i * 1.6f - 4f + MathF.Sin(frame * 0.02f + i), 0f, 6f + i * 4f);
            if (frame % 20 == 0)
            {
                coins = (coins + 10) % 1000; // a race's worth of coins, over and over
                ui.SetCoinCollected(coins);
                ui.StartPointCollectAnim(racers[frame / 20 % racers.Length].Position, 10, Vector3.Zero, false);
            }
            if (frame % 45 == 0) ui.ShowHitAchivement(2 + frame / 45 % 6);
            if (frame % 90 == 0) ui.CreateEmojiEffect(racers[frame / 90 % racers.Length], kinds[frame / 90 % kinds.Length]);
            if (frame % 120 == 0) ui.SetRacePosition(1 + frame / 120 % 6);
            engine.Tick(1f / 60f);
            UiSystem.For(engine).Layout(); // the renderer lays out once more before it draws
        }
        Measure.Run("Race HUD, every animation running (1/60 s frames)", 3000, 20_000, Step);
    }
}
