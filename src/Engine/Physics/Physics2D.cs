using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Trigger contacts between enabled colliders of active objects, found each fixed step. The
/// broad phase hashes every collider's bounds into a uniform grid whose cell is about one
/// collider across, so the cost grows with the number of colliders rather than its square;
/// colliders much larger than the cell (a whole-body area) are tested against everything.
/// Contacts are found first and delivered afterwards in the order found: begin, stay (once per
/// step) and exit reach the enabled behaviours of both objects. A pair that stops existing
/// because an object was hidden, disabled or destroyed gets exactly one exit. Buffers are
/// reused, so a step allocates nothing once they have grown.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Below this many colliders every pair is tested; the grid would cost more than it saves.</summary>
    private const int BruteForceLimit = 24;
    /// <summary>A collider covering more grid cells than this is tested against every other one.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly Game _game;
    private Collider2D[] _live = new Collider2D[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private Vector2[] _min = new Vector2[64];
    private Vector2[] _max = new Vector2[64];
    private int[] _cellMinX = new int[64], _cellMinY = new int[64], _cellMaxX = new int[64], _cellMaxY = new int[64];
    private bool[] _isLarge = new bool[64];
    private int[] _large = new int[64];
    private int[] _bucketStart = new int[129];
    private int[] _bucketFill = new int[128];
    private int[] _entryIndex = new int[256];
    private int[] _entryCellX = new int[256], _entryCellY = new int[256];
    private HashSet<long> _current = new(PairKeyComparer.Instance);
    private HashSet<long> _previous = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, (Collider2D A, Collider2D B)> _pairs = new(PairKeyComparer.Instance);
    private readonly List<(Collider2D A, Collider2D B, long Key)> _found = new();
    private readonly List<long> _ended = new();
    private readonly List<Behaviour> _behaviourBuffer = new();

    internal Physics2D(Game game) => _game = game;

    public int ContactCount => _current.Count;
    public int Steps { get; private set; }

    /// <summary>Whether the two colliders were touching at the last step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => _current.Contains(Key(a, b));

    private static long Key(Collider2D a, Collider2D b)
    {
        var x = Math.Min(a.ColliderId, b.ColliderId);
        var y = Math.Max(a.ColliderId, b.ColliderId);
        return ((long)x << 32) | (uint)y;
    }

    public void Step()
    {
        Steps++;
        var n = Collect();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _found.Clear();
        if (n <= BruteForceLimit) FindAllPairs(n);
        else FindPairsInGrid(n);
        Array.Clear(_live, 0, n);

        for (var i = 0; i < _found.Count; i++)
        {
            var (a, b, key) = _found[i];
            if (_previous.Contains(key)) Deliver(a, b, Phase.Stay);
            else
            {
                _pairs[key] = (a, b);
                Deliver(a, b, Phase.Begin);
            }
        }
        _found.Clear();

        foreach (var key in _previous)
            if (!_current.Contains(key)) _ended.Add(key);
        for (var i = 0; i < _ended.Count; i++)
            if (_pairs.Remove(_ended[i], out var pair)) Deliver(pair.A, pair.B, Phase.Exit);
        _ended.Clear();
    }

    private int Collect()
    {
        var all = _game.Registry.Of(typeof(Collider2D));
        if (_live.Length < all.Count) Grow(all.Count);
        var n = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = (Collider2D)all[i];
            if (!c.IsActiveAndEnabled) continue;
            var shape = c.WorldShape();
            var (min, max) = shape.Bounds;
            // A collapsed or broken transform must not poison the grid.
            if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) continue;
            _live[n] = c;
            _shapes[n] = shape;
            _min[n] = min;
            _max[n] = max;
            n++;
        }
        return n;
    }

    private void FindAllPairs(int n)
    {
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                TestPair(i, j);
    }

    private void FindPairsInGrid(int n)
    {
        float sum = 0;
        for (var i = 0; i < n; i++) sum += MathF.Max(_max[i].X - _min[i].X, _max[i].Y - _min[i].Y);
        var cell = MathF.Max(sum / n, 1e-4f);
        var inv = 1f / cell;

        var entries = 0;
        var large = 0;
        for (var i = 0; i < n; i++)
        {
            int x0 = CellOf(_min[i].X, inv), y0 = CellOf(_min[i].Y, inv);
            int x1 = CellOf(_max[i].X, inv), y1 = CellOf(_max[i].Y, inv);
            _cellMinX[i] = x0; _cellMinY[i] = y0; _cellMaxX[i] = x1; _cellMaxY[i] = y1;
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            _isLarge[i] = cells > MaxCellsPerCollider;
            if (_isLarge[i]) _large[large++] = i;
            else entries += (int)cells;
        }

        var buckets = 16;
        while (buckets < n * 2) buckets <<= 1;
        var mask = buckets - 1;
        if (_bucketStart.Length < buckets + 1) { _bucketStart = new int[buckets + 1]; _bucketFill = new int[buckets]; }
        if (_entryIndex.Length < entries)
        {
            var size = Math.Max(entries, _entryIndex.Length * 2);
            _entryIndex = new int[size]; _entryCellX = new int[size]; _entryCellY = new int[size];
        }
        Array.Clear(_bucketStart, 0, buckets + 1);

        // Counting sort of (collider, cell) entries into hash buckets.
        for (var i = 0; i < n; i++)
        {
            if (_isLarge[i]) continue;
            for (var y = _cellMinY[i]; y <= _cellMaxY[i]; y++)
                for (var x = _cellMinX[i]; x <= _cellMaxX[i]; x++)
                    _bucketStart[(Hash(x, y) & mask) + 1]++;
        }
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _bucketFill[b] = _bucketStart[b];
        }
        for (var i = 0; i < n; i++)
        {
            if (_isLarge[i]) continue;
            for (var y = _cellMinY[i]; y <= _cellMaxY[i]; y++)
                for (var x = _cellMinX[i]; x <= _cellMaxX[i]; x++)
                {
                    var slot = _bucketFill[Hash(x, y) & mask]++;
                    _entryIndex[slot] = i; _entryCellX[slot] = x; _entryCellY[slot] = y;
                }
        }

        for (var b = 0; b < buckets; b++)
        {
            var end = _bucketStart[b + 1];
            for (var s = _bucketStart[b]; s < end; s++)
            {
                int cx = _entryCellX[s], cy = _entryCellY[s], i = _entryIndex[s];
                for (var t = s + 1; t < end; t++)
                {
                    if (_entryCellX[t] != cx || _entryCellY[t] != cy) continue;
                    var j = _entryIndex[t];
                    // A pair sharing several cells is tested only in the first cell of their overlap.
                    if (Math.Max(_cellMinX[i], _cellMinX[j]) != cx || Math.Max(_cellMinY[i], _cellMinY[j]) != cy) continue;
                    TestPair(i, j);
                }
            }
        }

        for (var k = 0; k < large; k++)
        {
            var i = _large[k];
            for (var j = 0; j < n; j++)
            {
                if (j == i || _isLarge[j] && j < i) continue;
                TestPair(i, j);
            }
        }
    }

    private static int CellOf(float v, float inv) => (int)MathF.Floor(Math.Clamp(v * inv, -1e9f, 1e9f));

    // Fibonacci hashing: the high bits of the product spread neighbouring cells over the table.
    private static int Hash(int x, int y) => (int)((((uint)x * 73856093u) ^ ((uint)y * 19349663u)) * 2654435769u >> 8);

    private void TestPair(int i, int j)
    {
        if (_min[j].X > _max[i].X || _max[j].X < _min[i].X || _min[j].Y > _max[i].Y || _max[j].Y < _min[i].Y) return;
        if (!WorldShape.Overlap(_shapes[i], _shapes[j])) return;
        var a = _live[i]; var b = _live[j];
        if (a.GameObject == b.GameObject) return;
        if (a.ColliderId > b.ColliderId) (a, b) = (b, a);
        var key = Key(a, b);
        if (_current.Add(key)) _found.Add((a, b, key));
    }

    private void Grow(int count)
    {
        var size = Math.Max(count, _live.Length * 2);
        _live = new Collider2D[size];
        _shapes = new WorldShape[size];
        _min = new Vector2[size];
        _max = new Vector2[size];
        _cellMinX = new int[size]; _cellMinY = new int[size]; _cellMaxX = new int[size]; _cellMaxY = new int[size];
        _isLarge = new bool[size];
        _large = new int[size];
    }

    private enum Phase { Begin, Stay, Exit }

    private void Deliver(Collider2D a, Collider2D b, Phase phase)
    {
        Send(a, b, phase);
        Send(b, a, phase);
    }

    private void Send(Collider2D self, Collider2D other, Phase phase)
    {
        if (self.IsDestroyed || self.GameObject.IsDestroyed) return;
        _behaviourBuffer.Clear();
        self.GameObject.GetComponents(_behaviourBuffer);
        // A copy of the component list: a callback may add or remove components of this object.
        for (var i = 0; i < _behaviourBuffer.Count; i++)
        {
            var b = _behaviourBuffer[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: b.OnTriggerEnter2D(other); break;
                    case Phase.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) { _game.ReportException(b, e); }
        }
    }

    /// <summary>The topmost enabled collider of an active object that contains the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? hit = null;
        var all = _game.Registry.Of(typeof(Collider2D));
        for (var i = 0; i < all.Count; i++)
        {
            var col = (Collider2D)all[i];
            if (col.IsActiveAndEnabled && col.OverlapPoint(world)) hit = col;
        }
        return hit;
    }

    /// <summary>
    /// Pair keys of neighbouring colliders differ in a few low bits of both halves, which the
    /// default hash of a long (the two halves xor-ed) folds into a handful of values; this mixes
    /// all 64 bits.
    /// </summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
