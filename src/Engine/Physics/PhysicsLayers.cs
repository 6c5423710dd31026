namespace RunRumble.Engine.Physics;

/// <summary>
/// The names of the 32 physics layers (a scene object's <see cref="Scene.SceneObject.Layer"/>).
/// The built-in names (layers 0 to 7) are fixed; a game names its own layers, from
/// <see cref="FirstGameLayer"/> on, with <see cref="Define(string)"/> or <see cref="Define(string, int)"/>.
/// Which layers touch which is per engine: <see cref="PhysicsWorld.IgnoreLayerCollision"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    /// <summary>The first layer a game may name for itself.</summary>
    public const int FirstGameLayer = 8;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>What ray casts and overlap queries see unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly object Gate = new();
    private static readonly string?[] Names = CreateNames();

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>Names a free game layer, from the top (or returns the layer that already has the name). Throws when all are named.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            // Free layers are taken from the top, so layers a game fixes by number stay free for it.
            int free = -1;
            for (int i = Count - 1; i >= 0; i--)
            {
                if (Names[i] == name) return i;
                if (free < 0 && Names[i] == null && i >= FirstGameLayer) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"No free physics layer left for \"{name}\".");
            Names[free] = name;
            return free;
        }
    }

    /// <summary>Names <paramref name="layer"/> (a game layer); naming it again with the same name is allowed, with another is an error.</summary>
    public static int Define(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layer < FirstGameLayer || layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A game layer is {FirstGameLayer} to {Count - 1}.");
        lock (Gate)
        {
            if (Names[layer] == name) return layer;
            if (Names[layer] != null) throw new InvalidOperationException($"Physics layer {layer} is already \"{Names[layer]}\"; it cannot also be \"{name}\".");
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) throw new InvalidOperationException($"\"{name}\" already names physics layer {i}.");
            Names[layer] = name;
            return layer;
        }
    }

    /// <summary>A layer mask of the named layers; unknown names are an error.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"Unknown physics layer \"{n}\".", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
