using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Game.ai;

/// <summary>
/// The ground a level's computer racers run on, built when the level is made active so that the
/// racers of the level that runs, and only those, find their way: every object under the level's
/// root marked walkable with a <see cref="NavMeshSource"/> (the level builder marks the road and
/// any flat areas beside it). A level that marks nothing walks on its road tiles, or on its whole
/// track mesh when it has no tiles.
/// </summary>
public static class CLevelNavigation
{

    /// <summary>Builds the level's navigation mesh and makes it the engine's current one.</summary>
    public static NavMesh Build(SceneObject level_root)
    {
        ArgumentNullException.ThrowIfNull(level_root);
        var builder = new NavMeshBuilder();
        var sources = new List<NavMeshSource>();
        // The level is made active while its root is still hidden: what counts is whether the parts below it are switched on.
        level_root.GetComponentsInChildren(sources, includeInactive: true);
        int marked = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            if (!sources[i].Enabled || !IsOnBelow(sources[i].SceneObject, level_root)) continue;
            AddSource(builder, sources[i]);
            marked++;
        }
        int roads = 0;
        if (marked == 0)
        {
            roads = AddTagged(builder, level_root.Transform, CProductSpecificItemTags.RoadTile);
            if (roads == 0) roads = AddTagged(builder, level_root.Transform, CProductSpecificItemTags.TrackMesh);
        }

        var world = NavigationWorld.Of(level_root.World.Engine);
        var mesh = world.Build(builder);
        // The first path query sets up the search's working memory: do it now, not in the race's first frame.
        if (!mesh.IsEmpty) mesh.FindPath(mesh.GetTriangleCenter(0), mesh.GetTriangleCenter(0), new NavPath());
        if (mesh.IsEmpty)
            Log.Warning(level_root.Name + ": no walkable ground, computer racers will stand still");
        else
            Log.Info($"{level_root.Name}: navigation mesh of {mesh.TriangleCount} triangles from {(marked > 0 ? marked + " walkable object(s)" : roads + " road piece(s)")}");
        return mesh;
    }

    /// <summary>Every object from <paramref name="obj"/> up to, but not including, <paramref name="root"/> is switched on.</summary>
    private static bool IsOnBelow(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null && t.SceneObject != root; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    private static void AddSource(NavMeshBuilder builder, NavMeshSource source)
    {
        if (source.Mesh != null) builder.AddMesh(source.Mesh, source.Transform.LocalToWorldMatrix);
        else if (source.IncludeChildren) builder.AddRenderers(source.SceneObject, includeInactive: true);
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
