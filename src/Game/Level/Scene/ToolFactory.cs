using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Makes the tools of the Emergency tool row: the object ("Graphics" with a round base and the
/// tool's picture, a drag behaviour, a trigger box, an animator with every state the tool plays,
/// its own finished marker beside it on the strip) and its spots on the patient.
/// </summary>
public sealed class ToolFactory(LevelBuild b, IReadOnlySet<int>? patientTools = null)
{
    /// <summary>The pictures already placed on the patient for the tools it uses: where they are and how far they reach.</summary>
    private readonly List<(Vector2 at, float radius)> _taken = new();

    public const float ToolSize = 150f;
    private const float IconSize = 112f;

    /// <summary>Every spot made so far, by its tool.</summary>
    public Dictionary<GameObject, List<SpotParts>> SpotsOf { get; } = new();

    public T Tool<T>(string name, string icon, Color? tint = null) where T : ToolItem, new()
    {
        var o = b.Items.Child(name);
        o.Transform.SizeDelta = new Vector2(ToolSize, ToolSize);
        o.Transform.LocalPosition = new Vector3(0, -600, ItemDragScript.RestDepth);
        var g = o.Child("Graphics");
        g.Transform.SizeDelta = o.Transform.SizeDelta;
        Ui.Picture(g, "Shadow", "shape/circle", new Vector2(0, -8), new Vector2(138, 138), Palette.Shadow);
        Ui.Picture(g, "Base", "shape/circle", Vector2.Zero, new Vector2(138, 138), Palette.White);
        var iconImage = Ui.Icon(g, "Icon", icon, new Vector2(0, 2), IconSize);
        if (tint is { } t) iconImage.Color = t;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(124, 124);
        var tool = o.AddComponent<T>();
        var drag = o.AddComponent<ItemDragScript>();
        drag.draggingSpeed = 14f;
        drag.scaleWhenGrabbed = true;
        drag.scaleVector = new Vector3(1.12f, 1.12f, 1);
        drag.offsetVector = new Vector3(0, -30, 0);
        tool.anim = o.AddComponent<Animator>();
        tool.anim.Controller = LevelClips.Tool(name);
        tool.buttonsHolder = b.ButtonsHolder;
        tool.tutorialObjectHolder = b.HintPanel;
        tool.tutorialImageHolder = b.HintPicture;
        tool.thisItemTutorialImage = iconImage.Sprite;
        tool.tutorialCheckImageObjectHolder = b.CheckMark;
        tool.finishedUsingItemMarkHolder = Marker(name + "Done");
        return tool;
    }

    /// <summary>A finished marker on the strip: a green badge with a check that pops in.</summary>
    public GameObject Marker(string name)
    {
        var m = b.Items.Child(name);
        m.Transform.SizeDelta = new Vector2(64, 64);
        m.Transform.LocalPosition = new Vector3(-2000, -635, 0);
        Ui.Picture(m, "Badge", "shape/circle", Vector2.Zero, new Vector2(64, 64), Palette.Green);
        Ui.Icon(m, "Check", "check", Vector2.Zero, 44, Palette.White);
        m.AddComponent<Animator>().Controller = LevelClips.Marker();
        return m;
    }

    /// <summary>A particle effect on the tool's "ParticleHolder": bubbles, mist or sparkles while it works.</summary>
    public ParticleSystem Particles(ToolItem tool, Color color, string sprite = "shape/circle", float rate = 24, float speed = 120, float size = 22)
    {
        var ps = tool.GameObject.Child("ParticleHolder").AddComponent<ParticleSystem>();
        ps.Sprite = b.Game.Sprites.Get(sprite);
        ps.StartColor = color;
        ps.StartColor2 = Palette.White;
        ps.Looping = true;
        ps.EmissionRate = rate;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = 0.6f;
        ps.Gravity = new Vector2(0, 40);
        ps.ShapeRadius = 40;
        return ps;
    }

    /// <summary>
    /// Creates the candidate spots of a tool on the named anchors, with their hint markers and
    /// pictures. For a tool of this patient, places whose picture would lie on a picture of an
    /// earlier tool of the same patient are left out, as long as enough remain for the most spots
    /// the tool may draw (set its count first); with fewer free places the tool draws fewer spots,
    /// down to its minimum. So two injuries share a place only when a tool has no other room.
    /// </summary>
    public List<SpotParts> Spots(ToolItem tool, string prefix, SpotLook look, float radius, params (string anchor, float dx, float dy)[] places)
    {
        var at = places.Select(p => b.Anchor(p.anchor) + new Vector2(p.dx, p.dy)).ToList();
        var keep = Enumerable.Range(0, places.Length).ToList();
        var reach = SpotArt.Reach(look, radius);
        if (patientTools is not null && patientTools.Contains(IndexOf(tool)) && reach > 0)
        {
            var needed = Math.Max(1, Math.Max(tool.targetItemsCountMin, tool.targetItemsCountMax - 1));
            keep = keep.OrderBy(i => Crowding(at[i] + SpotArt.PictureOffset(look), reach)).ThenBy(i => i).ToList();
            // Keep the free places, one more than needed at most (so later tools find room too), and
            // never fewer than needed.
            var free = keep.Count(i => Crowding(at[i] + SpotArt.PictureOffset(look), reach) == 0);
            if (free < needed && free >= tool.targetItemsCountMin)
            {
                // Too little room for the most spots: this patient gets fewer of them instead of overlapping ones.
                tool.targetItemsCountMax = free == tool.targetItemsCountMin ? free : free + 1;
                needed = free;
            }
            keep = keep.Take(Math.Min(keep.Count, Math.Max(needed, Math.Min(free, needed + 1)))).OrderBy(i => i).ToList();
            foreach (var i in keep) _taken.Add((at[i] + SpotArt.PictureOffset(look), reach));
        }
        var list = new List<SpotParts>();
        foreach (var i in keep)
        {
            var name = places.Length == 1 ? prefix : prefix + places[i].anchor;
            list.Add(SpotArt.Build(b.Spots, b.Hints, name, look, at[i], radius));
        }
        Attach(tool, list);
        return list;
    }

    /// <summary>How deep a picture at <paramref name="p"/> would lie in the pictures already placed (0: not at all).</summary>
    private float Crowding(Vector2 p, float reach)
    {
        var sum = 0f;
        foreach (var (q, r) in _taken) sum += Math.Max(0, 0.9f * (r + reach) - Vector2.Distance(p, q));
        return sum;
    }

    private static int IndexOf(ToolItem tool) =>
        tool.Name == "DressingItem" ? ToolCatalog.Clothes : int.TryParse(tool.Name.AsSpan(4), out var i) ? i : -1;

    /// <summary>Makes <paramref name="spots"/> the candidate spots of <paramref name="tool"/>.</summary>
    public void Attach(ToolItem tool, List<SpotParts> spots)
    {
        foreach (var s in spots)
        {
            tool.allTargetItems.Add(s.Spot);
            tool.allIndicatorImagesObjectHolders.Add(s.Hint);
            if (tool is HoldItemOverItem h && s.Injury is { } img) h.allFadeoutImages.Add(img);
        }
        SpotsOf[tool.GameObject] = spots;
    }

    public Sprite Sprite(string name) => b.Game.Sprites.Get(name);

    public static void Count(ToolItem tool, int min, int maxExclusive)
    {
        tool.targetItemsCountMin = min;
        tool.targetItemsCountMax = maxExclusive;
    }
}
