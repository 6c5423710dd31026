using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>
/// Uniform grid over world space, hashed into a fixed table of buckets. Rebuilt every step from
/// the colliders' bounds; colliders spanning too many cells (a long road plane) go to a separate
/// list that every query also checks. Arrays only grow, so steady steps allocate nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const int MaxCellsPerEntry = 64;

    private readonly int[] _bucketHead;
    private readonly int _bucketMask;
    private int[] _entryNext = new int[1024];
    private int[] _entryItem = new int[1024];
    private int _entryCount;
    private int[] _large = new int[64];
    private int _largeCount;
    private float _inverseCell;

    public float CellSize { get; private set; }

    /// <param name="bucketCount">A power of two: more buckets, fewer unrelated colliders sharing one.</param>
    public BroadPhaseGrid(float cellSize, int bucketCount)
    {
        if (bucketCount <= 0 || (bucketCount & (bucketCount - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(bucketCount));
        _bucketHead = new int[bucketCount];
        _bucketMask = bucketCount - 1;
        SetCellSize(cellSize);
        Clear();
    }

    public void SetCellSize(float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
    }

    public int LargeCount => _largeCount;
    public int LargeItem(int i) => _large[i];

    public void Clear()
    {
        Array.Fill(_bucketHead, -1);
        _entryCount = 0;
        _largeCount = 0;
    }

    public void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
    }

    public static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1) =>
        (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        // Far-away coordinates share the edge cells instead of overflowing.
        if (c > 1e8f) return 100_000_000;
        if (c < -1e8f) return -100_000_000;
        return (int)c;
    }

    public int Bucket(int x, int y, int z) =>
        (int)(((uint)x * 73856093u ^ (uint)y * 19349663u ^ (uint)z * 83492791u) & (uint)_bucketMask);

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        CellRange(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        Insert(item, x0, y0, z0, x1, y1, z1);
    }

    public void Insert(int item, int x0, int y0, int z0, int x1, int y1, int z1)
    {
        if (CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerEntry)
        {
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            _large[_largeCount++] = item;
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (_entryCount == _entryItem.Length)
                    {
                        Array.Resize(ref _entryItem, _entryItem.Length * 2);
                        Array.Resize(ref _entryNext, _entryNext.Length * 2);
                    }
                    int b = Bucket(x, y, z);
                    _entryItem[_entryCount] = item;
                    _entryNext[_entryCount] = _bucketHead[b];
                    _bucketHead[b] = _entryCount;
                    _entryCount++;
                }
    }

    /// <summary>First entry of a bucket (-1 when empty); walk with <see cref="Next"/>.</summary>
    public int First(int bucket) => _bucketHead[bucket];
    public int Next(int entry) => _entryNext[entry];
    public int Item(int entry) => _entryItem[entry];
}
