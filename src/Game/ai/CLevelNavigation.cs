using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Game.ai;

/// <summary>
/// The ground a level's computer racers run on: the road of its track (the road tiles, or the
/// whole track mesh when the level has no tiles) plus every flat area the level marks walkable
/// with a <see cref="NavMeshSource"/> under its root. Built when the level is made active, so the
/// racers of the level that runs, and only those, find their way.
/// </summary>
public static class CLevelNavigation
{
    private static readonly List<NavMeshSource> Sources = new();

    /// <summary>Builds the level's navigation mesh and makes it the engine's current one.</summary>
    public static NavMesh Build(SceneObject level_root)
    {
        ArgumentNullException.ThrowIfNull(level_root);
        var builder = new NavMeshBuilder();
        int roads = AddTagged(builder, level_root.Transform, CProductSpecificItemTags.RoadTile);
        if (roads == 0) roads = AddTagged(builder, level_root.Transform, CProductSpecificItemTags.TrackMesh);

        Sources.Clear();
        level_root.GetComponentsInChildren(Sources);
        int areas = 0;
        for (int i = 0; i < Sources.Count; i++)
        {
            if (!Sources[i].Enabled) continue;
            AddSource(builder, Sources[i]);
            areas++;
        }
        Sources.Clear();

        var world = NavigationWorld.Of(level_root.World.Engine);
        var mesh = world.Build(builder);
        if (mesh.IsEmpty)
            Log.Warning(level_root.Name + ": no road to run on, computer racers will stand still");
        else
            Log.Info($"{level_root.Name}: navigation mesh of {mesh.TriangleCount} triangles from {roads} road piece(s) and {areas} walkable area(s)");
        return mesh;
    }

    private static void AddSource(NavMeshBuilder builder, NavMeshSource source)
    {
        if (source.Mesh != null) builder.AddMesh(source.Mesh, source.Transform.LocalToWorldMatrix);
        else if (source.IncludeChildren) builder.AddRenderers(source.SceneObject);
        else if (source.GetComponent<MeshRenderer>()?.Mesh is { } mesh) builder.AddMesh(mesh, source.Transform.LocalToWorldMatrix);
    }

    /// <summary>Adds the meshes of every object tagged <paramref name="tag"/> below <paramref name="parent"/> (hidden ones too: the track mesh is hidden while racing).</summary>
    private static int AddTagged(NavMeshBuilder builder, Transform parent, string tag)
    {
        int count = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.SceneObject;
            if (obj.CompareTag(tag))
            {
                var r = obj.GetComponent<MeshRenderer>();
                if (r?.Mesh != null)
                {
                    builder.AddMesh(r.Mesh, child.LocalToWorldMatrix);
                    count++;
                }
                continue;
            }
            count += AddTagged(builder, child, tag);
        }
        return count;
    }
}
