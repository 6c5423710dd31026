namespace RunRumble.Engine.Physics;

/// <summary>
/// The names of the 32 physics layers (a scene object's <see cref="Scene.SceneObject.Layer"/>).
/// The built-in names are fixed; the game may name free layers once at start-up with <see cref="Define"/>.
/// Which layers touch which is per engine: <see cref="PhysicsWorld.IgnoreLayerCollision"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int RoadTile = 8;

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
        names[RoadTile] = "RoadTileLayer";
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

    /// <summary>Names a free layer (or returns the layer that already has the name). Throws when all 32 are named.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            int free = -1;
            for (int i = 0; i < Count; i++)
            {
                if (Names[i] == name) return i;
                if (free < 0 && Names[i] == null && i > RoadTile) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"No free physics layer left for \"{name}\".");
            Names[free] = name;
            return free;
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
