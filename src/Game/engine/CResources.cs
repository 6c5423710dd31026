using RunRumble.Engine.Rendering;

namespace RunRumble.Game.engine;

/// <summary>
/// Textures by resource path ("Textures/coin"). The game makes its pictures by code at start-up and
/// registers them here; one library per engine.
/// </summary>
public sealed class CResources
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    private static CResources Current
    {
        get
        {
            var engine = Engine.Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            var lib = engine.GetService<CResources>();
            if (lib == null)
            {
                lib = new CResources();
                engine.SetService(lib);
            }
            return lib;
        }
    }

    public static void Register(string path, Texture texture) => Current._textures[path] = texture;

    /// <summary>The texture registered under the path, or null.</summary>
    public static Texture? Load(string path) => Current._textures.GetValueOrDefault(path);
}
