namespace RunRumble.Engine.Mathx;

/// <summary>A key of an <see cref="AnimationCurve"/>: a time, a value and the slopes in and out.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
