using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.content;

/// <summary>
/// The level scenes of the build, one scene file each (content/scenes/&lt;name&gt;.json). A scene's
/// file is read and checked each time the scene is loaded; a file that cannot be used gives a scene
/// that shows what is wrong (and logs it as an error) instead of its levels.
/// </summary>
public static class CContentScenes
{
    public const string SceneFolder = "scenes";

    /// <summary>The file of a level scene under the content folder.</summary>
    public static string FileOf(Engine.Engine engine, string sceneName) =>
        Path.Combine(engine.ContentDirectory, SceneFolder, sceneName + ".json");

    /// <summary>Registers each scene under its name; its build reads <see cref="FileOf"/>.</summary>
    public static void Register(Engine.Engine engine, params string[] sceneNames)
    {
        foreach (var name in sceneNames)
        {
            string scene = name;
            engine.Scenes.Register(scene, world => Build(world, FileOf(world.Engine, scene)));
        }
    }

    /// <summary>How many levels the file of the scene at <paramref name="buildIndex"/> holds (−1 when it cannot be used).</summary>
    public static int LevelCountOf(int buildIndex)
    {
        var engine = Engine.Engine.Current;
        if (engine == null || buildIndex < 0 || buildIndex >= engine.Scenes.Count) return 0;
        try
        {
            return CSceneFileLoader.LoadFile(FileOf(engine, engine.Scenes.GetName(buildIndex))).Levels.Count;
        }
        catch (CContentException)
        {
            return -1;
        }
    }

    /// <summary>Builds the level scene of the file at <paramref name="path"/> into <paramref name="world"/>.</summary>
    public static void Build(World world, string path)
    {
        try
        {
            var content = CSceneFileLoader.LoadFile(path);
            CLevelSceneBuilder.Build(world, content);
        }
        catch (CContentException e)
        {
            ShowError(world, path, e.Errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the builder itself: keep the game up and say so, with the trace in the log.
            Log.Error($"Building the scene of '{path}' failed: {e}");
            ClearBuilt(world);
            ShowError(world, path, new[] { new CContentError(Path.GetFileName(path), "$", $"the scene could not be built ({e.GetType().Name}: {e.Message})") });
        }
    }

    private static void ClearBuilt(World world)
    {
        var roots = new List<SceneObject>();
        foreach (var o in world.Objects)
            if (o.IsAlive && o.Transform.Parent == null && !o.SurvivesLoads) roots.Add(o);
        foreach (var o in roots) world.DestroyImmediate(o);
    }

    private static void ShowError(World world, string path, IReadOnlyList<CContentError> errors)
    {
        string file = Path.GetFileName(path);
        var lines = new List<string> { $"The level file '{file}' cannot be used:" };
        foreach (var e in errors) lines.Add($"  {e.JsonPath}: {e.Problem}");
        string message = string.Join("\n", lines);
        Log.Error($"Scene file '{path}' cannot be used ({errors.Count} problem{(errors.Count == 1 ? "" : "s")}):");
        foreach (var e in errors) Log.Error("  " + e);
        // Unattended runs end here with the content exit code; a window shows the message until it is closed.
        world.Engine.ReportFailure(ExitCodes.UnplayableContent,
            $"the level file '{path}' cannot be played: {errors[0].JsonPath}: {errors[0].Problem}" +
            (errors.Count > 1 ? $" (and {errors.Count - 1} more problem{(errors.Count == 2 ? "" : "s")}, listed in the log)" : ""));

        var rs = world.Engine.RenderSettings;
        rs.Fog = false;
        rs.SkyTopColor = new Color(0.25f, 0.12f, 0.12f);
        rs.SkyHorizonColor = new Color(0.45f, 0.25f, 0.22f);
        var cam = new SceneObject("Main Camera", world: world);
        cam.Transform.Position = new Vector3(0, 2, -6);
        cam.AddComponent<Camera>();
        var holder = new SceneObject("Content error", world: world).AddComponent<CContentErrorDisplay>();
        holder.Title = file;
        holder.Message = message;
        holder.Errors = new List<CContentError>(errors);
        ShowOnScreen(world, message);
    }

    /// <summary>The message as a full-screen panel, with a line telling how to leave.</summary>
    private static void ShowOnScreen(World world, string message)
    {
        var canvas = UiFactory.CreateCanvas("Content error canvas", 100, world);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Panel", new Color(0.08f, 0.04f, 0.04f, 0.92f));
        var text = UiFactory.CreateText(panel.Transform, "Message", message + "\n\nClose the window to quit.", 30f,
            new Color(1f, 0.92f, 0.85f), TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(60f, 60f, 60f, 60f);
        text.BestFit = true;
        text.MinFontSize = 14f;
    }
}
