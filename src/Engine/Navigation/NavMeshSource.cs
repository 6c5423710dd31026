using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// Marks its object's ground as walkable: <see cref="NavigationWorld.BuildFromScene"/> puts the
/// meshes of its renderers (or <see cref="Mesh"/>) into the navigation mesh. Walls, sides and
/// undersides of those meshes are left out by the builder's slope rule.
/// </summary>
public sealed class NavMeshSource : Component
{
    /// <summary>Walk on this mesh (placed by the object's transform) instead of the rendered ones.</summary>
    public Mesh? Mesh;

    /// <summary>Also take the renderers of child objects.</summary>
    public bool IncludeChildren = true;

    internal void AddTo(NavMeshBuilder builder)
    {
        if (Mesh != null)
        {
            builder.AddMesh(Mesh, Transform.LocalToWorldMatrix);
            return;
        }
        if (IncludeChildren)
        {
            builder.AddRenderers(SceneObject);
            return;
        }
        var r = GetComponent<MeshRenderer>();
        if (r?.Mesh != null) builder.AddMesh(r.Mesh, Transform.LocalToWorldMatrix);
    }
}
