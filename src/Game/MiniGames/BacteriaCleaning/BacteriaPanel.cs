/*
 * Builds the whole bacteria cleaning scene in code and wires it to its manager. A BacteriaForm
 * chooses the behaviours, and Build makes the layers in order: mouth, darkness, light, germs, then
 * counter, hint and close button. While doing so it fills the manager's fields, through which the
 * running game finds its light, germs, counter and marks. The helpers fix names, tags and child
 * positions that the bacteria, the manager and the solve step look up later, so the object tree is
 * a contract as much as a picture.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the bacteria cleaning of a mode is made of: the behaviours of its manager and bacteria.</summary>
public sealed record BacteriaForm(
    GameMode Mode,
    string PanelName,
    Func<GameObject, MouthBacteriaItemGameManager> AddManager,
    Func<GameObject, Bacteria> AddBacteria,
    Func<GameObject, HoldItemOverItem> AddSubTool,
    bool Bursts)
{
    /// <summary>
    /// With Bursts false, Bacterium builds no burst, and a tapped germ plays the squash of its
    /// holder instead.
    /// </summary>
    public static readonly BacteriaForm Emergency = new(GameMode.Emergency, "BacteriaPanel",
        o => o.AddComponent<MouthBacteriaItemGameManager>(), o => o.AddComponent<Bacteria>(), o => o.AddComponent<HoldItemOverItem>(), Bursts: false);

    /// <summary>
    /// Bursts must stay true beside Bacteria_Dentist: its PlaySquash plays "ExplosionAnimation" on
    /// the picture's first child, which Bacterium builds only for a bursting form.
    /// </summary>
    public static readonly BacteriaForm Dentist = new(GameMode.Dentist, "BacteriaPanel",
        o => o.AddComponent<MouthBacteriaItemGameManager_Dentist>(), o => o.AddComponent<Bacteria_Dentist>(), o => o.AddComponent<HoldItemOverItem>(), Bursts: true);
}

/// <summary>
/// Builds the bacteria cleaning panel: the inside of a mouth (teeth above and below, the tongue)
/// in the dark, with jumping bacteria on the teeth; the torch's round light ("BlacknessHolder",
/// the panel's sub-tool) slides over them, and the counter in the corner shows how many are
/// left. A pulsing hand shows the torch.
/// </summary>
public static class BacteriaPanel
{
    public static readonly Vector2 BodySize = new(660, 1000);
    /// <summary>
    /// The collider and the yellow edge share this radius, so the ring shows the true reach of the
    /// light: 120 gives a ring 240 wide.
    /// </summary>
    public const float LightRadius = 120f;
    /// <summary>
    /// Build places one germ per entry of Places, five in all, so raising this without adding
    /// places leaves too few germs to win.
    /// </summary>
    public const int Target = 5;

    /// <summary>Where the bacteria sit: on the upper and lower teeth and on the tongue.</summary>
    public static readonly Vector2[] Places = { new(-150, 200), new(90, 230), new(-40, -150), new(170, -120), new(20, -10) };

    private static readonly Color MouthDark = Color.Hex("#5A1526");
    private static readonly Color Tongue = Color.Hex("#E86A86");
    /// <summary>
    /// Picked by index modulo the length, so with three tints the germs at places 0 and 3 look
    /// alike.
    /// </summary>
    private static readonly Color[] Germs = { Color.Hex("#7ED957"), Color.Hex("#B07CFF"), Color.Hex("#FFB347") };

    public static MouthBacteriaItemGameManager Build(GameObject canvas, BacteriaForm form)
    {
        var (popup, content) = MiniGamePanel.Create(canvas, form.PanelName, form.Mode, BodySize, "microbe");
        var stage = content.Child("Stage");
        stage.Transform.AnchoredPosition = new Vector2(0, -85);
        stage.Transform.SizeDelta = new Vector2(600, 730);
        Mouth(stage);
        // Made after the mouth but before the light and the germs, so it dims the mouth and not
        // them.
        var dark = Ui.Picture(stage, "Darkness", "shape/rounded", Vector2.Zero, new Vector2(600, 730), Color.Hex("#0B0820").WithAlpha(0.6f));
        dark.Type = ImageType.Sliced;

        var manager = form.AddManager(content);
        // The manager's Awake copies this into its BacteriaCount once, and a later change does not
        // reach that count. The field's default is also 5, so a new Target needs both to agree.
        manager.pointsForLevelComplete = Target;
        var tools = stage.Child("SubTools");
        tools.Transform.SizeDelta = stage.Transform.SizeDelta;
        var light = Light(tools, form);
        // On winning, the manager treats the spots of the sub-tool on this object; the solve step
        // also finds the drag script through it.
        manager.subitem = light;

        var root = stage.Child("Bacterias");
        root.Transform.SizeDelta = stage.Transform.SizeDelta;
        manager.rootObjectsForBacterias = root;
        // CreateOneBacteria clones this and activates the clone. The template itself stays
        // inactive and is not one of the five to squash.
        var template = Bacterium(root, form, "BacteriaTemplate", Vector2.Zero, 0);
        template.SetActive(false);
        manager.bacterias.Add(template);
        for (var i = 0; i < Places.Length; i++)
        {
            var b = Bacterium(root, form, "Bacteria" + i, Places[i], i);
            var jump = b.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
            // At speeds from 0.7 to 1.3 the 0.8 second jump takes about 1.14 to 0.62 seconds, so
            // the germs fall out of step.
            jump.Speed = canvas.Game.Random.Range(manager.minBacteriaAnimationSpeed, manager.maxBacteriaAnimationSpeed);
        }
        manager.topLeftBorderForBacteriaCreation = Border(stage, "TopLeftBorder", new Vector2(-230, 300));
        manager.bottomRightBorderForBacteriaCreation = Border(stage, "BottomRightBorder", new Vector2(230, -250));

        var counter = Ui.Panel(content, "Counter", new Vector2(-200, 372), new Vector2(190, 90), Palette.White);
        Ui.Icon(counter, "Germ", "microbe", new Vector2(-45, 0), 70);
        // The manager rewrites this label only after a squash, so the first text must already be
        // the target: "5", then "4" after one germ.
        manager.bacteriasNumberHolder = Ui.Label(counter, "Number", Target.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(40, 0), new Vector2(90, 90), 60, Palette.Ink);
        manager.checkMark = CheckMark(counter);
        var drag = light.GetComponent<BlacknesDragScript>()!;
        var handOnLight = new Vector2(70, 40);
        // The conditions and the position are functions, so they read the current state when
        // asked. The hand starts at (-140, -180) + (70, 40) = (-70, -140).
        MiniGamePanel.Hint(stage, light.Transform.AnchoredPosition + handOnLight, () => manager.points > 0 || drag.isHoldingItem,
            follow: () => light.Transform.AnchoredPosition + handOnLight, won: () => manager.points >= manager.pointsForLevelComplete);
        var (close, finished) = MiniGamePanel.CloseButton(popup, BodySize);
        // Build does not set parentItem, so it is read when the button asks for it, not now.
        close.tool = () => manager.parentItem;
        // Sits on the popup because the step searches downwards from its own object for the
        // manager.
        popup.AddComponent<BacteriaSolveStep>();
        manager.closeButtonFinishedAnimationHolder = finished;
        return manager;
    }

    /// <summary>An open mouth: dark inside, a row of teeth above and below, the tongue at the bottom.</summary>
    private static void Mouth(GameObject stage)
    {
        // The inside is 60 narrower and 70 lower than the lips, which leaves a rim of 30 at the
        // sides and 35 above and below.
        Ui.Picture(stage, "Lips", "shape/rounded", Vector2.Zero, new Vector2(600, 730), Color.Hex("#E0607E")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Inside", "shape/rounded", Vector2.Zero, new Vector2(540, 660), MouthDark).Type = ImageType.Sliced;
        Ui.Picture(stage, "Tongue", "shape/circle", new Vector2(0, -205), new Vector2(440, 250), Tongue);
        Ui.Picture(stage, "TongueLine", "shape/rounded", new Vector2(0, -200), new Vector2(12, 150), Color.Hex("#C9506C")).Type = ImageType.Sliced;
        // The width fits the teeth: 6 × 80 plus 5 gaps of 10 is 530.
        Ui.Picture(stage, "TopTeeth", "shape/rounded", new Vector2(0, 260), new Vector2(530, 110)).Sprite = MiniGameArt.Teeth(stage.Game, 6, new Vector2(80, 110), 10);
        Ui.Picture(stage, "BottomTeeth", "shape/rounded", new Vector2(0, -40), new Vector2(530, 90)).Sprite = MiniGameArt.Teeth(stage.Game, 6, new Vector2(80, 90), 10);
    }

    /// <summary>
    /// The torch's light, the revealing area: a warm round glow with the torch beside it. It is the
    /// panel's sub-tool (treated by winning the game) and slides under the finger.
    /// </summary>
    private static GameObject Light(GameObject tools, BacteriaForm form)
    {
        // Bacteria compare the name of what enters their trigger with this constant; under another
        // name the light would reveal nothing.
        var light = tools.Child(Bacteria.RevealerName);
        // Low on the left, with the torch below it still inside the mouth.
        light.Transform.AnchoredPosition = new Vector2(-140, -180);
        light.Transform.SizeDelta = new Vector2(LightRadius * 2, LightRadius * 2);
        Ui.Picture(light, "Glow", "shape/soft", Vector2.Zero, new Vector2(LightRadius * 2.9f, LightRadius * 2.9f), Color.Hex("#FFF7D6").WithAlpha(0.75f));
        Ui.Picture(light, "Lit", "shape/circle", Vector2.Zero, new Vector2(LightRadius * 1.9f, LightRadius * 1.9f), Color.Hex("#FFF7D6").WithAlpha(0.35f));
        Ui.Picture(light, "Edge", "shape/ring", Vector2.Zero, new Vector2(LightRadius * 2, LightRadius * 2), Palette.Yellow.WithAlpha(0.8f));
        var torch = Ui.Icon(light, "Torch", "flashlight", new Vector2(LightRadius * 0.95f, -LightRadius * 0.95f), 96);
        torch.Transform.LocalRotation = 45;
        var circle = light.AddComponent<CircleCollider2D>();
        circle.Radius = LightRadius;
        var drag = light.AddComponent<BlacknesDragScript>();
        // The light must stay where it is let go, because a germ is tapped after the finger has
        // left the light and must still be lit.
        drag.returnToStartPosition = false;
        drag.draggingSpeed = 14;
        drag.ItemDragAwake();
        var inside = tools.Child("MouthInside");
        inside.Transform.SizeDelta = new Vector2(10, 10);
        var sub = form.AddSubTool(light);
        sub.subItem = true;
        sub.allTargetItems.Add(inside);
        sub.targetItemsCountMin = sub.targetItemsCountMax = 1;
        return light;
    }

    /// <summary>
    /// A bacterium: the outer object tagged "Bacteria", its jumping holder, and the picture (a
    /// germ) with the behaviour and the collider; a Dentist germ's first child is the burst it plays.
    /// </summary>
    private static GameObject Bacterium(GameObject root, BacteriaForm form, string name, Vector2 at, int kind)
    {
        var outer = root.Child(name);
        // The completion sweep skips children of the root without this tag or without a child, and
        // takes the first child as the holder to squash.
        outer.Tag = MouthBacteriaItemGameManager.BacteriaTag;
        outer.Transform.AnchoredPosition = at;
        outer.Transform.SizeDelta = new Vector2(110, 110);
        var holder = outer.Child("Holder");
        holder.Transform.SizeDelta = outer.Transform.SizeDelta;
        var picture = Ui.Picture(holder, "Germ", "icons/microbe", Vector2.Zero, new Vector2(100, 100));
        // Set before the behaviour is added: Reveal changes just the alpha of the colour it finds,
        // so a colour assigned afterwards would undo the faint look.
        picture.Color = Color.Lerp(Palette.White, Germs[kind % Germs.Length], 0.35f);
        var circle = picture.GameObject.AddComponent<CircleCollider2D>();
        // At scale 1 a germ lights up once its middle is within 120 + 40 = 160 of the light's
        // middle.
        circle.Radius = 40;
        // Presses are left to the picture, whose RaycastTarget follows the light; a collider
        // taking them would catch taps in the dark.
        circle.PointerTarget = false;
        if (!form.Bursts)
        {
            form.AddBacteria(picture.GameObject);
            Jump(holder);
            return outer;
        }
        // Must remain the picture's first child, where PlaySquash looks for it. The star starts at
        // alpha 0, so it is unseen until the burst plays.
        var burst = picture.GameObject.Child("Burst");
        Ui.Picture(burst, "Star", "shape/star", Vector2.Zero, new Vector2(120, 120), Palette.Yellow.WithAlpha(0));
        var bc = new AnimatorController("Burst");
        bc.State(new AnimationClip("Idle", 0.1f), isDefault: true);
        bc.State(new AnimationClip("ExplosionAnimation", 0.45f).Tint("Star", (0, Palette.Yellow), (0.45f, Palette.Yellow.WithAlpha(0))).Scale("Star", (0, 0.3f), (0.45f, 1.4f)));
        burst.AddComponent<Animator>().Controller = bc;
        form.AddBacteria(picture.GameObject);
        Jump(holder);
        return outer;
    }

    /// <summary>The holder's jump, and the squash that flattens and fades the germ.</summary>
    private static void Jump(GameObject holder)
    {
        // Both forms need these two states: the completion sweep plays "MouthBacteriaSquashed" on
        // Dentist holders too.
        var c = new AnimatorController("Bacteria");
        // Up 34 by 0.3 s, down by 0.55 s, then a rest; the first and last keys match, so the loop
        // has no jerk.
        c.State(new AnimationClip("MouthBacteriaJump", 0.8f, loop: true).Move("Germ", (0, 0, 0), (0.3f, 0, 34), (0.55f, 0, 0), (0.8f, 0, 0)).Scale2("Germ", (0, 1.1f, 0.9f), (0.3f, 0.92f, 1.08f), (0.55f, 1.12f, 0.88f), (0.8f, 1.1f, 0.9f)), isDefault: true);
        c.State(new AnimationClip("MouthBacteriaSquashed", 0.4f).Scale2("", (0, 1, 1), (0.15f, 1.5f, 0.3f), (0.4f, 1.6f, 0.15f)).Tint("Germ", (0, Palette.White), (0.4f, Palette.White.WithAlpha(0))));
        holder.AddComponent<Animator>().Controller = c;
    }

    /// <summary>
    /// An empty marker: CreateOneBacteria reads its position as one corner of the area for new
    /// germs.
    /// </summary>
    private static GameObject Border(GameObject stage, string name, Vector2 at)
    {
        var o = stage.Child(name);
        o.Transform.AnchoredPosition = at;
        return o;
    }

    private static GameObject CheckMark(GameObject counter)
    {
        var mark = counter.Child("CheckMark");
        mark.Transform.AnchoredPosition = new Vector2(95, 40);
        mark.Transform.SizeDelta = new Vector2(64, 64);
        Ui.Picture(mark, "Badge", "shape/circle", Vector2.Zero, new Vector2(64, 64), Palette.Green);
        Ui.Icon(mark, "Check", "check", Vector2.Zero, 44, Palette.White);
        // The animator belongs on the mark itself, the object on which the manager plays
        // LevelClips.ItemDone.
        mark.AddComponent<Animator>().Controller = LevelClips.Marker();
        return mark;
    }
}
