using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// Merges the static props of a built level into one mesh per look of material and square of ground,
/// so a level with many props costs a few draws, and squares out of view are still left out.
/// A prop is static when nothing could move, hide or recolour it: its object and every parent up to
/// the root carry only a transform, mesh renderers and colliders, no tag, and are active; its
/// material is opaque, with no texture animation parameters or outline. Materials that differ only in
/// colour share a batch: the colour goes into the vertices. The props keep their objects and colliders;
/// only their renderers are switched off.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Merges the static props below <paramref name="root"/>; returns the number of renderers merged.</summary>
    public static int Batch(SceneObject root, float cellSize, string name)
    {
        var groups = new Dictionary<(LookKey, int, int), List<MeshRenderer>>();
        Collect(root.Transform, root, cellSize, groups);
        var toRoot = Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        int merged = 0;
        foreach (var ((look, cx, cz), list) in groups.OrderBy(g => g.Value[0].SceneObject.InstanceId))
        {
            if (list.Count < 2) continue;
            var b = new MeshBuilder();
            foreach (var r in list)
            {
                b.Append(r.Mesh!, r.Transform.LocalToWorldMatrix * toRoot, r.Material!.Color);
                r.Enabled = false;
            }
            var obj = new SceneObject($"Static {list[0].Material!.Name} {cx},{cz}", root.Transform);
            var mr = obj.AddComponent<MeshRenderer>();
            mr.Mesh = b.ToMesh($"{name} static {list[0].Material!.Name} {cx},{cz}");
            mr.Material = look.Material;
            mr.CastShadows = list[0].CastShadows;
            mr.CullDistance = look.CullDistance;
            merged += list.Count;
        }
        return merged;
    }

    private static void Collect(Transform t, SceneObject root, float cellSize, Dictionary<(LookKey, int, int), List<MeshRenderer>> groups)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.Tag != SceneObject.Untagged || !OnlyStaticParts(obj)) continue;
            foreach (var c in obj.Components)
                if (c is MeshRenderer r && Mergeable(r))
                {
                    var centre = Vector3.Transform(r.Mesh!.BoundingSphere.Centre, child.LocalToWorldMatrix);
                    var key = (LookKey.Of(r), (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
                    if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
                    list.Add(r);
                }
            Collect(child, root, cellSize, groups);
        }
    }

    private static bool OnlyStaticParts(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is not (MeshRenderer or Collider)) return false;
        return true;
    }

    private static bool Mergeable(MeshRenderer r) =>
        r.Enabled && r.Mesh is { Dynamic: false, Indices.Length: > 0 } && r.LowDetailMesh == null
        && r.Material is { Transparent: false, Outline: false, HasParameters: false } m && m.Color.A >= 0.999f;

    /// <summary>What must be equal for two renderers to share a draw; the first material seen stands for the rest, made white.</summary>
    private readonly record struct LookKey(Texture? Texture, Color Emission, bool Unlit, float CullDistance, string Name)
    {
        public Material Material { get; init; } = null!;

        public bool Equals(LookKey other) => ReferenceEquals(Texture, other.Texture) && Emission.Equals(other.Emission)
            && Unlit == other.Unlit && CullDistance.Equals(other.CullDistance) && Name == other.Name;

        public override int GetHashCode() => HashCode.Combine(Texture, Emission, Unlit, CullDistance, Name);

        public static LookKey Of(MeshRenderer r)
        {
            var m = r.Material!;
            return new LookKey(m.Texture, m.Emission, m.Unlit, r.CullDistance, m.Name)
            {
                Material = new Material(Color.White, m.Name) { Texture = m.Texture, Emission = m.Emission, Unlit = m.Unlit },
            };
        }
    }
}
