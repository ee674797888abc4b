using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Trigger contacts between enabled colliders of active objects, found each fixed step.
/// <para>
/// Every collider has a slot (in the order colliders were added) in flat arrays of what the
/// search reads: its bounds and ids, its shape, whether it takes part and whether its object
/// listens. They are kept between steps and read again from the collider only when it reports a
/// change (its transform or an ancestor's moved, its size or switch changed, its object was shown,
/// hidden or got its first behaviour), so a collider that stands still costs no read of its
/// objects; and a pair of colliders that both stood still touches exactly when it touched the
/// step before, without a shape test.
/// </para>
/// <para>
/// Broad phase (above 64 colliders; below, every pair is tested): every collider's bounds go into a uniform grid whose cell is about one collider
/// across (a dense grid over the occupied area, or a hashed one when that area is sparse), so
/// the cost grows with the number of colliders rather than its square; colliders much larger
/// than a cell (a whole-body area) are tested against everything.
/// </para>
/// <para>
/// Bookkeeping: each step's contacts are kept as flat partner lists per collider slot, owned by
/// the collider with the lower id; comparing them with the step before tells begin, stay and
/// exit apart without hashing, reading memory in order. Contacts and partner lists hold slots
/// and ids, not object references: at ten thousand colliders the step is bound by memory, and
/// plain integers are half the size and need no garbage-collector bookkeeping when stored.
/// </para>
/// Contacts are found first and delivered afterwards: begin and stay (once per step) in the order
/// found, then exits; each reaches the enabled behaviours of both objects. A pair that stops
/// existing because an object was hidden, disabled or destroyed gets exactly one exit. Buffers
/// are reused, so a step allocates nothing once they have grown.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Up to this many colliders every pair is tested: below about a hundred the grid costs more than it saves.</summary>
    private const int BruteForceLimit = 64;
    /// <summary>A collider covering more grid cells than this is tested against every other one.</summary>
    private const int MaxCellsPerCollider = 64;
    /// <summary>Partner lists longer than this are sorted and searched by halves.</summary>
    private const int LinearSearchLimit = 16;

    private readonly Game _game;

    /// <summary>
    /// What testing a pair reads first of each collider, and all that most tests read: its
    /// bounds and ids. Kept apart from the rest (24 bytes a collider), so that at ten thousand
    /// colliders the records of the colliders being paired stay in the processor's nearer cache.
    /// </summary>
    private struct SlotBounds
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Id, ObjectId;
    }

    /// <summary>The grid cells a collider's bounds cover, from the lowest to the highest.</summary>
    private struct SlotCells
    {
        public int MinX, MinY, MaxX, MaxY;
    }

    // Every collider of the game by slot, in the registry's order (the slots of destroyed ones
    // are closed at the next step). What the search reads is kept here between steps and
    // refreshed only for the colliders that changed (moved, resized, switched, shown or hidden),
    // so that a step reads no object of a collider that stood still.
    private Collider2D?[] _colliders = new Collider2D?[64];
    private SlotBounds[] _bounds = new SlotBounds[64];
    // Read only of pairs whose bounds overlap, and of contacts.
    private WorldShape[] _shapes = new WorldShape[64];
    private bool[] _live = new bool[64], _listens = new bool[64], _changed = new bool[64];
    // The slots read again this step (a slot is listed once: it was listed among the changed ones once).
    private bool[] _moved = new bool[64];
    private int[] _movedSlots = new int[64];
    private int _movedCount;
    private int _count, _liveCount;
    private bool _holes;
    private readonly List<Collider2D> _dirty = new();

    // The search's own, by slot.
    private SlotCells[] _cells = new SlotCells[64];
    private bool[] _isLarge = new bool[64];
    private int[] _large = new int[64];

    // The step before had _prevCount slots, the same as this step's unless slots were closed
    // since; then its colliders by its slots, where each of them is now (-1: gone) and where
    // each slot of now was then (-1: new) are kept here.
    private int _prevCount;
    private bool _renumbered;
    private Collider2D?[] _prevColliders = new Collider2D?[64];
    private int[] _slotNow = new int[64], _slotBefore = new int[64];

    // Partner lists: slot s owns _start[s] .. _start[s + 1] of the partners' id and slot arrays.
    private int[] _curStart = new int[65], _prevStart = new int[65];
    private int[] _curPartnerId = new int[64], _prevPartnerId = new int[64];
    private int[] _curPartnerSlot = new int[64], _prevPartnerSlot = new int[64];
    private int[] _fill = new int[64];

    // Grid.
    private int[] _bucketStart = new int[129];
    private int[] _bucketFill = new int[128];
    private int[] _entryIndex = new int[256];
    private int[] _entryCellX = new int[256], _entryCellY = new int[256];

    private readonly List<Contact> _found = new();
    private readonly List<(Collider2D A, Collider2D B)> _exits = new();
    private readonly List<Behaviour> _behaviourBuffer = new();

    /// <summary>A pair of this step, by slot; the owner (A) has the lower collider id.</summary>
    private struct Contact
    {
        public int SlotA, SlotB, IdB;
        public bool Stay, ListensA, ListensB;
    }

    internal Physics2D(Game game) => _game = game;

    /// <summary>Pairs touching at the last step.</summary>
    public int ContactCount { get; private set; }
    public int Steps { get; private set; }

    /// <summary>Whether the two colliders were touching at the last step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a.ColliderId > b.ColliderId) (a, b) = (b, a);
        var slot = a.Record;
        return Steps > 0 && slot >= 0 && slot < _prevCount && Contains(_prevStart, _prevPartnerId, slot, b.ColliderId);
    }

    public void Step()
    {
        Steps++;
        if (_holes) CloseHoles();
        RefreshChanged();
        _found.Clear();
        if (_liveCount <= BruteForceLimit) FindAllPairs();
        else FindPairsInGrid();
        BuildPartnerLists();
        FindExits();
        for (var i = 0; i < _movedCount; i++) _moved[_movedSlots[i]] = false;
        _movedCount = 0;

        // This step becomes the one before; callbacks that ask see it.
        (_prevStart, _curStart) = (_curStart, _prevStart);
        (_prevPartnerId, _curPartnerId) = (_curPartnerId, _prevPartnerId);
        (_prevPartnerSlot, _curPartnerSlot) = (_curPartnerSlot, _prevPartnerSlot);
        if (_renumbered)
        {
            Array.Clear(_prevColliders, 0, _prevCount);
            _renumbered = false;
        }
        _prevCount = _count;
        ContactCount = _found.Count;

        for (var i = 0; i < _found.Count; i++)
        {
            // Only a side whose object has behaviours is called: the other's object is not even read.
            // (A callback may add colliders: the slots array is read afresh each time.)
            var c = _found[i];
            var phase = c.Stay ? Phase.Stay : Phase.Begin;
            if (c.ListensA) Send(_colliders[c.SlotA]!, _colliders[c.SlotB]!, phase);
            if (c.ListensB) Send(_colliders[c.SlotB]!, _colliders[c.SlotA]!, phase);
        }
        for (var i = 0; i < _exits.Count; i++) Deliver(_exits[i].A, _exits[i].B, Phase.Exit);
        _exits.Clear();
        _found.Clear();
    }

    /// <summary>A new collider (in the order of the registry of components); what it covers is read at the next step.</summary>
    internal void Register(Collider2D c)
    {
        if (c.Record >= 0) return;
        if (_count == _colliders.Length) GrowSlots(_count * 2);
        var r = _count++;
        _colliders[r] = c;
        _live[r] = false;
        _changed[r] = false;
        c.Record = r;
        c.Transform.AddCollidersBelow(1);
        ColliderChanged(c);
    }

    /// <summary>A destroyed collider: it leaves the search now, and its slot is closed at the next step.</summary>
    internal void Unregister(Collider2D c)
    {
        var r = c.Record;
        if (r < 0) return;
        if (_live[r]) _liveCount--;
        _live[r] = false;
        c.Record = -1;
        c.Transform.AddCollidersBelow(-1);
        _holes = true;
    }

    /// <summary>The collider's shape, presence or listeners may have changed: it is read again at the next step.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        var r = c.Record;
        if (r < 0 || _changed[r]) return;
        _changed[r] = true;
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
            _changed[r] = false;
            _moved[r] = true;
            _movedSlots[_movedCount++] = r;
            var was = _live[r];
            _live[r] = Read(c, r);
            if (was != _live[r]) _liveCount += was ? -1 : 1;
        }
        _dirty.Clear();
    }

    /// <summary>Reads the collider into its slot; false when it takes no part now.</summary>
    private bool Read(Collider2D c, int r)
    {
        if (!c.IsActiveAndEnabled) return false;
        var shape = c.WorldShape();
        var (min, max) = shape.Bounds;
        // A collapsed or broken transform must not poison the grid.
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return false;
        var obj = c.GameObject;
        _shapes[r] = shape;
        _bounds[r] = new SlotBounds { MinX = min.X, MinY = min.Y, MaxX = max.X, MaxY = max.Y, Id = c.ColliderId, ObjectId = obj.Id };
        _listens[r] = obj.BehaviourCount > 0;
        return true;
    }

    /// <summary>
    /// Closes the slots of destroyed colliders, keeping the others in order, and keeps what the
    /// step before needs to tell its contacts' exits: its colliders by its slots, and the slots' moves.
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
                _shapes[w] = _shapes[r];
                _live[w] = _live[r];
                _listens[w] = _listens[r];
                _changed[w] = _changed[r];
                _moved[w] = false;
                c.Record = w;
            }
            _slotBefore[w] = r < _prevCount ? r : -1;
            w++;
        }
        Array.Clear(_colliders, w, _count - w);
        _count = w;
        _holes = false;
        _renumbered = true;
    }

    // Slots of the step before and of this one, one to the other.
    private int SlotBefore(int slot) => _renumbered ? _slotBefore[slot] : slot < _prevCount ? slot : -1;
    private int SlotNow(int before) => _renumbered ? _slotNow[before] : before;
    private Collider2D ColliderBefore(int before) => (_renumbered ? _prevColliders[before] : _colliders[before])!;

    private void FindAllPairs()
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
            if (_live[i]) _large[n++] = i;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                TestPair(_large[i], _large[j]);
    }

    private void FindPairsInGrid()
    {
        var n = _count;
        var bounds = _bounds;
        var cellsOf = _cells;
        var isLarge = _isLarge;
        var live = _live;
        float sum = 0;
        for (var i = 0; i < n; i++)
            if (live[i]) sum += MathF.Max(bounds[i].MaxX - bounds[i].MinX, bounds[i].MaxY - bounds[i].MinY);
        var inv = 1f / MathF.Max(sum / _liveCount, 1e-4f);

        int entries = 0, large = 0;
        int gx0 = int.MaxValue, gy0 = int.MaxValue, gx1 = int.MinValue, gy1 = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            if (!live[i])
            {
                // In no cell at all.
                isLarge[i] = false;
                cellsOf[i] = new SlotCells { MinX = 0, MinY = 0, MaxX = -1, MaxY = -1 };
                continue;
            }
            ref readonly var b = ref bounds[i];
            int x0 = CellOf(b.MinX, inv), y0 = CellOf(b.MinY, inv);
            int x1 = CellOf(b.MaxX, inv), y1 = CellOf(b.MaxY, inv);
            cellsOf[i] = new SlotCells { MinX = x0, MinY = y0, MaxX = x1, MaxY = y1 };
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            isLarge[i] = cells > MaxCellsPerCollider;
            if (isLarge[i]) { _large[large++] = i; continue; }
            entries += (int)cells;
            gx0 = Math.Min(gx0, x0); gy0 = Math.Min(gy0, y0);
            gx1 = Math.Max(gx1, x1); gy1 = Math.Max(gy1, y1);
        }

        // A dense grid over the occupied cells when they are few enough; a hashed table otherwise.
        var columns = (long)gx1 - gx0 + 1;
        var area = columns * ((long)gy1 - gy0 + 1);
        var dense = entries > 0 && area <= 4L * _liveCount;
        int buckets, mask = 0;
        if (dense) buckets = (int)area;
        else
        {
            buckets = 16;
            while (buckets < _liveCount * 2) buckets <<= 1;
            mask = buckets - 1;
        }
        if (_bucketStart.Length < buckets + 1) { _bucketStart = new int[buckets + 1]; _bucketFill = new int[buckets]; }
        if (_entryIndex.Length < entries)
        {
            var size = Math.Max(entries, _entryIndex.Length * 2);
            _entryIndex = new int[size]; _entryCellX = new int[size]; _entryCellY = new int[size];
        }
        Array.Clear(_bucketStart, 0, buckets + 1);

        // Counting sort of (collider, cell) entries into buckets.
        for (var i = 0; i < n; i++)
        {
            if (isLarge[i]) continue;
            ref readonly var c = ref cellsOf[i];
            for (var y = c.MinY; y <= c.MaxY; y++)
                for (var x = c.MinX; x <= c.MaxX; x++)
                    _bucketStart[Bucket(x, y) + 1]++;
        }
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _bucketFill[b] = _bucketStart[b];
        }
        for (var i = 0; i < n; i++)
        {
            if (isLarge[i]) continue;
            ref readonly var c = ref cellsOf[i];
            for (var y = c.MinY; y <= c.MaxY; y++)
                for (var x = c.MinX; x <= c.MaxX; x++)
                {
                    var slot = _bucketFill[Bucket(x, y)]++;
                    _entryIndex[slot] = i;
                    // A dense grid's bucket is its cell; a hashed one's holds several.
                    if (!dense) { _entryCellX[slot] = x; _entryCellY[slot] = y; }
                }
        }

        for (var b = 0; b < buckets; b++)
        {
            var end = _bucketStart[b + 1];
            var start = _bucketStart[b];
            if (end - start < 2) continue;
            int bx = dense ? gx0 + (int)(b % columns) : 0, by = dense ? gy0 + (int)(b / columns) : 0;
            for (var s = start; s < end; s++)
            {
                var i = _entryIndex[s];
                int cx = dense ? bx : _entryCellX[s], cy = dense ? by : _entryCellY[s];
                ref readonly var first = ref bounds[i];
                for (var t = s + 1; t < end; t++)
                {
                    if (!dense && (_entryCellX[t] != cx || _entryCellY[t] != cy)) continue;
                    var j = _entryIndex[t];
                    ref readonly var second = ref bounds[j];
                    if (second.MinX > first.MaxX || second.MaxX < first.MinX || second.MinY > first.MaxY || second.MaxY < first.MinY) continue;
                    // A pair sharing several cells is tested only in the first cell of their overlap.
                    // (The cell of the larger of two edges is the larger of their cells.)
                    if (CellOf(MathF.Max(first.MinX, second.MinX), inv) != cx || CellOf(MathF.Max(first.MinY, second.MinY), inv) != cy) continue;
                    TestOverlapping(i, j);
                }
            }
        }

        for (var k = 0; k < large; k++)
        {
            var i = _large[k];
            for (var j = 0; j < n; j++)
            {
                if (j == i || !live[j] || isLarge[j] && j < i) continue;
                TestPair(i, j);
            }
        }

        int Bucket(int x, int y) => dense ? (int)((y - gy0) * columns + (x - gx0)) : Hash(x, y) & mask;
    }

    private static int CellOf(float v, float inv) => (int)MathF.Floor(Math.Clamp(v * inv, -1e9f, 1e9f));

    // Fibonacci hashing: the high bits of the product spread neighbouring cells over the table.
    private static int Hash(int x, int y) => (int)((((uint)x * 73856093u) ^ ((uint)y * 19349663u)) * 2654435769u >> 8);

    private void TestPair(int i, int j)
    {
        ref readonly var a = ref _bounds[i];
        ref readonly var b = ref _bounds[j];
        if (b.MinX > a.MaxX || b.MaxX < a.MinX || b.MinY > a.MaxY || b.MaxY < a.MinY) return;
        TestOverlapping(i, j);
    }

    /// <summary>
    /// A pair whose bounds overlap: a contact if the shapes do, and they are not of one object.
    /// Two colliders that neither changed since the step before touch now exactly when they
    /// touched then, so only pairs with a changed side have their shapes tested.
    /// </summary>
    private void TestOverlapping(int i, int j)
    {
        ref readonly var a = ref _bounds[i];
        ref readonly var b = ref _bounds[j];
        if (a.ObjectId == b.ObjectId) return;
        var (owner, partner) = a.Id < b.Id ? (i, j) : (j, i);
        var idB = Math.Max(a.Id, b.Id);
        var before = SlotBefore(owner);
        var touchedBefore = before >= 0 && Contains(_prevStart, _prevPartnerId, before, idB);
        if (_moved[i] || _moved[j] ? !WorldShape.Overlap(_shapes[i], _shapes[j]) : !touchedBefore) return;
        _found.Add(new Contact { SlotA = owner, SlotB = partner, IdB = idB, Stay = touchedBefore, ListensA = _listens[owner], ListensB = _listens[partner] });
    }

    /// <summary>This step's partner lists, by the slot of each pair's owner.</summary>
    private void BuildPartnerLists()
    {
        var n = _count;
        var m = _found.Count;
        if (_curStart.Length < n + 1) _curStart = new int[Math.Max(n + 1, _curStart.Length * 2)];
        if (_curPartnerId.Length < m)
        {
            var size = Math.Max(m, _curPartnerId.Length * 2);
            _curPartnerId = new int[size];
            _curPartnerSlot = new int[size];
        }
        Array.Clear(_curStart, 0, n + 1);
        for (var i = 0; i < m; i++) _curStart[_found[i].SlotA + 1]++;
        for (var i = 0; i < n; i++) _curStart[i + 1] += _curStart[i];
        if (_fill.Length < n) _fill = new int[Math.Max(n, _fill.Length * 2)];
        Array.Copy(_curStart, _fill, n);
        for (var i = 0; i < m; i++)
        {
            var c = _found[i];
            var at = _fill[c.SlotA]++;
            _curPartnerId[at] = c.IdB;
            _curPartnerSlot[at] = c.SlotB;
        }
        for (var i = 0; i < n; i++)
        {
            var len = _curStart[i + 1] - _curStart[i];
            if (len > LinearSearchLimit) Array.Sort(_curPartnerId, _curPartnerSlot, _curStart[i], len);
        }
    }

    /// <summary>The pairs of the step before that are not among this step's (whether a pair stays is told as it is found).</summary>
    private void FindExits()
    {
        // A pair of the step before that is not among this step's pairs has ended.
        for (var p = 0; p < _prevCount; p++)
        {
            int from = _prevStart[p], to = _prevStart[p + 1];
            if (from == to) continue;
            var now = SlotNow(p);
            for (var k = from; k < to; k++)
                if (now < 0 || !Contains(_curStart, _curPartnerId, now, _prevPartnerId[k]))
                    _exits.Add((ColliderBefore(p), ColliderBefore(_prevPartnerSlot[k])));
        }
    }

    private static bool Contains(int[] start, int[] partners, int slot, int id)
    {
        if (slot < 0 || slot + 1 >= start.Length) return false;
        int from = start[slot], to = start[slot + 1];
        if (to - from > LinearSearchLimit) return Array.BinarySearch(partners, from, to - from, id) >= 0;
        for (var i = from; i < to; i++)
            if (partners[i] == id) return true;
        return false;
    }

    private void GrowSlots(int size)
    {
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _live, size);
        Array.Resize(ref _listens, size);
        Array.Resize(ref _changed, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _movedSlots, size);
        Array.Resize(ref _prevColliders, size);
        _slotNow = new int[size];
        _slotBefore = new int[size];
        _cells = new SlotCells[size];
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
