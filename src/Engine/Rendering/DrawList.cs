using System.Numerics;

namespace LittleHealers.Engine;

public enum DrawKind { Image, RawImage, Text, Particles }

/// <summary>One thing to draw, in drawing order, with its world matrix and effective alpha.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Component Source;
    /// <summary>Object-local (canvas units) to world units.</summary>
    public Matrix3x2 World;
    /// <summary>Colour with the groups' alpha applied.</summary>
    public Color Color;
}

/// <summary>
/// Flattens the scene into drawing order: every object in hierarchy order (a later sibling draws
/// on top), except that every root object and every nested canvas with a sorting override form a
/// layer of their own, drawn whole in the order of <see cref="Canvas.SortingOrder"/> (a root
/// without a canvas has order 0; ties: hierarchy order, so
/// an overriding canvas with the same order as its parent draws above it). The same order
/// decides which object the pointer hits. Buffers are reused, so building the list allocates
/// nothing in a steady frame.
/// </summary>
public sealed class DrawList
{
    private readonly Game _game;
    private DrawItem[] _items = new DrawItem[256];
    private DrawItem[] _scratch = new DrawItem[256];
    private readonly List<Component> _hittables = new();
    private readonly List<Component> _scratchHits = new();
    // Each layer keeps a chain of runs: consecutive items (and pointer targets) walked for it.
    private (int Order, int FirstRun, int LastRun)[] _layers = new (int, int, int)[16];
    private (int ItemStart, int ItemEnd, int HitStart, int HitEnd, int Next)[] _runs = new (int, int, int, int, int)[16];
    private long[] _layerKeys = new long[16];
    private int[] _layerOrder = new int[16];
    private int _layerCount;
    private int _runCount;
    private int _count;
    private int _scratchCount;
    private int _layer;
    private int _runItemStart;
    private int _runHitStart;

    public DrawList(Game game) => _game = game;

    public int Count => _count;
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Pointer targets (raycast graphics and colliders) in drawing order: the last is on top.</summary>
    public IReadOnlyList<Component> Hittables => _hittables;

    /// <summary>The frame whose state the list shows.</summary>
    public int BuiltAtFrame { get; private set; } = -1;

    public void Build()
    {
        _scratchCount = 0;
        _scratchHits.Clear();
        _layerCount = 0;
        _runCount = 0;
        var roots = _game.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveSelf || r.IsDestroyed) continue;
            var canvas = r.GetComponent<Canvas>();
            // A root canvas always sorts by its order; the override matters for nested canvases.
            OpenLayer(canvas?.SortingOrder ?? 0);
            Walk(r.Transform, Matrix3x2.Identity, 1f, true, true);
            CloseRun();
        }
        Assemble();
        BuiltAtFrame = _game.Time.FrameCount;
    }

    private void OpenLayer(int order)
    {
        if (_layerCount == _layers.Length)
        {
            Array.Resize(ref _layers, _layers.Length * 2);
            Array.Resize(ref _layerKeys, _layers.Length);
            Array.Resize(ref _layerOrder, _layers.Length);
        }
        _layer = _layerCount++;
        _layers[_layer] = (order, -1, -1);
        _runItemStart = _scratchCount;
        _runHitStart = _scratchHits.Count;
    }

    private void CloseRun()
    {
        if (_scratchCount > _runItemStart || _scratchHits.Count > _runHitStart)
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            var run = _runCount++;
            _runs[run] = (_runItemStart, _scratchCount, _runHitStart, _scratchHits.Count, -1);
            ref var layer = ref _layers[_layer];
            if (layer.LastRun < 0) layer.FirstRun = run;
            else _runs[layer.LastRun].Next = run;
            layer.LastRun = run;
        }
        _runItemStart = _scratchCount;
        _runHitStart = _scratchHits.Count;
    }

    private void Walk(Transform t, Matrix3x2 parentMatrix, float alpha, bool blocks, bool isLayerRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is { Enabled: false }) return;
        if (!isLayerRoot && canvas is { OverrideSorting: true } nested)
        {
            var outer = _layer;
            CloseRun();
            OpenLayer(nested.SortingOrder);
            Walk(t, parentMatrix, alpha, blocks, true);
            CloseRun();
            _layer = outer;
            return;
        }
        var m = t.LocalMatrix * parentMatrix;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g when g.Enabled:
                    Add(g switch { Image => DrawKind.Image, RawImage => DrawKind.RawImage, _ => DrawKind.Text }, g, m, g.Color with { A = g.Color.A * alpha });
                    if (g.RaycastTarget && blocks) _scratchHits.Add(g);
                    break;
                case ParticleSystem ps when ps.AliveCount > 0:
                    Add(DrawKind.Particles, ps, m, new Color(1, 1, 1, alpha));
                    break;
                case Collider2D col when col.Enabled && col.PointerTarget && blocks:
                    _scratchHits.Add(col);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), m, alpha, blocks, false);
    }

    private void Add(DrawKind kind, Component source, Matrix3x2 m, Color color)
    {
        if (_scratchCount == _scratch.Length) Array.Resize(ref _scratch, _scratch.Length * 2);
        _scratch[_scratchCount++] = new DrawItem { Kind = kind, Source = source, World = m, Color = color };
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> keys. A frame has a few layers, mostly met in
    /// order already, which an insertion sort handles in one pass; it is also compiled ahead of
    /// time with the engine, where the framework's sort of longs would be compiled in the first
    /// frame. Many layers go to the framework's sort.
    /// </summary>
    internal static void SortKeys(long[] keys, int count)
    {
        if (count > 64)
        {
            Array.Sort(keys, 0, count);
            return;
        }
        for (var i = 1; i < count; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    /// <summary>Copies the runs into the final lists, layer by layer in sorting order.</summary>
    private void Assemble()
    {
        // Sorting order first, then the order the layers were met in (hierarchy order).
        // The keys are unique (each holds its layer's index in its low half), so sorting them
        // alone gives the order.
        for (var i = 0; i < _layerCount; i++) _layerKeys[i] = ((long)_layers[i].Order << 32) | (uint)i;
        SortKeys(_layerKeys, _layerCount);
        for (var i = 0; i < _layerCount; i++) _layerOrder[i] = (int)(uint)_layerKeys[i];
        if (_items.Length < _scratchCount) _items = new DrawItem[_scratch.Length];
        var previousCount = _count;
        _count = 0;
        _hittables.Clear();
        for (var l = 0; l < _layerCount; l++)
        {
            for (var r = _layers[_layerOrder[l]].FirstRun; r >= 0; r = _runs[r].Next)
            {
                var run = _runs[r];
                Array.Copy(_scratch, run.ItemStart, _items, _count, run.ItemEnd - run.ItemStart);
                _count += run.ItemEnd - run.ItemStart;
                for (var h = run.HitStart; h < run.HitEnd; h++) _hittables.Add(_scratchHits[h]);
            }
        }
        // Nothing keeps components of earlier frames alive.
        if (previousCount > _count) Array.Clear(_items, _count, previousCount - _count);
        Array.Clear(_scratch, 0, _scratchCount);
    }
}
