using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Makes the tools of a level's tool row: the object ("Graphics" with a round base and the
/// tool's picture, a drag behaviour, a trigger box, an animator with every state the tool plays,
/// its own finished marker beside it on the strip) and its spots on the patient. Each tool is
/// made from its catalogue entry: its index in the level's tool list and its kind (the tool
/// class); the object is named "Item" + index unless the entry names it.
/// </summary>
public sealed class ToolFactory(LevelBuild b, IReadOnlySet<int>? patientTools = null)
{
    /// <summary>The picture circles already placed on the patient for the tools it uses.</summary>
    private readonly List<(Vector2 at, float radius)> _taken = new();

    public const float ToolSize = 150f;
    private const float IconSize = 112f;

    /// <summary>Every spot made so far, by its tool.</summary>
    public Dictionary<GameObject, List<SpotParts>> SpotsOf { get; } = new();

    /// <summary>The catalogue index of every tool made so far.</summary>
    private readonly Dictionary<ToolItem, int> _index = new();

    public T Tool<T>(int index, string icon, Color? tint = null, string? name = null) where T : ToolItem, new() =>
        Tool<T, ItemDragScript>(index, icon, tint, name);

    /// <summary>As above, with the department's own drag behaviour.</summary>
    public T Tool<T, TDrag>(int index, string icon, Color? tint = null, string? name = null) where T : ToolItem, new() where TDrag : ItemDragScript, new()
    {
        name ??= "Item" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        _index[tool] = index;
        var drag = o.AddComponent<TDrag>();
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

    /// <summary>A tool whose drop on its one spot opens a mini-game panel, which treats the spot when it is won.</summary>
    public T MiniGameTool<T, TDrag>(int index, string icon, GameObject game, string? name = null) where T : HoldItemOverItem, new() where TDrag : ItemDragScript, new()
    {
        var t = Tool<T, TDrag>(index, icon, name: name);
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.thisItemOpensMiniGame = true;
        t.itemPopup = game;
        Count(t, 1, 1);
        return t;
    }

    /// <summary>A taping tool: it settles on its spot, which plays its "Active" animation, and takes its taps.</summary>
    public T TapingTool<T, TDrag>(int index, string icon, int taps, string tapState, string sound) where T : TapingItem, new() where TDrag : ItemDragScript, new()
    {
        var t = Tool<T, TDrag>(index, icon);
        t.tapsNeeded = taps;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = tapState;
        t.itemSound = sound;
        t.ObjectAnimateWhenTargetReached = true;
        t.playFinishedItemUsingParticle = true;
        t.tappingAnimationHolder = TapPrompt(t);
        Count(t, 1, 1);
        return t;
    }

    /// <summary>
    /// The blood pressure gauge: a taping tool pumped four times on the cuff. Its display (the
    /// gauge's <typeparamref name="TGen"/>) is part of the in-use look: it stands above the gauge
    /// while the cuff is pumped and goes away when the gauge is back on the shelf.
    /// </summary>
    public T PressureGauge<T, TDrag, TGen>(int index) where T : TapingItem, new() where TDrag : ItemDragScript, new() where TGen : BloodPressureGenerator, new()
    {
        var t = TapingTool<T, TDrag>(index, "blood-pressure", 4, "ItemPump", "PressurePumpSound");
        var g = t.GameObject.Find("Graphics")!;
        var inUse = g.Child("InUse");
        var display = Ui.Panel(inUse, "Display", new Vector2(0, 104), new Vector2(110, 96), Palette.Ink);
        foreach (var img in display.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
        var text = Ui.Label(display, "Reading", "--\n--\n--", Vector2.Zero, new Vector2(100, 90), 24, Palette.Green);
        t.GameObject.AddComponent<TGen>().bloodPressureText = text;
        t.swapItemGraphics = true;
        t.activeItemGraphicsHolder = inUse;
        t.inactiveItemGraphicsHoler = g.Child("AtRest");
        // The cuff comes off a moment after the reading.
        t.hideTargetGraphics = true;
        return t;
    }

    /// <summary>The tap prompt of a taping tool (its second child): a tapping hand shown while taps are awaited.</summary>
    private static GameObject TapPrompt(ToolItem t)
    {
        var prompt = t.GameObject.Child("TapPrompt");
        prompt.Transform.SetSiblingIndex(1);
        var hand = Ui.Icon(prompt, "Hand", Ui.PointingHand, new Vector2(50, -50), 80);
        var c = new AnimatorController("TapHand");
        c.State(new AnimationClip("Tap", 0.7f, loop: true).Move("", (0, 0, 0), (0.25f, -8, 14), (0.45f, 0, 0), (0.7f, 0, 0)).Scale("", (0, 1), (0.25f, 0.85f), (0.45f, 1)), isDefault: true);
        hand.GameObject.AddComponent<Animator>().Controller = c;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// A drink made in a mini-game: a click item. At first the tool shows what it is mixed in;
    /// pressing it opens the game, and once the drink is made the tool shows it and gives it like
    /// any timed drop tool (it vanishes into the mouth while the patient drinks). The caller gives
    /// it its spot.
    /// </summary>
    public (T tool, TClick click) DrinkTool<T, TDrag, TClick>(int index, string icon, Sprite drink, GameObject panel)
        where T : HoldItemOverItem, new() where TDrag : ItemDragScript, new() where TClick : ClickItem, new()
    {
        var t = Tool<T, TDrag>(index, icon);
        t.justDragToAppropriatePlace = true;
        t.needsWaitTime = true;
        t.waitTime = 2f;
        t.graphicsDissappearWhenTargetReached = true;
        t.needSpriteSetAndAnimationPlay = true;
        t.spriteThatNeedsToBeSet = drink;
        t.fadeout = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        Count(t, 1, 1);

        // The look after mixing has its own animator with the tool's states.
        var made = t.GameObject.Child("Made");
        made.Transform.SizeDelta = t.GameObject.Transform.SizeDelta;
        var g = made.Child("Graphics");
        g.Transform.SizeDelta = made.Transform.SizeDelta;
        Ui.Picture(g, "Shadow", "shape/circle", new Vector2(0, -8), new Vector2(138, 138), Palette.Shadow);
        Ui.Picture(g, "Base", "shape/circle", Vector2.Zero, new Vector2(138, 138), Palette.White);
        Ui.Icon(g, "Icon", "cup-straw", new Vector2(0, 2), 112).Sprite = drink;
        made.AddComponent<Animator>().Controller = LevelClips.Tool(t.Name);
        var click = t.GameObject.AddComponent<TClick>();
        click.actualItemGraphics = made;
        click.miniGameNotPlayedGraphics = t.GameObject.Find("Graphics");
        click.miniGamePanel = panel;
        return (t, click);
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

    /// <summary>Creates the candidate spots of a tool on named <see cref="BodyPlaces"/>, in order of preference.</summary>
    public List<SpotParts> Spots(ToolItem tool, string prefix, SpotLook look, float radius, params string[] places) =>
        Spots(tool, prefix, look, radius, places, null);

    /// <summary>As above; <paramref name="each"/> finishes every spot made for the tool, a spare one too (see <see cref="AddSpares"/>).</summary>
    public List<SpotParts> Spots(ToolItem tool, string prefix, SpotLook look, float radius, string[] places, Action<SpotParts>? each) =>
        Spots(tool, look, radius, places.Select(p =>
        {
            var (anchor, offset) = BodyPlaces.Of(p);
            return (places.Length == 1 ? prefix : prefix + p, anchor, offset);
        }).ToArray(), each);

    /// <summary>
    /// Creates the candidate spots of a tool at fixed places under <paramref name="parent"/> (a
    /// picture of its own, such as one side of a hand), with their hints in the level's hint layer.
    /// </summary>
    public List<SpotParts> SpotsAt(ToolItem tool, GameObject parent, SpotLook look, float radius, params (string name, Vector2 at)[] places)
    {
        var list = places.Select(p => SpotArt.Build(parent, b.Hints, p.name, look, p.at, radius, b.Department)).ToList();
        // The picture may lie anywhere on the canvas: each hint goes where its spot is.
        foreach (var s in list) s.Hint.Transform.Position = s.Spot.Transform.Position;
        Attach(tool, list);
        return list;
    }

    /// <summary>Creates the candidate spots of a tool on anchors of the figure with offsets (figure units).</summary>
    public List<SpotParts> Spots(ToolItem tool, string prefix, SpotLook look, float radius, params (string anchor, float dx, float dy)[] places) =>
        Spots(tool, look, radius, places.Select(p => (places.Length == 1 ? prefix : prefix + p.anchor, p.anchor, new Vector2(p.dx, p.dy))).ToArray(), null);

    /// <summary>The places a tool of this patient did not take, kept for <see cref="AddSpares"/>.</summary>
    private readonly List<(ToolItem tool, SpotLook look, float radius, (string name, Vector2 at)[] left, Action<SpotParts>? each)> _spares = new();

    /// <summary>
    /// Once every tool has its spots: each tool of the patient, in the order they were made, gets
    /// one more candidate place where one is still free, so the level has a choice of where to
    /// draw. Spares come after every tool has the room it needs, so they never take it away.
    /// </summary>
    public void AddSpares()
    {
        foreach (var (tool, look, radius, left, each) in _spares)
        {
            var footprint = SpotArt.Footprint(look);
            foreach (var (name, at) in left)
            {
                if (Crowding(Circles(at, footprint)) > 0) continue;
                _taken.AddRange(Circles(at, footprint));
                var spot = SpotArt.Build(b.Spots, b.Hints, name, look, at, radius, b.Department);
                // The spare joins every tool that shares this tool's spots (the tweezers share the magnifier's).
                var first = tool.allTargetItems.FirstOrDefault();
                foreach (var sharer in SpotsOf.Keys.Select(k => k.GetComponent<ToolItem>()).OfType<ToolItem>().Where(t => t == tool || (first is not null && t.allTargetItems.Contains(first))).ToList())
                {
                    sharer.allTargetItems.Add(spot.Spot);
                    sharer.allIndicatorImagesObjectHolders.Add(spot.Hint);
                    if (sharer is HoldItemOverItem h && spot.Injury is { } img && h.allFadeoutImages.Count > 0) h.allFadeoutImages.Add(img);
                    SpotsOf[sharer.GameObject].Add(spot);
                }
                each?.Invoke(spot);
                break;
            }
        }
        _spares.Clear();
    }

    /// <summary>
    /// Creates the candidate spots of a tool with their hint markers and pictures. For a tool of
    /// this patient only places whose pictures lie clear of the pictures of the earlier tools of
    /// the same patient are kept, the first ones in the list first, and no more than the most spots
    /// the tool may draw (set its count first; <see cref="AddSpares"/> may add one more later):
    /// every kept place may be drawn, so none may crowd another. With fewer free places the tool draws fewer spots, down to its minimum; only a tool
    /// left without even that many free places falls back to the least crowded ones.
    /// </summary>
    private List<SpotParts> Spots(ToolItem tool, SpotLook look, float radius, (string name, string anchor, Vector2 offset)[] places, Action<SpotParts>? each)
    {
        var at = places.Select(p => b.Anchor(p.anchor) + p.offset).ToList();
        var keep = Enumerable.Range(0, places.Length).ToList();
        var footprint = SpotArt.Footprint(look);
        if (patientTools is not null && patientTools.Contains(IndexOf(tool)) && footprint.Count > 0)
        {
            var needed = Math.Max(1, Math.Max(tool.targetItemsCountMin, tool.targetItemsCountMax - 1));
            var chosen = new List<int>();
            foreach (var i in keep)
                if (chosen.Count < needed && Crowding(Circles(at[i], footprint)) == 0 && chosen.All(j => Crowding(Circles(at[i], footprint), Circles(at[j], footprint)) == 0))
                    chosen.Add(i);
            if (chosen.Count < needed && chosen.Count >= tool.targetItemsCountMin)
            {
                // Too little room for the most spots: this patient gets fewer of them instead of overlapping ones.
                tool.targetItemsCountMax = chosen.Count == tool.targetItemsCountMin ? chosen.Count : chosen.Count + 1;
            }
            else if (chosen.Count < tool.targetItemsCountMin)
            {
                b.Game.Log.Log($"Level layout: {tool.Name} finds only {chosen.Count} free places; some injuries overlap");
                chosen = keep.OrderBy(i => Crowding(Circles(at[i], footprint))).ThenBy(i => i).Take(needed).ToList();
            }
            keep = chosen.OrderBy(i => i).ToList();
            foreach (var i in keep) _taken.AddRange(Circles(at[i], footprint));
            var left = Enumerable.Range(0, places.Length).Except(keep).Select(i => (places[i].name, at[i])).ToArray();
            if (left.Length > 0) _spares.Add((tool, look, radius, left, each));
        }
        var list = new List<SpotParts>();
        foreach (var i in keep) list.Add(SpotArt.Build(b.Spots, b.Hints, places[i].name, look, at[i], radius, b.Department));
        Attach(tool, list);
        if (each is not null) foreach (var spot in list) each(spot);
        return list;
    }

    private static List<(Vector2 at, float radius)> Circles(Vector2 spot, IReadOnlyList<(Vector2 offset, float radius)> footprint) =>
        footprint.Select(c => (spot + c.offset, c.radius)).ToList();

    /// <summary>How deep the circles <paramref name="mine"/> would lie in the pictures already placed (0: not at all).</summary>
    private float Crowding(List<(Vector2 at, float radius)> mine) => Crowding(mine, _taken);

    /// <summary>How deep two sets of picture circles lie in each other (0: they keep clear).</summary>
    public static float Crowding(IEnumerable<(Vector2 at, float radius)> a, IEnumerable<(Vector2 at, float radius)> others)
    {
        var sum = 0f;
        foreach (var (p, r) in a)
        foreach (var (q, s) in others)
            sum += Math.Max(0, SpotArt.Clearance * (r + s) - Vector2.Distance(p, q));
        return sum;
    }

    /// <summary>The catalogue index of a tool this factory made, or -1.</summary>
    public int IndexOf(ToolItem tool) => _index.TryGetValue(tool, out var i) ? i : -1;

    /// <summary>Makes <paramref name="spots"/> the candidate spots of <paramref name="tool"/>.</summary>
    public void Attach(ToolItem tool, List<SpotParts> spots)
    {
        foreach (var s in spots)
        {
            tool.allTargetItems.Add(s.Spot);
            tool.allIndicatorImagesObjectHolders.Add(s.Hint);
            if (tool is HoldItemOverItem h && s.Injury is { } img) h.allFadeoutImages.Add(img);
        }
        SpotsOf[tool.GameObject] = spots.ToList();
    }

    public Sprite Sprite(string name) => b.Game.Sprites.Get(name);

    /// <summary>
    /// A drop tool that opens the popup of the spot it is dropped on (plasters, the nail views):
    /// the tool is finished by the popup, one spot a use.
    /// </summary>
    public static void OpensPopupOfSpot(HoldItemOverItem tool)
    {
        tool.justDragToAppropriatePlace = true;
        tool.opensPopup = true;
        tool.opensAppropriatePanel = true;
        Count(tool, 1, 1);
    }

    public static void Count(ToolItem tool, int min, int maxExclusive)
    {
        tool.targetItemsCountMin = min;
        tool.targetItemsCountMax = maxExclusive;
    }
}
