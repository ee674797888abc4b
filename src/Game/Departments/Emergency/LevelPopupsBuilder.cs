using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The popups of the Emergency level, made with the level's <see cref="PopupKit"/>: the
/// thermometer, plaster and hammer choices (some entries open only after a rewarded
/// advertisement), the sore-throat panel with its light and sub-tools, the chest scan, the syrup
/// mixing game, the four mini-games (bone puzzle, magic potion, stitching, bacteria cleaning) and
/// the photo of the cured patient ("NailPanel1").
/// </summary>
public static class LevelPopupsBuilder
{
    public const string ThermometersPopup = "ThermometersPopup";
    public const string PlastersPopup = "PlastersPopup";
    public const string HammerPopup = "HammerPopup";
    public const string ThroatPanel = ThroatLightPanel.Name;
    public const string XRayPanel = XRayViewerPanel.Name;
    public const string PhotoPopup = "NailPanel1";
    public const string KneePlastersPopup = "KneePlastersPopup";
    public const string SyrupPanel = "SyrupPanel";

    private static readonly Color[] ThermoColors = { Palette.White, Palette.Pink, Palette.Green };
    private static readonly Color[] PlasterColors = { Palette.White, Palette.Pink, Palette.Yellow, Palette.Teal };
    private static readonly (string icon, Color color)[] HammerPictures = { ("reflex-hammer", Palette.White), ("reflex-hammer-blue", Palette.White), ("reflex-hammer-orange", Palette.White) };
    /// <summary>The fun plasters for a knee: a heart, a star and a rainbow.</summary>
    private static readonly (string icon, Color color)[] KneePlasterPictures = { ("heart", Palette.White), ("star", Palette.White), ("rainbow", Palette.White) };

    public static LevelPopups Build(LevelBuild b, MenuManager menu)
    {
        var variants = b.Canvas.Child("GameManagers").AddComponent<gamemanagers>();
        variants.InterNetObjective = PopupKit.NoNetworkNotice(b);
        var thermo = PopupKit.Choice(b, ThermometersPopup, "thermometer", ThermoColors, lockedFrom: 1, out var thermoEntries);
        thermo.Find("AnimationHolder/Body/ContentHolder/Entries")!.AddComponent<ThermoSelection>().thermoData = thermoEntries.Select(e => e.GameObject).ToArray();
        var plasters = PopupKit.Choice(b, PlastersPopup, "bandage", PlasterColors, lockedFrom: 2, out var plasterEntries);
        var kneePlasters = PopupKit.Choice(b, KneePlastersPopup, "bandage", KneePlasterPictures, lockedFrom: 2, out var kneeEntries);
        foreach (var e in kneeEntries) PictureOnPlaster(e.GameObject);
        var hammers = PopupKit.Choice(b, HammerPopup, "reflex-hammer", HammerPictures, lockedFrom: 2, out var hammerEntries);
        variants.thermo = thermoEntries;
        variants.Plaster = plasterEntries;
        variants.Hammer = hammerEntries;
        PopupKit.WireBadges(thermoEntries, variants.ThermoUnlock);
        PopupKit.WireBadges(plasterEntries, variants.PlasterUnlock);
        PopupKit.WireBadges(hammerEntries, variants.HammerUnlock);
        foreach (var e in thermoEntries)
        {
            var index = Array.IndexOf(thermoEntries, e);
            e.AddListener(() => variants.GetComponent<gamemanagers>()?.Game.FindObjectOfType<ThermoSelection>(true)?.OnClickThermoButton(index));
        }
        menu.thermometersPopup = thermo;
        menu.plastersPopup = plasters;
        menu.hammersPopup = hammers;
        return new LevelPopups
        {
            Thermometers = thermo, Plasters = plasters, Hammers = hammers,
            ThroatPanel = ThroatLightPanel.Build(b, InstrumentForm.Emergency, ThroatLightPanel.Emergency), XRayPanel = XRayViewerPanel.Build(b, InstrumentForm.Emergency, XRayViewerPanel.Emergency), Photo = Photo(b), Variants = variants,
            KneePlasters = kneePlasters, SyrupPanel = Syrup(b),
            BonePuzzle = PopupOf(BonePuzzlePanel.Build(b.Canvas, BonePuzzleForm.Emergency)),
            MagicPotion = PopupOf(MagicPotionPanel.Build(b.Canvas, MagicPotionForm.Emergency)),
            Stitching = PopupOf(StitchingPanel.Build(b.Canvas, StitchingForm.Emergency)),
            Bacteria = PopupOf(BacteriaPanel.Build(b.Canvas, BacteriaForm.Emergency)),
        };
    }

    /// <summary>After the tools exist: each popup entry knows the tool it serves, the panels their parent tool.</summary>
    public static void WireTools(LevelPopups p, List<GameObject> tools)
    {
        PopupKit.SetTool(p.Thermometers, tools[ToolCatalog.Thermometer], needsWait: true, wait: 1.5f, sound: "ThermometerSound");
        PopupKit.SetTool(p.Plasters, tools[ToolCatalog.Plasters], needsWait: true, wait: 0.6f, sound: "BandageSound");
        PopupKit.SetTool(p.KneePlasters, tools[ToolCatalog.Plasters], needsWait: true, wait: 0.6f, sound: "BandageSound");
        PopupKit.SetTool(p.Hammers, tools[ToolCatalog.Hammer], needsWait: false, wait: 0, sound: "IceHammerSound");
        ThroatLightPanel.Wire(p.ThroatPanel, tools[ToolCatalog.ThroatKit]);
        XRayViewerPanel.Wire(p.XRayPanel, tools[ToolCatalog.ChestScan]);
        p.BonePuzzle.GetComponentInChildren<BonePuzzleManager>(true)!.rendgenItem = tools[ToolCatalog.XRay].GetComponent<HoldItemOverItem>();
        p.MagicPotion.GetComponentInChildren<MagicPotionManager>(true)!.item = tools[ToolCatalog.Potion].GetComponent<HoldItemOverItem>();
        p.Stitching.GetComponentInChildren<NeedleControls>(true)!.needleItem = tools[ToolCatalog.Needle].GetComponent<HoldItemOverItem>();
        var germs = p.Bacteria.GetComponentInChildren<MouthBacteriaItemGameManager>(true)!;
        germs.parentItem = tools[ToolCatalog.Germs].GetComponent<HoldItemOverItem>();
        germs.subitem!.GetComponent<HoldItemOverItem>()!.parentItem = tools[ToolCatalog.Germs];
        var photo = p.Photo.GetComponentInChildren<PopupItem>(true)!;
        photo.itemForThisPopup = tools[ToolCatalog.Camera];
    }

    /// <summary>
    /// An entry of the knee plasters shows a whole plaster with its picture printed on the pad. Both
    /// lie on the entry's face, so the lock overlay of a locked entry still covers them.
    /// </summary>
    private static void PictureOnPlaster(GameObject entry)
    {
        var icon = entry.Find("Icon")!;
        var plaster = SpotArt.Plaster(entry.Find("Face")!, Vector2.Zero, 136, -10)[0].Transform.Parent!;
        icon.Transform.SetParent(plaster);
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.Transform.SizeDelta = new Vector2(50, 50);
    }

    /// <summary>
    /// The syrup mixing game: a glass in the middle and three fruits around it; each fruit dragged
    /// into the glass fills it a little, and the full glass makes the syrup tool.
    /// </summary>
    private static GameObject Syrup(LevelBuild b)
    {
        var popup = Popups.Create(b.Canvas, SyrupPanel, b.Department.Mode, new Vector2(660, 820), null, closeButton: false);
        PopupKit.HeaderPicture(popup, "syrup");
        var content = Popups.Content(popup);
        var glass = content.Child("Glass");
        glass.Transform.AnchoredPosition = new Vector2(0, 90);
        glass.Transform.SizeDelta = new Vector2(230, 300);
        var (layers, surface) = Glass(glass);
        glass.Child("ParticleHolder").AddComponent<ParticleSystem>().Also(ps => SpotArt.Sparkle(ps, b.Game, 18));

        var game = content.Child("Mixer").AddComponent<SyrupMixGame>();
        game.glass = glass;
        game.layers = layers;
        game.surface = surface;
        game.popup = popup;
        foreach (var (icon, x, y, colour) in new (string, float, float, Color)[]
        {
            ("strawberry", -200, -210, Color.Hex("#FF4F73")), ("banana", 0, -250, Color.Hex("#FFD93D")), ("orange", 200, -210, Color.Hex("#FF9A2E")),
        })
        {
            var fruit = content.Child("Fruit_" + icon);
            fruit.Transform.AnchoredPosition = new Vector2(x, y);
            fruit.Transform.SizeDelta = new Vector2(130, 130);
            Ui.Picture(fruit, "Plate", "shape/circle", new Vector2(0, -8), new Vector2(130, 130), Palette.White);
            Ui.Icon(fruit, "Icon", icon, Vector2.Zero, 104);
            fruit.AddComponent<CircleCollider2D>().Radius = 65;
            var drag = fruit.AddComponent<BlacknesDragScript>();
            drag.draggingSpeed = 14;
            drag.returnToStartPosition = true;
            drag.ItemDragAwake();
            game.fruits.Add(fruit);
            game.fruitColours.Add(colour);
        }
        var hint = Ui.Icon(content, "Hint", Ui.PointingHand, new Vector2(-120, -110), 80);
        hint.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        content.AddComponent<ItemGame>().partOfPhase = false;
        popup.AddComponent<SyrupMixSolveStep>();
        return popup;
    }

    /// <summary>
    /// A drinking glass seen from the front: a pale blue edge and see-through body, a thick base,
    /// a striped straw standing in it, three empty bands of syrup (bottom first), the light top of
    /// the syrup, the rim across the top and two shines down the side. Returns the bands and the top.
    /// </summary>
    private static (List<Image> layers, Image surface) Glass(GameObject glass)
    {
        var edge = Color.Hex("#8EC3E6");
        Image Rounded(string n, float x, float y, float w, float h, Color c, float rot = 0)
        {
            var img = Ui.Picture(glass, n, "shape/rounded", new Vector2(x, y), new Vector2(w, h), c);
            img.Type = ImageType.Sliced;
            img.Transform.LocalRotation = rot;
            return img;
        }
        Rounded("Edge", 0, 0, 230, 300, edge);
        Rounded("Inside", 0, 6, 214, 282, Color.Hex("#F2FAFF"));
        var straw = glass.Child("Straw");
        straw.Transform.AnchoredPosition = new Vector2(40, 120);
        straw.Transform.LocalRotation = -12;
        Ui.Picture(straw, "Tube", "shape/rounded", Vector2.Zero, new Vector2(22, 250), Palette.White).Type = ImageType.Sliced;
        for (var i = 0; i < 6; i++)
            Ui.Picture(straw, "Stripe" + i, "shape/square", new Vector2(0, -100 + i * 40), new Vector2(22, 16), Palette.Red);
        var layers = new List<Image>();
        const float bottom = -118f, band = 74f;
        for (var i = 0; i < 3; i++)
        {
            var layer = Ui.Picture(glass, "Syrup" + i, "shape/square", new Vector2(0, bottom + band * (i + 0.5f)), new Vector2(196, band + 1), Palette.Pink);
            layer.Type = ImageType.Filled;
            layer.FillMethod = FillMethod.Vertical;
            layer.FillAmount = 0;
            layer.Enabled = false;
            layers.Add(layer);
        }
        var surface = Ui.Picture(glass, "SyrupTop", "shape/circle", new Vector2(0, bottom), new Vector2(196, 26), Palette.White);
        surface.Enabled = false;
        Rounded("Base", 0, -130, 214, 28, edge.WithAlpha(0.85f));
        Ui.Picture(glass, "Rim", "shape/ring", new Vector2(0, 142), new Vector2(232, 40), edge);
        Rounded("Shine", -82, 20, 16, 200, Palette.White.WithAlpha(0.75f));
        Rounded("Shine2", -58, 60, 8, 90, Palette.White.WithAlpha(0.6f));
        return (layers, surface);
    }

    /// <summary>The photo of the cured patient, with a big check button that closes it.</summary>
    private static GameObject Photo(LevelBuild b)
    {
        var popup = Popups.Create(b.Canvas, PhotoPopup, b.Department.Mode, new Vector2(620, 900), null, closeButton: false);
        var content = Popups.Content(popup);
        PopupKit.HeaderPicture(popup, "camera");
        var frame = Ui.Panel(content, "Frame", new Vector2(0, 70), new Vector2(480, 560), Palette.White);
        Ui.Picture(frame, "Sky", "shape/rounded", new Vector2(0, 30), new Vector2(430, 480), Palette.Sky).Type = ImageType.Sliced;
        var index = ModeBridge.SelectedPatient(b.Game, b.Department.Mode);
        var figure = PatientArt.Build(frame, b.Department.Mode, index, 0.5f, "CuredPatient", nameTag: false);
        figure.Transform.LocalPosition = new Vector3(0, 40, 0);
        figure.Animator.Controller!.DefaultState = PatientArt.Happy;
        foreach (var (x, y, s) in new (float, float, float)[] { (-170, 230, 60), (170, 220, 50), (-180, -120, 44), (175, -140, 56) })
        {
            var star = Ui.Icon(frame, "Star" + x, "star", new Vector2(x, y), s);
            star.GameObject.AddComponent<rotate>().rotationSpeed = 30;
        }
        var done = PopupKit.DoneButton(content, "PhotoDone", new Vector2(0, -310));
        var item = done.GameObject.AddComponent<PopupItem>();
        item.popup = popup;
        item.needsWaitTime = true;
        item.timeWait = 0.2f;
        done.AddListener(() =>
        {
            MenuManagerBase.Of(b.Game)?.PlayButtonClickSound();
            item.UnlockedItems();
        });
        var flash = Ui.Layer(popup, "Flash").AddComponent<Image>();
        flash.RaycastTarget = false;
        var c = new AnimatorController("Flash");
        c.State(new AnimationClip("Flash", 0.5f).Tint("", (0, Color.White), (0.5f, Color.White.WithAlpha(0))), isDefault: true);
        flash.GameObject.AddComponent<Animator>().Controller = c;
        flash.GameObject.AddComponent<PlayOnShow>().state = "Flash";
        popup.AddComponent<ChoiceSolveStep>();
        return popup;
    }

    /// <summary>The popup a mini-game's behaviour sits in.</summary>
    private static GameObject PopupOf(Behaviour game) => MiniGamePanel.PopupOf(game.GameObject);

    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>The popups of the Emergency level that tools open.</summary>
public sealed class LevelPopups
{
    public required GameObject Thermometers { get; init; }
    public required GameObject Plasters { get; init; }
    public required GameObject Hammers { get; init; }
    public required GameObject ThroatPanel { get; init; }
    public required GameObject XRayPanel { get; init; }
    public required GameObject Photo { get; init; }
    public required GameObject SyrupPanel { get; init; }
    public required GameObject BonePuzzle { get; init; }
    public required GameObject MagicPotion { get; init; }
    public required GameObject Stitching { get; init; }
    public required GameObject Bacteria { get; init; }
    /// <summary>The fun plasters offered for a knee (the plaster tool picks its popup by spot).</summary>
    public required GameObject KneePlasters { get; init; }
    public required gamemanagers Variants { get; init; }
}
