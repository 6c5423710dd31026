using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>The settings of one pooled template, copied from its <see cref="CSourceObjectInfo"/>.</summary>
public readonly record struct SPoolInfo(SceneObject SourceObject, int InitialPoolCount, bool IsRepool, int RepoolCount);
