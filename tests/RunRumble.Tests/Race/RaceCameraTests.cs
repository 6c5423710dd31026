using System.Numerics;
using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Tests.Race;

/// <summary>The race camera over whole races of the shipped levels, played by the autopilot.</summary>
public class RaceCameraTests
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData(1, 1UL)]
    [InlineData(4, 2UL)] // the second scene's first level
    public void The_human_runner_stays_on_screen_in_front_of_the_camera_for_the_whole_race(int level, ulong seed)
    {
        var dir = Directory.CreateTempSubdirectory("rr-cam-").FullName;
        try
        {
            var engine = new Engine.Engine(seed) { DataDirectory = dir, Headless = true };
            engine.Time.MaxFrameDelta = 1f;
            GameSetup.Configure(engine, new CGameOptions { Bot = true, Races = 1, Level = level });

            int raceFrames = 0;
            string? worst = null;
            for (int i = 0; i < 20_000 && !engine.QuitRequested; i++)
            {
                engine.Tick(1f / 60f);
                if (CGameManagerBase.Instance is not CProductSpecificGameManager gm
                    || gm.VantorGameManagerState != EVantorGameManagerState.Race
                    || gm.Player == null || gm.Cam == null) continue;
                raceFrames++;
                // The body's middle, a metre above the feet, kept well inside the picture and near
                // enough to stay a figure the player can follow (the rig keeps it about 13 m ahead).
                var p = gm.Cam.WorldToScreenPoint(gm.Player.Transform.Position + Vector3.UnitY, Width, Height);
                bool seen = p.Z > 2f && p.Z < 25f && p.X > 0.1f * Width && p.X < 0.9f * Width && p.Y > 0.1f * Height && p.Y < 0.9f * Height;
                if (!seen && worst == null) worst = $"frame {engine.Time.FrameCount}: the runner projects to {p}";
            }

            Assert.True(raceFrames > 600, $"the race ran ({raceFrames} race frames)");
            Assert.True(worst == null, worst);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
