using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    /// <summary>A cheaper mesh drawn instead of <see cref="Mesh"/> when the camera is further than <see cref="LowDetailDistance"/>.</summary>
    public Mesh? LowDetailMesh;
    public float LowDetailDistance = 25f;
    /// <summary>Not drawn beyond this distance from the camera (0: always drawn). For small props.</summary>
    public float CullDistance;

    /// <summary>Gives this renderer a material of its own (copied from the shared one) and returns it.</summary>
    public Material OwnMaterial()
    {
        if (!_ownsMaterial || Material == null)
        {
            Material = (Material ?? new Material()).Copy();
            _ownsMaterial = true;
        }
        return Material;
    }

    private bool _ownsMaterial;
}
