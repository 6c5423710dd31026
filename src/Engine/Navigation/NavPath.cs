using System.Numerics;

namespace RunRumble.Engine.Navigation;

/// <summary>
/// A corner path over the navigation mesh: the start, every corner where the path turns, and the
/// end. Reusable: queries overwrite it, and its buffer only grows, so steady use allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners;
    private int _count;

    public NavPath(int capacity = 16)
    {
        _corners = new Vector3[Math.Max(2, capacity)];
    }

    public NavPathStatus Status { get; internal set; }

    public int CornerCount => _count;

    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    public Vector3 this[int index] => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The last corner (the target snapped onto the mesh); zero when the path is empty.</summary>
    public Vector3 End => _count > 0 ? _corners[_count - 1] : Vector3.Zero;

    /// <summary>Sum of the corner-to-corner distances.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        EnsureCapacity(other._count);
        Array.Copy(other._corners, _corners, other._count);
        _count = other._count;
        Status = other.Status;
    }

    /// <summary>Fills the path with given corners (tools, tests, scripted routes); the status becomes complete when there are any.</summary>
    public void SetCorners(ReadOnlySpan<Vector3> corners)
    {
        EnsureCapacity(corners.Length);
        corners.CopyTo(_corners);
        _count = corners.Length;
        Status = _count > 0 ? NavPathStatus.Complete : NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length) EnsureCapacity(_count + 1);
        _corners[_count++] = corner;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _corners.Length) return;
        Array.Resize(ref _corners, Math.Max(count, _corners.Length * 2));
    }
}
