using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Trigger contacts between enabled colliders of active objects, found each fixed step.
/// <para>
/// Every collider has a slot (in the order colliders were added) in flat arrays of what the
/// search reads: its bounds and ids, its shape, whether it takes part and whether its object
/// listens. They are kept between steps and read again from the collider only when it reports a
/// change (its transform or an ancestor's moved, its size or switch changed, its object was shown,
/// hidden or got its first behaviour), so a collider that stands still costs no read of its objects.
/// </para>
/// <para>
/// Only what changed is searched: a pair of two colliders that both stood still touches now
/// exactly when it touched the step before, so it is carried over from the step before's list
/// without being looked for. Each changed collider is tested against the others near it: below
/// 65 colliders against every one, above in a uniform grid kept between steps (a cell is about
/// one collider across; a dense grid over the occupied area, or a hashed one when that area is
/// sparse), which a changed collider leaves and enters only when its cells change. Colliders much
/// larger than a cell (a whole-body area) are tested against everything. The grid is built again
/// when colliders were destroyed, when one leaves the dense area or becomes or stops being large,
/// and when the colliders' usual size has drifted from the cell's.
/// </para>
/// <para>
/// A step's contacts are sorted lists of packed slot pairs (the lower slot in the high half), so
/// telling begin, stay and exit apart is one merge of the step before's pairs with the pairs of
/// the changed colliders, reading memory in order, without hashing. The pairs of colliders that
/// did not change are a list apart: while the same colliders keep changing step after step, it is
/// neither read nor written.
/// </para>
/// Contacts are found first and delivered afterwards: begin and stay (once per step) in the order
/// of their pairs, by the first collider's slot and then the second's (the order colliders were
/// added), then exits in the same order. Each reaches the enabled behaviours of both objects. A
/// pair that stops existing because an object was hidden, disabled or destroyed gets exactly one
/// exit. Buffers are reused, so a step allocates nothing once they have grown.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Up to this many colliders every pair is tested: below about a hundred the grid costs more than it saves.</summary>
    private const int BruteForceLimit = 64;
    /// <summary>A collider covering more grid cells than this is tested against every other one.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly Game _game;

    /// <summary>
    /// What testing a pair reads first of each collider, and all that most tests read: its
    /// bounds, as the centre of its shape and half its size along each axis. Kept apart from the
    /// rest (16 bytes a collider, four to a line of the processor's cache), so that at ten
    /// thousand colliders the records of the colliders being paired stay in the processor's
    /// nearer cache. A circle is all here (its radius is its extent); a box's axes are apart.
    /// The edges are made as <see cref="WorldShape.Bounds"/> makes them, to the same bits.
    /// </summary>
    private struct SlotBounds
    {
        public float CentreX, CentreY, ExtentX, ExtentY;
        public readonly float MinX => CentreX - ExtentX;
        public readonly float MinY => CentreY - ExtentY;
        public readonly float MaxX => CentreX + ExtentX;
        public readonly float MaxY => CentreY + ExtentY;
    }

    /// <summary>A box's half axes (its centre is in its bounds).</summary>
    private struct BoxAxes
    {
        public Vector2 HalfX, HalfY;
    }

    /// <summary>The grid cells a collider's bounds cover, from the lowest to the highest.</summary>
    private struct SlotCells
    {
        public int MinX, MinY, MaxX, MaxY;
        public readonly long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);
    }

    // Every collider of the game by slot, in the registry's order (the slots of destroyed ones
    // are closed at the next step). What the search reads is kept here between steps and
    // refreshed only for the colliders that changed (moved, resized, switched, shown or hidden),
    // so that a step reads no object of a collider that stood still.
    private Collider2D?[] _colliders = new Collider2D?[64];
    private SlotBounds[] _bounds = new SlotBounds[64];
    // Read only of pairs whose bounds overlap, and only of boxes.
    private BoxAxes[] _axes = new BoxAxes[64];
    // Read only of pairs whose bounds overlap and whose objects both have more than one collider.
    private int[] _objectIds = new int[64];
    // What the search knows of each slot besides its bounds and shape, in one number of flags (a
    // step reads them for every moving collider and its neighbours: one array, not one for each).
    private ushort[] _flags = new ushort[64];
    private const ushort Live = 1;           // takes part in the search now
    private const ushort Listens = 2;        // its object has behaviours (kept while it takes no part)
    private const ushort Queued = 4;         // to be read again at the next step
    private const ushort Moved = 8;          // read again this step
    private const ushort ChangedBefore = 16; // read again at the step before
    private const ushort InGrid = 32;        // in the buckets of its cells
    private const ushort Large = 64;         // tested against every collider
    private const ushort SharesObject = 128; // its object had another collider when it was read
    private const ushort Circle = 256;       // a circle, whose shape is its bounds
    // The slots read again this step (a slot is listed once: it was listed among the changed ones once).
    private int[] _movedSlots = new int[64];
    private int _movedCount;
    private int _count, _liveCount;
    private bool _holes;
    private readonly List<Collider2D> _dirty = new();
    // The live colliders' largest extents, summed: the grid's cell follows their mean.
    private double _extentSum;

    // The step before had _prevCount slots, the same as this step's unless slots were closed
    // since; then its colliders by its slots and where each of them is now (-1: gone) are kept here.
    private int _prevCount;
    private bool _renumbered;
    private Collider2D?[] _prevColliders = new Collider2D?[64];
    private int[] _slotNow = new int[64];

    // Contacts, each a pair of slots packed as (lower << 32) | higher, in two sorted lists: the
    // pairs of two colliders that did not change at the last step (still), and those with a side
    // that did (changed; exactly the pairs found at that step). While the same colliders change
    // step after step (those that keep moving), the still pairs are neither read nor written:
    // only the changed list is merged with this step's pairs, and the still pairs with a side
    // that listens, kept in a list of their own, are delivered from it.
    private long[] _stillPairs = new long[64], _changedPairs = new long[64];
    private int _stillCount, _changedCount;
    private long[] _stillHeard = new long[64];
    private int _stillHeardCount;
    // Both lists of the step before merged, when the changed colliders are not those of the step
    // before (or slots were closed): then every pair of the step before is looked at.
    private long[] _allBefore = new long[64];
    // The slots read again at the step before (the changed lists' colliders).
    private int[] _changedBeforeSlots = new int[64];
    private int _changedBeforeCount;
    // This step's pairs with a side that listens, with whether each began now (most pairs in a
    // large field have no listener: delivering reads only these).
    private long[] _heard = new long[64];
    private bool[] _heardBegan = new bool[64];
    private int _heardCount;
    // The pairs of this step with a changed side, as found and then sorted (by the lower slot's
    // digits, a pass for each, in a buffer beside); the sorted list becomes the changed list,
    // whose buffer is the next step's to sort in. The three buffers are always of one length.
    private long[] _foundPairs = new long[64], _sortedFound = new long[64];
    private int _foundCount;
    private const int MaxDigitBits = 11;
    private readonly int[] _digitCounts = new int[1 << MaxDigitBits];

    // The grid, kept between steps: bucket b is grid[b << _shift ..], its count and then the
    // slots of the colliders in it (in a hashed grid, the cell of each is beside, in _gridCellX
    // and _gridCellY; a dense grid's bucket is its cell, and those are neither read nor written),
    // so a bucket is read in one piece. While every slot fits in 16 bits the grid is of 16-bit
    // numbers (half the memory a step reads of it); past 65,536 slots, of 32-bit ones.
    private const int MaxBucketShift = 6;
    private bool _gridBuilt;
    private bool _dense;
    private float _inv;
    private int _gx0, _gy0, _gx1, _gy1, _columns, _mask, _buckets;
    private int _shift, _minShift = 3;
    private ushort[] _narrowGrid = new ushort[1024];
    private int[] _wideGrid = [];
    private bool _wide;
    private const int NarrowSlots = ushort.MaxValue + 1;
    private int[] _gridCellX = new int[1024], _gridCellY = new int[1024];
    private int[] _bucketFill = new int[128];
    // The cells of the changed colliders to look in (collider, cell), listed before any bucket
    // is read; then the pairs whose bounds overlap (changed collider, other), gathered from the
    // buckets before any shape is tested.
    private (int Slot, int X, int Y)[] _visits = new (int, int, int)[1024];
    private long[] _candidates = new long[1024];
    // A collider's cells are those of its bounds (the cell size is fixed while the grid is kept),
    // so they are not kept by slot: the cells each collider read again this step was in are
    // taken from its bounds before they are read again, by its place in the list of those read.
    private SlotCells[] _cellsBefore = new SlotCells[64];
    private int[] _large = new int[64];
    private int _largeCount;

    // This step's exits, and which of their sides listen (a side without behaviours is not read).
    private readonly List<(Collider2D A, Collider2D B, bool ToA, bool ToB)> _exits = new();
    private readonly List<Behaviour> _behaviourBuffer = new();

    internal Physics2D(Game game) => _game = game;

    /// <summary>Pairs touching at the last step.</summary>
    public int ContactCount { get; private set; }
    public int Steps { get; private set; }

    /// <summary>Whether the two colliders were touching at the last step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        int sa = a.Record, sb = b.Record;
        if (Steps == 0 || sa < 0 || sb < 0 || sa == sb) return false;
        var pair = Pack(Math.Min(sa, sb), Math.Max(sa, sb));
        return Array.BinarySearch(_stillPairs, 0, _stillCount, pair) >= 0 || Array.BinarySearch(_changedPairs, 0, _changedCount, pair) >= 0;
    }

    private static long Pack(int low, int high) => ((long)low << 32) | (uint)high;
    private static int Low(long pair) => (int)(pair >> 32);
    private static int High(long pair) => (int)pair;

    private bool Is(int r, ushort flag) => (_flags[r] & flag) != 0;
    private void Mark(int r, ushort flag, bool on) => _flags[r] = (ushort)(on ? _flags[r] | flag : _flags[r] & ~flag);

    public void Step()
    {
        Steps++;
        if (_holes) CloseHoles();
        RefreshChanged();
        _foundCount = 0;
        if (_liveCount <= BruteForceLimit)
        {
            _gridBuilt = false;
            FindPairsOfChangedAmongAll();
        }
        else
        {
            if (!_gridBuilt || !UpdateGrid()) BuildGrid();
            FindPairsOfChangedInGrid();
        }
        SortFound();
        // This step becomes the one before; callbacks that ask see it.
        var sameChanged = !_renumbered && SameChangedAsBefore();
        MergeWithStepBefore(sameChanged);
        if (!sameChanged)
        {
            for (var i = 0; i < _changedBeforeCount; i++) Mark(_changedBeforeSlots[i], ChangedBefore, false);
            for (var i = 0; i < _movedCount; i++) Mark(_movedSlots[i], ChangedBefore, true);
            Array.Copy(_movedSlots, _changedBeforeSlots, _movedCount);
            _changedBeforeCount = _movedCount;
        }
        for (var i = 0; i < _movedCount; i++) Mark(_movedSlots[i], Moved, false);
        _movedCount = 0;
        if (_renumbered)
        {
            Array.Clear(_prevColliders, 0, _prevCount);
            _renumbered = false;
        }
        _prevCount = _count;
        ContactCount = _stillCount + _changedCount;

        // Only a side whose object has behaviours is called: the other's object is not even read.
        // (A callback may add colliders: the slot arrays are read afresh each time.)
        var heard = _heard;
        var began = _heardBegan;
        for (var i = 0; i < _heardCount; i++)
        {
            int a = Low(heard[i]), b = High(heard[i]);
            var phase = began[i] ? Phase.Begin : Phase.Stay;
            if (Is(a, Listens)) Send(_colliders[a]!, _colliders[b]!, phase);
            if (Is(b, Listens)) Send(_colliders[b]!, _colliders[a]!, phase);
        }
        for (var i = 0; i < _exits.Count; i++)
        {
            var (a, b, toA, toB) = _exits[i];
            if (toA) Send(a, b, Phase.Exit);
            if (toB) Send(b, a, Phase.Exit);
        }
        _exits.Clear();
    }

    /// <summary>A new collider (in the order of the registry of components); what it covers is read at the next step.</summary>
    internal void Register(Collider2D c)
    {
        if (c.Record >= 0) return;
        if (_count == _colliders.Length) GrowSlots(_count * 2);
        var r = _count++;
        _colliders[r] = c;
        _flags[r] = 0;
        c.Record = r;
        c.Transform.AddCollidersBelow(1);
        ColliderChanged(c);
        // The object's other colliders now share it with this one (they skip pairs with it).
        if (c.GameObject.ColliderCount > 1)
        {
            var components = c.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Collider2D other && other != c) ColliderChanged(other);
        }
    }

    /// <summary>A destroyed collider: it leaves the search now, and its slot is closed at the next step.</summary>
    internal void Unregister(Collider2D c)
    {
        var r = c.Record;
        if (r < 0) return;
        if (Is(r, Live)) { _liveCount--; _extentSum -= Extent(r); }
        Mark(r, Live, false);
        c.Record = -1;
        c.Transform.AddCollidersBelow(-1);
        _holes = true;
    }

    /// <summary>The collider's shape, presence or listeners may have changed: it is read again at the next step.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        var r = c.Record;
        if (r < 0 || Is(r, Queued)) return;
        Mark(r, Queued, true);
        _dirty.Add(c);
    }

    /// <summary>A transform moved (or changed parent): every collider at or below it is read again.</summary>
    internal void SubtreeMoved(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c) ColliderChanged(c);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.CollidersBelow != 0) SubtreeMoved(child);
        }
    }

    private void RefreshChanged()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            var r = c.Record;
            if (r < 0) continue;
            if (Is(r, InGrid)) _cellsBefore[_movedCount] = CellsOf(r);
            _movedSlots[_movedCount++] = r;
            var was = Is(r, Live);
            if (was) _extentSum -= Extent(r);
            var live = Read(c, r);
            _flags[r] = (ushort)((_flags[r] & ~(Queued | Live)) | Moved | (live ? Live : 0));
            if (live) _extentSum += Extent(r);
            if (was != live) _liveCount += was ? -1 : 1;
        }
        _dirty.Clear();
        if (_liveCount == 0) _extentSum = 0;
    }

    private float Extent(int r)
    {
        ref readonly var b = ref _bounds[r];
        return MathF.Max(b.MaxX - b.MinX, b.MaxY - b.MinY);
    }

    /// <summary>Reads the collider into its slot; false when it takes no part now.</summary>
    private bool Read(Collider2D c, int r)
    {
        // Kept even when the collider takes no part: its object may still be told of exits.
        Mark(r, Listens, c.GameObject.BehaviourCount > 0);
        if (!c.IsActiveAndEnabled) return false;
        var shape = c.WorldShape();
        var (min, max) = shape.Bounds;
        // A collapsed or broken transform must not poison the grid.
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return false;
        var extent = shape.Extent;
        _bounds[r] = new SlotBounds { CentreX = shape.Centre.X, CentreY = shape.Centre.Y, ExtentX = extent.X, ExtentY = extent.Y };
        var circle = shape.Kind == ShapeKind.Circle;
        if (!circle) _axes[r] = new BoxAxes { HalfX = shape.HalfX, HalfY = shape.HalfY };
        _objectIds[r] = c.GameObject.Id;
        Mark(r, SharesObject, c.GameObject.ColliderCount > 1);
        Mark(r, Circle, circle);
        return true;
    }

    /// <summary>
    /// Closes the slots of destroyed colliders, keeping the others in order (so the step before's
    /// pairs stay sorted once their slots are moved), and keeps what the step before needs to tell
    /// its contacts' exits: its colliders by its slots, and where each slot went.
    /// </summary>
    private void CloseHoles()
    {
        Array.Copy(_colliders, _prevColliders, _prevCount);
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _colliders[r]!;
            var gone = c.Record != r;
            if (r < _prevCount) _slotNow[r] = gone ? -1 : w;
            if (gone) continue;
            if (w != r)
            {
                _colliders[w] = c;
                _bounds[w] = _bounds[r];
                _axes[w] = _axes[r];
                _objectIds[w] = _objectIds[r];
                _flags[w] = (ushort)(_flags[r] & (Live | Listens | Queued | SharesObject | Circle));
                c.Record = w;
            }
            w++;
        }
        Array.Clear(_colliders, w, _count - w);
        _count = w;
        _holes = false;
        _renumbered = true;
        // The grid holds slots: it is built again.
        _gridBuilt = false;
    }

    /// <summary>A pair whose bounds may overlap: a contact of this step if the shapes do and they are not of one object.</summary>
    private void TestPair(int i, int j)
    {
        ref readonly var a = ref _bounds[i];
        ref readonly var b = ref _bounds[j];
        if (b.MinX > a.MaxX || b.MaxX < a.MinX || b.MinY > a.MaxY || b.MaxY < a.MinY) return;
        TestOverlapping(i, j);
    }

    /// <summary>A pair whose bounds overlap.</summary>
    private void TestOverlapping(int i, int j)
    {
        int fi = _flags[i], fj = _flags[j];
        if (((fi & fj & SharesObject) != 0 && _objectIds[i] == _objectIds[j]) || !WorldShape.Overlap(ShapeOf(i, fi), ShapeOf(j, fj))) return;
        if (_foundCount == _foundPairs.Length) GrowPairLists();
        _foundPairs[_foundCount++] = i < j ? Pack(i, j) : Pack(j, i);
    }

    /// <summary>The collider's shape as it was read (the same numbers: a circle's radius is its extent).</summary>
    private WorldShape ShapeOf(int r, int flags)
    {
        ref readonly var b = ref _bounds[r];
        var centre = new Vector2(b.CentreX, b.CentreY);
        if ((flags & Circle) != 0) return new WorldShape(ShapeKind.Circle, centre, Vector2.Zero, Vector2.Zero, b.ExtentX);
        ref readonly var axes = ref _axes[r];
        return new WorldShape(ShapeKind.Box, centre, axes.HalfX, axes.HalfY, 0);
    }

    // A pair of two changed colliders is found from the lower slot only.
    private bool FoundFromTheOtherSide(int i, int j) => Is(j, Moved) && j < i;

    private void FindPairsOfChangedAmongAll()
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
            if (Is(i, Live)) _large[n++] = i;
        for (var m = 0; m < _movedCount; m++)
        {
            var i = _movedSlots[m];
            if (!Is(i, Live)) continue;
            for (var k = 0; k < n; k++)
            {
                var j = _large[k];
                if (j != i && !FoundFromTheOtherSide(i, j)) TestPair(i, j);
            }
        }
    }

    private static int CellOf(float v, float inv) => (int)MathF.Floor(Math.Clamp(v * inv, -1e9f, 1e9f));

    private SlotCells CellsOf(int r)
    {
        ref readonly var b = ref _bounds[r];
        return new SlotCells { MinX = CellOf(b.MinX, _inv), MinY = CellOf(b.MinY, _inv), MaxX = CellOf(b.MaxX, _inv), MaxY = CellOf(b.MaxY, _inv) };
    }

    // Fibonacci hashing: the high bits of the product spread neighbouring cells over the table.
    private static int Hash(int x, int y) => (int)((((uint)x * 73856093u) ^ ((uint)y * 19349663u)) * 2654435769u >> 8);

    private int Bucket(int x, int y) => _dense ? (y - _gy0) * _columns + (x - _gx0) : Hash(x, y) & _mask;

    private bool InArea(in SlotCells c) => !_dense || (c.MinX >= _gx0 && c.MinY >= _gy0 && c.MaxX <= _gx1 && c.MaxY <= _gy1);

    /// <summary>Every live collider into a new grid, its cell the mean extent of the colliders.</summary>
    private void BuildGrid()
    {
        // The sum kept step by step is taken afresh here, so that it does not drift.
        _extentSum = 0;
        for (var i = 0; i < _count; i++)
            if (Is(i, Live)) _extentSum += Extent(i);
        _inv = 1f / MathF.Max((float)(_extentSum / _liveCount), 1e-4f);
        int entries = 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        _largeCount = 0;
        for (var i = 0; i < _count; i++)
        {
            Mark(i, InGrid | Large, false);
            if (!Is(i, Live)) continue;
            var c = CellsOf(i);
            if (c.Count > MaxCellsPerCollider) { MakeLarge(i); continue; }
            entries += (int)c.Count;
            x0 = Math.Min(x0, c.MinX); y0 = Math.Min(y0, c.MinY);
            x1 = Math.Max(x1, c.MaxX); y1 = Math.Max(y1, c.MaxY);
        }

        // A dense grid over the occupied cells and a margin for colliders that move (an eighth of
        // its size, at least two cells), when they are few enough; a hashed table otherwise.
        _dense = false;
        if (entries > 0)
        {
            long mx = Math.Max(2, ((long)x1 - x0) / 8), my = Math.Max(2, ((long)y1 - y0) / 8);
            long gx0 = x0 - mx, gy0 = y0 - my, gx1 = x1 + mx, gy1 = y1 + my;
            var area = (gx1 - gx0 + 1) * (gy1 - gy0 + 1);
            if (area <= 4L * _liveCount && gx0 > -1e9 && gy0 > -1e9 && gx1 < 1e9 && gy1 < 1e9)
            {
                _dense = true;
                (_gx0, _gy0, _gx1, _gy1) = ((int)gx0, (int)gy0, (int)gx1, (int)gy1);
                _columns = _gx1 - _gx0 + 1;
            }
        }
        if (_dense) _buckets = _columns * (_gy1 - _gy0 + 1);
        else
        {
            _buckets = 16;
            while (_buckets < _liveCount * 2) _buckets <<= 1;
            _mask = _buckets - 1;
        }

        // Each bucket has room for two more than the fullest one holds now (its first place
        // holds the count); when one fills up, the grid is built again with twice the room.
        if (_bucketFill.Length < _buckets) _bucketFill = new int[Math.Max(_buckets, _bucketFill.Length * 2)];
        Array.Clear(_bucketFill, 0, _buckets);
        var fullest = 0;
        for (var i = 0; i < _count; i++)
        {
            if ((_flags[i] & (Live | Large)) != Live) continue;
            var c = CellsOf(i);
            for (var y = c.MinY; y <= c.MaxY; y++)
                for (var x = c.MinX; x <= c.MaxX; x++)
                    fullest = Math.Max(fullest, ++_bucketFill[Bucket(x, y)]);
        }
        var shift = _minShift;
        while (shift < MaxBucketShift && (1 << shift) - 1 < fullest + 2) shift++;
        _shift = shift;
        var size = (long)_buckets << shift;
        _wide = _count > NarrowSlots;
        if (_wide) ClearBuckets(_wideGrid = Sized(_wideGrid, size));
        else ClearBuckets(_narrowGrid = Sized(_narrowGrid, size));
        if (!_dense && _gridCellX.Length < size)
        {
            var grown = Math.Max(size, (long)_gridCellX.Length * 2);
            _gridCellX = new int[grown];
            _gridCellY = new int[grown];
        }
        for (var i = 0; i < _count; i++)
            if ((_flags[i] & (Live | Large)) == Live && !TryAddToGrid(i, CellsOf(i))) MakeLarge(i);
        _gridBuilt = true;
    }

    private static T[] Sized<T>(T[] grid, long size) => grid.Length < size ? new T[Math.Max(size, grid.Length * 2L)] : grid;

    private void ClearBuckets<T>(T[] grid) where T : unmanaged, IBinaryInteger<T>
    {
        for (var b = 0; b < _buckets; b++) grid[b << _shift] = T.Zero;
    }

    private void MakeLarge(int r)
    {
        Mark(r, Large, true);
        _large[_largeCount++] = r;
    }

    /// <summary>
    /// Moves the changed colliders in the grid; false when it must be built again instead (one
    /// left the dense area or became or stopped being large, a bucket is full, or the cell no
    /// longer fits the colliders' size).
    /// </summary>
    private bool UpdateGrid()
    {
        var mean = _extentSum / _liveCount * _inv;
        if (mean < 0.5 || mean > 2 || (!_wide && _count > NarrowSlots)) return false;
        for (var m = 0; m < _movedCount; m++)
        {
            var r = _movedSlots[m];
            if (!Is(r, Live))
            {
                if (Is(r, Large)) return false;
                if (Is(r, InGrid)) RemoveFromGrid(r, _cellsBefore[m]);
                continue;
            }
            var c = CellsOf(r);
            var large = c.Count > MaxCellsPerCollider;
            if (Is(r, Large)) { if (large) continue; return false; }
            if (large || !InArea(c)) return false;
            if (Is(r, InGrid))
            {
                ref readonly var old = ref _cellsBefore[m];
                if (old.MinX == c.MinX && old.MinY == c.MinY && old.MaxX == c.MaxX && old.MaxY == c.MaxY) continue;
                RemoveFromGrid(r, old);
            }
            if (TryAddToGrid(r, c)) continue;
            // A full bucket: the grid is built with more room, or the collider, in a crowd that
            // fills the largest buckets, is tested against everything.
            if (_shift < MaxBucketShift) { _minShift = _shift + 1; return false; }
            MakeLarge(r);
        }
        return true;
    }

    /// <summary>Adds the collider to the buckets of its cells; false (and in none) when one of them is full.</summary>
    private bool TryAddToGrid(int r, in SlotCells c) => _wide ? TryAddToGrid(_wideGrid, r, c) : TryAddToGrid(_narrowGrid, r, c);

    private bool TryAddToGrid<T>(T[] grid, int r, in SlotCells c) where T : unmanaged, IBinaryInteger<T>
    {
        var room = (1 << _shift) - 1;
        for (var y = c.MinY; y <= c.MaxY; y++)
            for (var x = c.MinX; x <= c.MaxX; x++)
            {
                var at = Bucket(x, y) << _shift;
                var n = int.CreateTruncating(grid[at]);
                if (n == room)
                {
                    Mark(r, InGrid, true);
                    RemoveFromGrid(grid, r, c, x, y);
                    return false;
                }
                grid[at] = T.CreateTruncating(n + 1);
                grid[at + 1 + n] = T.CreateTruncating(r);
                if (_dense) continue;
                _gridCellX[at + 1 + n] = x;
                _gridCellY[at + 1 + n] = y;
            }
        Mark(r, InGrid, true);
        return true;
    }

    /// <summary>Takes the collider out of the buckets of its cells (of those before cell x, y when given).</summary>
    private void RemoveFromGrid(int r, in SlotCells c)
    {
        if (_wide) RemoveFromGrid(_wideGrid, r, c);
        else RemoveFromGrid(_narrowGrid, r, c);
    }

    private void RemoveFromGrid<T>(T[] grid, int r, in SlotCells c, int untilX = int.MaxValue, int untilY = int.MaxValue) where T : unmanaged, IBinaryInteger<T>
    {
        var slot = T.CreateTruncating(r);
        for (var y = c.MinY; y <= c.MaxY; y++)
            for (var x = c.MinX; x <= c.MaxX; x++)
            {
                if (y == untilY && x == untilX) { Mark(r, InGrid, false); return; }
                var at = Bucket(x, y) << _shift;
                var last = at + int.CreateTruncating(grid[at]);
                var k = at + 1;
                if (_dense)
                    while (grid[k] != slot) k++;
                else
                {
                    while (grid[k] != slot || _gridCellX[k] != x || _gridCellY[k] != y) k++;
                    _gridCellX[k] = _gridCellX[last];
                    _gridCellY[k] = _gridCellY[last];
                }
                grid[k] = grid[last];
                grid[at]--;
            }
        Mark(r, InGrid, false);
    }

    /// <summary>Each changed collider against the colliders in its cells and the large ones (a large one against all).</summary>
    private void FindPairsOfChangedInGrid()
    {
        var visits = _visits;
        var v = 0;
        // Every other step the other way round: what the step before read last is read first,
        // while it is still in the processor's nearer cache.
        var backwards = (Steps & 1) == 1;
        for (var index = 0; index < _movedCount; index++)
        {
            var i = _movedSlots[backwards ? _movedCount - 1 - index : index];
            if (!Is(i, Live)) continue;
            if (Is(i, Large))
            {
                for (var j = 0; j < _count; j++)
                    if (j != i && Is(j, Live) && !FoundFromTheOtherSide(i, j)) TestPair(i, j);
                continue;
            }
            for (var k = 0; k < _largeCount; k++)
            {
                var j = _large[k];
                if (!FoundFromTheOtherSide(i, j)) TestPair(i, j);
            }
            var c = CellsOf(i);
            if (visits.Length < v + c.Count) visits = _visits = Grown(_visits, v + (int)c.Count);
            for (var y = c.MinY; y <= c.MaxY; y++)
                for (var x = c.MinX; x <= c.MaxX; x++)
                    visits[v++] = (i, x, y);
        }

        // Each work list is made whole before the next is begun: an item's work is short and
        // needs nothing of the one before, so the processor fetches the memory of several at once
        // (at ten thousand colliders, of buckets, bounds and shapes mostly out of its nearer caches).
        if (_candidates.Length < (long)v << _shift) _candidates = Grown(_candidates, (long)v << _shift);
        var n = _wide ? Candidates(_wideGrid, v) : Candidates(_narrowGrid, v);
        var candidates = _candidates;
        for (var k = 0; k < n; k++) TestOverlapping(Low(candidates[k]), High(candidates[k]));
    }

    /// <summary>The entries of the first <paramref name="v"/> cells listed, filtered without branches into the list of candidates; their count.</summary>
    private int Candidates<T>(T[] grid, int v) where T : unmanaged, IBinaryInteger<T>
    {
        var visits = _visits;
        var bounds = _bounds;
        var flags = _flags;
        var inv = _inv;
        var dense = _dense;
        var shift = _shift;
        var candidates = _candidates;
        var n = 0;
        for (var k = 0; k < v; k++)
        {
            var (i, x, y) = visits[k];
            ref readonly var a = ref bounds[i];
            var at = Bucket(x, y) << shift;
            var end = at + int.CreateTruncating(grid[at]);
            for (var e = at + 1; e <= end; e++)
            {
                var j = int.CreateTruncating(grid[e]);
                ref readonly var b = ref bounds[j];
                // In a hashed grid a bucket holds other cells too. A pair sharing several cells is
                // tested only in the first cell of their overlap (the cell of the larger of two
                // edges is the larger of their cells).
                var inCell = dense || (_gridCellX[e] == x && _gridCellY[e] == y);
                var take = (j != i) & inCell
                           & (b.MinX <= a.MaxX) & (b.MaxX >= a.MinX) & (b.MinY <= a.MaxY) & (b.MaxY >= a.MinY)
                           & (CellOf(MathF.Max(a.MinX, b.MinX), inv) == x) & (CellOf(MathF.Max(a.MinY, b.MinY), inv) == y)
                           & !(((flags[j] & Moved) != 0) & (j < i));
                candidates[n] = ((long)i << 32) | (uint)j;
                n += take ? 1 : 0;
            }
        }
        return n;
    }

    private static T[] Grown<T>(T[] old, long size)
    {
        var grown = new T[Math.Max(size, old.Length * 2L)];
        Array.Copy(old, grown, old.Length);
        return grown;
    }

    private void GrowPairLists()
    {
        var size = _foundPairs.Length * 2;
        Array.Resize(ref _foundPairs, size);
        Array.Resize(ref _changedPairs, size);
        _sortedFound = new long[size];
    }

    /// <summary>
    /// This step's pairs with a changed side, sorted: by the lower slot, counted by its digits
    /// (one pass when the slots need at most 11 bits, else a pass for each 8 bits, each pass
    /// keeping the order of the one before), then each slot's few by the higher. Its work follows
    /// the number of pairs, not of colliders.
    /// </summary>
    private void SortFound()
    {
        var m = _foundCount;
        var bits = 32 - BitOperations.LeadingZeroCount((uint)_count);
        var width = bits <= MaxDigitBits ? bits : 8;
        var mask = (1 << width) - 1;
        var counts = _digitCounts;
        long[] from = _foundPairs, to = _sortedFound;
        for (var shift = 0; shift < bits; shift += width)
        {
            Array.Clear(counts, 0, mask + 1);
            for (var i = 0; i < m; i++) counts[(Low(from[i]) >> shift) & mask]++;
            for (int d = 0, sum = 0; d <= mask; d++) (counts[d], sum) = (sum, sum + counts[d]);
            for (var i = 0; i < m; i++)
            {
                var p = from[i];
                to[counts[(Low(p) >> shift) & mask]++] = p;
            }
            (from, to) = (to, from);
        }
        // In order of the lower slot: a pair moves only past the few of its own lower slot.
        for (var k = 1; k < m; k++)
        {
            var p = from[k];
            var q = k - 1;
            while (q >= 0 && from[q] > p) { from[q + 1] = from[q]; q--; }
            from[q + 1] = p;
        }
        (_sortedFound, _foundPairs) = (from, to);
    }

    /// <summary>Whether the colliders read again this step are exactly those read again at the step before.</summary>
    private bool SameChangedAsBefore()
    {
        if (_movedCount != _changedBeforeCount) return false;
        for (var m = 0; m < _movedCount; m++)
            if (!Is(_movedSlots[m], ChangedBefore)) return false;
        return true;
    }

    /// <summary>
    /// This step's pairs: those of the step before with no changed side (stays, the still list),
    /// merged in order with the pairs found of the changed colliders (stays when they were there
    /// before, begins otherwise; the changed list from now on). A pair of the step before that has
    /// a changed or a gone side and was not found again has ended. When the same colliders changed
    /// at the step before (<paramref name="sameChanged"/>), the still list holds none of their
    /// pairs and is kept as it is: only the changed list is merged.
    /// </summary>
    private void MergeWithStepBefore(bool sameChanged)
    {
        long[] before;
        int beforeCount;
        if (sameChanged)
        {
            before = _changedPairs;
            beforeCount = _changedCount;
        }
        else
        {
            beforeCount = _stillCount + _changedCount;
            if (_allBefore.Length < beforeCount) _allBefore = new long[Math.Max(beforeCount, _allBefore.Length * 2)];
            MergeSorted(_stillPairs, _stillCount, _changedPairs, _changedCount, _allBefore);
            before = _allBefore;
            if (_stillPairs.Length < beforeCount) _stillPairs = new long[Math.Max(beforeCount, _stillPairs.Length * 2)];
            if (_stillHeard.Length < beforeCount) _stillHeard = new long[Math.Max(beforeCount, _stillHeard.Length * 2)];
            _stillCount = 0;
            _stillHeardCount = 0;
        }
        var most = _stillHeardCount + beforeCount + _foundCount;
        if (_heard.Length < most)
        {
            var size = Math.Max(most, _heard.Length * 2);
            _heard = new long[size];
            _heardBegan = new bool[size];
        }
        var found = _sortedFound;
        var still = _stillPairs;
        var stillHeard = _stillHeard;
        // The still pairs that are heard, kept from the step before: delivered in order between the found ones.
        var keptHeard = _stillHeardCount;
        var heard = _heard;
        var heardBegan = _heardBegan;
        var flags = _flags;
        int p = 0, f = 0, w = 0, sh = 0, k = 0, h = 0;
        while (true)
        {
            var then = long.MaxValue;
            if (p < beforeCount)
            {
                then = before[p];
                if (_renumbered)
                {
                    int a = _slotNow[Low(then)], b = _slotNow[High(then)];
                    if (a < 0 || b < 0)
                    {
                        // A destroyed collider is not told; the other side, if it is still there, is.
                        _exits.Add((_prevColliders[Low(then)]!, _prevColliders[High(then)]!, a >= 0 && (flags[a] & Listens) != 0, b >= 0 && (flags[b] & Listens) != 0));
                        p++;
                        continue;
                    }
                    then = Pack(a, b);
                }
            }
            var now = f < _foundCount ? found[f] : long.MaxValue;
            if (then == long.MaxValue && now == long.MaxValue) break;
            if (then < now)
            {
                p++;
                int a = Low(then), b = High(then);
                if (((flags[a] | flags[b]) & Moved) != 0) _exits.Add((_colliders[a]!, _colliders[b]!, (flags[a] & Listens) != 0, (flags[b] & Listens) != 0));
                else
                {
                    // Only when the still list is made again: with the same colliders changed, the
                    // changed list holds no pair without a changed side.
                    still[w++] = then;
                    if (((flags[a] | flags[b]) & Listens) != 0)
                    {
                        stillHeard[sh++] = then;
                        heard[h] = then;
                        heardBegan[h++] = false;
                    }
                }
            }
            else
            {
                f++;
                if (((flags[Low(now)] | flags[High(now)]) & Listens) != 0)
                {
                    while (k < keptHeard && stillHeard[k] < now) { heard[h] = stillHeard[k++]; heardBegan[h++] = false; }
                    heard[h] = now;
                    heardBegan[h++] = then != now;
                }
                if (then == now) p++;
            }
        }
        while (k < keptHeard) { heard[h] = stillHeard[k++]; heardBegan[h++] = false; }
        if (!sameChanged)
        {
            _stillCount = w;
            _stillHeardCount = sh;
        }
        _heardCount = h;
        // The pairs found are the changed list now; its old buffer is the next step's to sort in.
        (_changedPairs, _sortedFound) = (_sortedFound, _changedPairs);
        _changedCount = _foundCount;
    }

    /// <summary>Two sorted lists of distinct pairs into one.</summary>
    private static void MergeSorted(long[] x, int xCount, long[] y, int yCount, long[] into)
    {
        int i = 0, j = 0, w = 0;
        while (i < xCount && j < yCount) into[w++] = x[i] < y[j] ? x[i++] : y[j++];
        Array.Copy(x, i, into, w, xCount - i);
        Array.Copy(y, j, into, w + xCount - i, yCount - j);
    }

    private void GrowSlots(int size)
    {
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _axes, size);
        Array.Resize(ref _objectIds, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _movedSlots, size);
        Array.Resize(ref _changedBeforeSlots, size);
        Array.Resize(ref _prevColliders, size);
        Array.Resize(ref _cellsBefore, size);
        _slotNow = new int[size];
        _large = new int[size];
    }

    private enum Phase { Begin, Stay, Exit }

    private void Send(Collider2D self, Collider2D other, Phase phase)
    {
        var obj = self.GameObject;
        if (self.IsDestroyed || obj.IsDestroyed || obj.BehaviourCount == 0) return;
        _behaviourBuffer.Clear();
        obj.GetComponents(_behaviourBuffer);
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
}
