using System.Numerics;

namespace RunRumble.Engine.Animation;

/// <summary>
/// A pose over a controller's bones: local rotation, position offset from rest, and how much of each the
/// pose claims (coverage 0 leaves the bone to the layers below).
/// </summary>
internal sealed class PoseBuffer
{
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Offset;
    public readonly float[] RotationCover;
    public readonly float[] OffsetCover;

    public PoseBuffer(int bones)
    {
        Rotation = new Quaternion[bones];
        Offset = new Vector3[bones];
        RotationCover = new float[bones];
        OffsetCover = new float[bones];
    }

    public int Count => Rotation.Length;

    /// <summary>The rest pose, fully claimed (a base layer) or not at all (a higher layer).</summary>
    public void Reset(Quaternion[] rest, float cover)
    {
        for (int b = 0; b < Rotation.Length; b++)
        {
            Rotation[b] = rest[b];
            Offset[b] = Vector3.Zero;
            RotationCover[b] = cover;
            OffsetCover[b] = cover;
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        Array.Copy(other.Rotation, Rotation, Rotation.Length);
        Array.Copy(other.Offset, Offset, Offset.Length);
        Array.Copy(other.RotationCover, RotationCover, RotationCover.Length);
        Array.Copy(other.OffsetCover, OffsetCover, OffsetCover.Length);
    }

    /// <summary>This = <paramref name="from"/> faded towards <paramref name="to"/> by <paramref name="t"/>, each side weighted by its coverage.</summary>
    public void Blend(PoseBuffer from, PoseBuffer to, float t)
    {
        float s = 1f - t;
        for (int b = 0; b < Rotation.Length; b++)
        {
            float wa = s * from.RotationCover[b], wb = t * to.RotationCover[b], w = wa + wb;
            RotationCover[b] = w;
            Rotation[b] = w <= 1e-6f ? to.Rotation[b] : Mix(from.Rotation[b], to.Rotation[b], wb / w);
            wa = s * from.OffsetCover[b];
            wb = t * to.OffsetCover[b];
            w = wa + wb;
            OffsetCover[b] = w;
            Offset[b] = w <= 1e-6f ? Vector3.Zero : (from.Offset[b] * wa + to.Offset[b] * wb) / w;
        }
    }

    /// <summary>Lays <paramref name="layer"/> over this pose with the layer's weight.</summary>
    public void Overlay(PoseBuffer layer, float weight)
    {
        for (int b = 0; b < Rotation.Length; b++)
        {
            float w = layer.RotationCover[b] * weight;
            if (w > 1e-6f) Rotation[b] = Mix(Rotation[b], layer.Rotation[b], MathF.Min(1f, w));
            w = layer.OffsetCover[b] * weight;
            if (w > 1e-6f) Offset[b] = Vector3.Lerp(Offset[b], layer.Offset[b], MathF.Min(1f, w));
        }
    }

    /// <summary>Shortest-arc normalised blend of two rotations.</summary>
    public static Quaternion Mix(Quaternion a, Quaternion b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return Quaternion.Slerp(a, b, t);
    }
}
