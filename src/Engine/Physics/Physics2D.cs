using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// Trigger contacts between enabled colliders of active objects, found each fixed step with a
/// sort-and-sweep broad phase over the x extents. Begin, stay (once per step) and exit reach the
/// enabled behaviours of both objects. A pair that stops existing because an object was hidden,
/// disabled or destroyed gets exactly one exit. Buffers are reused, so a step allocates nothing
/// once they have grown.
/// </summary>
public sealed class Physics2D
{
    private readonly Game _game;
    private Collider2D[] _live = new Collider2D[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private float[] _minX = new float[64];
    private int[] _order = new int[64];
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<long, (Collider2D A, Collider2D B)> _pairs = new();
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
        var all = _game.Registry.Of(typeof(Collider2D));
        var n = 0;
        if (_live.Length < all.Count) Grow(all.Count);
        for (var i = 0; i < all.Count; i++)
        {
            var c = (Collider2D)all[i];
            if (!c.IsActiveAndEnabled) continue;
            _live[n] = c;
            _shapes[n] = c.WorldShape();
            _minX[n] = _shapes[n].Bounds.Min.X;
            _order[n] = n;
            n++;
        }
        Array.Sort(_minX, _order, 0, n);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        for (var i = 0; i < n; i++)
        {
            var ia = _order[i];
            ref var sa = ref _shapes[ia];
            var (amin, amax) = sa.Bounds;
            for (var j = i + 1; j < n; j++)
            {
                if (_minX[j] > amax.X) break;
                var ib = _order[j];
                ref var sb = ref _shapes[ib];
                var (bmin, bmax) = sb.Bounds;
                if (bmin.Y > amax.Y || bmax.Y < amin.Y) continue;
                if (!WorldShape.Overlap(sa, sb)) continue;
                var a = _live[ia]; var b = _live[ib];
                if (a.GameObject == b.GameObject) continue;
                var key = Key(a, b);
                _current.Add(key);
                if (_previous.Contains(key)) Deliver(a, b, Phase.Stay);
                else
                {
                    _pairs[key] = a.ColliderId < b.ColliderId ? (a, b) : (b, a);
                    Deliver(a, b, Phase.Begin);
                }
            }
        }

        foreach (var key in _previous)
            if (!_current.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            if (_pairs.Remove(key, out var pair)) Deliver(pair.A, pair.B, Phase.Exit);
        }
        _ended.Clear();
        Array.Clear(_live, 0, n);
    }

    private void Grow(int count)
    {
        var size = Math.Max(count, _live.Length * 2);
        _live = new Collider2D[size];
        _shapes = new WorldShape[size];
        _minX = new float[size];
        _order = new int[size];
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
        foreach (var b in _behaviourBuffer)
        {
            if (!b.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.Begin: _game.Lifecycle.Safe(b, () => b.OnTriggerEnter2D(other)); break;
                case Phase.Stay: CallStay(b, other); break;
                default: _game.Lifecycle.Safe(b, () => b.OnTriggerExit2D(other)); break;
            }
        }
    }

    private void CallStay(Behaviour b, Collider2D other)
    {
        try { b.OnTriggerStay2D(other); }
        catch (Exception e) { _game.ReportException(b, e); }
    }

    /// <summary>The topmost enabled collider of an active object that contains the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? hit = null;
        foreach (var c in _game.Registry.Of(typeof(Collider2D)))
        {
            var col = (Collider2D)c;
            if (col.IsActiveAndEnabled && col.OverlapPoint(world)) hit = col;
        }
        return hit;
    }
}
