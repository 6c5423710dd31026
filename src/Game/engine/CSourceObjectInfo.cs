using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>One pooled template and how many ready clones to keep of it.</summary>
[Serializable]
public sealed class CSourceObjectInfo
{
    public SceneObject? SourceObject;
    /// <summary>Clones made at start-up and kept available at each refill.</summary>
    public int PoolCount = 10;
    /// <summary>An exhausted pool makes more clones on demand.</summary>
    public bool Repool = true;
    /// <summary>How many clones an on-demand refill makes.</summary>
    public int RepoolCount = 10;

    public CSourceObjectInfo() { }

    public CSourceObjectInfo(SceneObject source, int poolCount = 10, bool repool = true, int repoolCount = 10)
    {
        SourceObject = source;
        PoolCount = poolCount;
        Repool = repool;
        RepoolCount = repoolCount;
    }

    /// <summary>The template's instance id, the key of the pool's maps (-1 without a template).</summary>
    public int GetInstanceId() => SourceObject?.InstanceId ?? -1;
}
