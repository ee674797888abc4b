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
/// Flattens the scene into drawing order each frame: canvases with a sorting override in the
/// order of their sorting order, every other object in hierarchy order (a later sibling draws on
/// top). The same order decides which object the pointer hits. Buffers are reused, so building
/// the list allocates nothing in a steady frame.
/// </summary>
public sealed class DrawList
{
    private readonly Game _game;
    private DrawItem[] _items = new DrawItem[256];
    private readonly List<(int order, int seq, Transform root, Matrix3x2 parent, float alpha, bool blocks)> _layers = new();
    private readonly List<Component> _hittables = new();
    private readonly List<Component> _componentBuffer = new();
    private int _count;
    private int _seq;

    public DrawList(Game game) => _game = game;

    public int Count => _count;
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Pointer targets (raycast graphics and colliders) in drawing order: the last is on top.</summary>
    public IReadOnlyList<Component> Hittables => _hittables;

    public void Build()
    {
        _count = 0;
        _seq = 0;
        _layers.Clear();
        _hittables.Clear();
        var roots = _game.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveSelf || r.IsDestroyed) continue;
            var canvas = r.GetComponent<Canvas>();
            _layers.Add((canvas is { OverrideSorting: true } ? canvas.SortingOrder : 0, _seq++, r.Transform, Matrix3x2.Identity, 1f, true));
        }
        // Nested sorting canvases add layers while layers are walked; keep walking in order.
        var done = 0;
        while (done < _layers.Count)
        {
            var best = -1;
            for (var i = 0; i < _layers.Count; i++)
            {
                if (_layers[i].root is null) continue;
                if (best < 0 || _layers[i].order < _layers[best].order ||
                    (_layers[i].order == _layers[best].order && _layers[i].seq < _layers[best].seq)) best = i;
            }
            if (best < 0) break;
            var l = _layers[best];
            _layers[best] = (l.order, l.seq, null!, l.parent, l.alpha, l.blocks);
            done++;
            Walk(l.root, l.parent, l.alpha, l.blocks, true);
        }
    }

    private void Walk(Transform t, Matrix3x2 parentMatrix, float alpha, bool blocks, bool isLayerRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!isLayerRoot && obj.GetComponent<Canvas>() is { OverrideSorting: true } nested)
        {
            _layers.Add((nested.SortingOrder, _seq++, t, parentMatrix, alpha, blocks));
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
                    if (g.RaycastTarget && blocks) _hittables.Add(g);
                    break;
                case ParticleSystem ps when ps.AliveCount > 0:
                    Add(DrawKind.Particles, ps, m, new Color(1, 1, 1, alpha));
                    break;
                case Collider2D col when col.Enabled && col.PointerTarget && blocks:
                    _hittables.Add(col);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), m, alpha, blocks, false);
    }

    private void Add(DrawKind kind, Component source, Matrix3x2 m, Color color)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new DrawItem { Kind = kind, Source = source, World = m, Color = color };
    }
}
