using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>An inclusive block of grid cells.</summary>
internal struct GridRange : IEquatable<GridRange>
{
    public int X0, Y0, Z0, X1, Y1, Z1;

    public readonly long CellCount => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

    public readonly bool Equals(GridRange o) =>
        X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;

    public override readonly bool Equals(object? obj) => obj is GridRange o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(X0, Y0, Z0, X1, Y1, Z1);
}

/// <summary>
/// A uniform hash grid of the colliders that have no rigid body. Each one is listed in every cell
/// its bounds touch; a collider that would cover too many cells is kept in a short separate list
/// that every query reads. Cells are kept when they empty, so moving things back and forth costs
/// no allocation; <see cref="TrimIfSparse"/> drops empty cells when they pile up.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 512;
    private const int CoordBias = 1 << 20;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversized = new();
    private int _emptyCells;
    private float _cellSize;
    private float _inv;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;

    public int CellCount => _cells.Count;

    public IReadOnlyList<Collider> Oversized => _oversized;

    public void SetCellSize(float size)
    {
        _cellSize = MathF.Max(0.01f, size);
        _inv = 1f / _cellSize;
    }

    public GridRange RangeOf(Vector3 min, Vector3 max) => new()
    {
        X0 = Cell(min.X), Y0 = Cell(min.Y), Z0 = Cell(min.Z),
        X1 = Cell(max.X), Y1 = Cell(max.Y), Z1 = Cell(max.Z),
    };

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inv);
        // Far-away or broken values land in the outermost cells instead of wrapping around.
        if (!(c > -CoordBias + 1)) return -CoordBias + 1;
        if (c > CoordBias - 2) return CoordBias - 2;
        return (int)c;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x + CoordBias) << 42) | ((long)(y + CoordBias) << 21) | (long)(z + CoordBias);

    public void Insert(Collider c)
    {
        var range = RangeOf(c.Shape.Min, c.Shape.Max);
        c.Cells = range;
        c.InGrid = true;
        if (range.CellCount > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }
        c.Oversized = false;
        for (int x = range.X0; x <= range.X1; x++)
        for (int y = range.Y0; y <= range.Y1; y++)
        for (int z = range.Z0; z <= range.Z1; z++)
        {
            long k = Key(x, y, z);
            if (!_cells.TryGetValue(k, out var list))
            {
                list = new List<Collider>(4);
                _cells.Add(k, list);
            }
            else if (list.Count == 0)
            {
                _emptyCells--;
            }
            else if (list.Count == list.Capacity)
            {
                // Grown by hand so the old storage is cleared: a long-lived cell's discarded array
                // would otherwise keep pointing at colliders long destroyed, and the collector would
                // keep their whole levels through every young collection.
                var bigger = new List<Collider>(list.Capacity * 2);
                bigger.AddRange(list);
                list.Clear();
                _cells[k] = bigger;
                list = bigger;
            }
            list.Add(c);
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversized)
        {
            _oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        var range = c.Cells;
        for (int x = range.X0; x <= range.X1; x++)
        for (int y = range.Y0; y <= range.Y1; y++)
        for (int z = range.Z0; z <= range.Z1; z++)
        {
            if (_cells.TryGetValue(Key(x, y, z), out var list) && list.Remove(c) && list.Count == 0) _emptyCells++;
        }
    }

    /// <summary>Re-files a collider whose bounds changed; nothing moves while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.InGrid && !c.Oversized && RangeOf(c.Shape.Min, c.Shape.Max).Equals(c.Cells)) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Calls <paramref name="visit"/> once for every filed collider whose cells meet the bounds.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, int stamp, ref TVisitor visit) where TVisitor : struct, IColliderVisitor
    {
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            visit.Visit(c);
        }
        var range = RangeOf(min, max);
        if (range.CellCount > MaxCellsPerCollider * 8L)
        {
            // A huge query: reading every cell is cheaper than walking the block.
            foreach (var list in _cells.Values) VisitList(list, stamp, ref visit);
            return;
        }
        for (int x = range.X0; x <= range.X1; x++)
        for (int y = range.Y0; y <= range.Y1; y++)
        for (int z = range.Z0; z <= range.Z1; z++)
        {
            if (_cells.TryGetValue(Key(x, y, z), out var list)) VisitList(list, stamp, ref visit);
        }
    }

    private static void VisitList<TVisitor>(List<Collider> list, int stamp, ref TVisitor visit) where TVisitor : struct, IColliderVisitor
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            visit.Visit(c);
        }
    }

    public void Clear()
    {
        _cells.Clear();
        _oversized.Clear();
        _emptyCells = 0;
    }

    public void TrimIfSparse()
    {
        if (_emptyCells < 4096 || _emptyCells * 2 < _cells.Count) return;
        var empty = new List<long>(_emptyCells);
        foreach (var (k, list) in _cells)
        {
            if (list.Count == 0) empty.Add(k);
        }
        foreach (var k in empty) _cells.Remove(k);
        _emptyCells = 0;
    }
}

internal interface IColliderVisitor
{
    void Visit(Collider c);
}
