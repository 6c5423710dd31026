using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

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
