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
    public const string ThroatPanel = "ThroatPanel";
    public const string XRayPanel = "XRayPanel";
    public const string PhotoPopup = "NailPanel1";
    public const string KneePlastersPopup = "KneePlastersPopup";
    public const string SyrupPanel = "SyrupPanel";

    /// <summary>Radius of the x-ray viewer's window.</summary>
    private const float XRayWindow = 150f;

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
            ThroatPanel = Throat(b), XRayPanel = XRay(b), Photo = Photo(b), Variants = variants,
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
        foreach (var sub in p.ThroatPanel.GetComponentsInChildren<HoldItemOverItem>(true)) sub.parentItem = tools[ToolCatalog.ThroatKit];
        p.ThroatPanel.GetComponentInChildren<ThroatPanelClose>(true)!.tool = tools[ToolCatalog.ThroatKit].GetComponent<HoldItemOverItem>();
        p.XRayPanel.GetComponentInChildren<XRayFinder>(true)!.tool = tools[ToolCatalog.ChestScan].GetComponent<HoldItemOverItem>();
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
    /// The sore throat: a dark mouth; the light (named "BlacknessHolder") shows what is stuck in it,
    /// the tweezers pull those things out and the spray soothes the red throat. When both are done
    /// the panel's check button appears.
    /// </summary>
    private static GameObject Throat(LevelBuild b)
    {
        var popup = Popups.Create(b.Canvas, ThroatPanel, b.Department.Mode, new Vector2(660, 980), null, closeButton: false);
        PopupKit.HeaderPicture(popup, "flashlight");
        var content = Popups.Content(popup);
        content.Transform.AnchoredPosition = new Vector2(0, -20);
        var mouth = content.Child("Mouth");
        mouth.Transform.AnchoredPosition = new Vector2(0, 120);
        Ui.Picture(mouth, "Lips", "shape/circle", Vector2.Zero, new Vector2(520, 440), Color.Hex("#E07A8A"));
        Ui.Picture(mouth, "Inside", "shape/circle", Vector2.Zero, new Vector2(460, 380), Color.Hex("#7A1F33"));
        for (var i = 0; i < 6; i++) Ui.Picture(mouth, "Tooth" + i, "shape/rounded", new Vector2(-150 + i * 60, 165), new Vector2(52, 56), Palette.White).Type = ImageType.Sliced;
        Ui.Picture(mouth, "Uvula", "shape/circle", new Vector2(0, 90), new Vector2(46, 70), Color.Hex("#D9536A"));
        Ui.Picture(mouth, "Tongue", "shape/circle", new Vector2(0, -120), new Vector2(300, 160), Color.Hex("#FF7A8A"));
        var redThroat = mouth.Child("RedThroat");
        redThroat.Transform.AnchoredPosition = new Vector2(0, 20);
        redThroat.Transform.SizeDelta = new Vector2(160, 120);
        var sore = Ui.Picture(redThroat, "Injury", "shape/soft", Vector2.Zero, new Vector2(200, 140), Palette.Red.WithAlpha(0.85f));
        redThroat.AddComponent<CircleCollider2D>().Radius = 70;
        redThroat.GetComponent<CircleCollider2D>()!.PointerTarget = false;
        redThroat.Child("ParticleHolder").AddComponent<ParticleSystem>().Also(ps => SpotArt.Sparkle(ps, b.Game));

        Ui.Picture(mouth, "Darkness", "shape/circle", Vector2.Zero, new Vector2(460, 380), Palette.Ink.WithAlpha(0.72f));
        var stuck = new List<GameObject>();
        var things = new (string icon, float x, float y)[] { ("candy", -120, 40), ("cherries", 110, -30), ("ladybug", 20, -90) };
        foreach (var (icon, x, y) in things)
        {
            var thing = mouth.Child("Stuck_" + icon);
            thing.Transform.AnchoredPosition = new Vector2(x, y);
            thing.AddComponent<CircleCollider2D>().Radius = 36;
            thing.GetComponent<CircleCollider2D>()!.PointerTarget = false;
            thing.AddComponent<ThroatObject>();
            var pick = thing.Child("Pick");
            pick.Transform.SizeDelta = new Vector2(80, 80);
            var box = pick.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(80, 80);
            box.PointerTarget = false;
            var holder = pick.Child("AnimationHolder");
            Ui.Icon(holder, "Icon", icon, Vector2.Zero, 76);
            pick.Child("ParticleHolder").AddComponent<ParticleSystem>().Also(ps => SpotArt.Sparkle(ps, b.Game));
            stuck.Add(pick);
        }

        var light = content.Child(ThroatObject.RevealerName);
        light.Transform.AnchoredPosition = new Vector2(-200, -330);
        light.Transform.SizeDelta = new Vector2(190, 190);
        Ui.Picture(light, "Glow", "shape/soft", Vector2.Zero, new Vector2(230, 230), Color.Hex("#FFF3B0").WithAlpha(0.8f));
        Ui.Icon(light, "Flashlight", "flashlight", new Vector2(70, -70), 90);
        var lightCollider = light.AddComponent<CircleCollider2D>();
        lightCollider.Radius = 95;
        var lightDrag = light.AddComponent<BlacknesDragScript>();
        lightDrag.returnToStartPosition = false;
        lightDrag.ItemDragAwake();

        var subs = content.Child("SubTools");
        var tweezers = PopupKit.SubTool(b, subs, "ThroatTweezers", "tweezers", new Vector2(60, -360));
        tweezers.progressTime = 0.6f;
        tweezers.itemAnimatedWhenOverItem = true;
        tweezers.animationName = "ItemPinch";
        tweezers.hideTargetGraphics = true;
        tweezers.playFinishedItemUsingParticle = true;
        tweezers.allTargetItems.AddRange(stuck);
        ToolFactory.Count(tweezers, stuck.Count, stuck.Count);

        var spray = PopupKit.SubTool(b, subs, "ThroatSpray", "spray", new Vector2(230, -360));
        spray.progressTime = 1f;
        spray.fadeout = true;
        spray.soundNeedsToPlayWhenOnTarget = true;
        spray.soundName = "SpraySound";
        spray.playFinishedItemUsingParticle = true;
        spray.allTargetItems.Add(redThroat);
        spray.allFadeoutImages.Add(sore);
        ToolFactory.Count(spray, 1, 1);

        var done = PopupKit.SubToolsDoneButton(content);
        var close = done.GameObject.AddComponent<ThroatPanelClose>();
        close.popup = popup;
        done.AddListener(close.Close);
        popup.AddComponent<ThroatSolveStep>();
        return popup;
    }

    /// <summary>The x-ray game: slide the viewer over the chest to find the two hurt bones.</summary>
    private static GameObject XRay(LevelBuild b)
    {
        var popup = Popups.Create(b.Canvas, XRayPanel, b.Department.Mode, new Vector2(660, 1000), null, closeButton: false, bodyColour: Color.Hex("#1B2A4A"));
        PopupKit.HeaderPicture(popup, "xray");
        var content = Popups.Content(popup);
        var stage = content.Child("Stage");
        stage.Transform.AnchoredPosition = new Vector2(0, -40);
        stage.Transform.SizeDelta = new Vector2(600, 830);
        // The light box: a lit film in a frame that fills the panel, the child's outline on it.
        Ui.Picture(stage, "Frame", "shape/rounded", Vector2.Zero, new Vector2(600, 830), Color.Hex("#5B8BD0")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Film", "shape/rounded", Vector2.Zero, new Vector2(572, 802), Color.Hex("#10203F")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Glow", "shape/soft", new Vector2(0, 20), new Vector2(520, 720), Color.Hex("#2C5A9E").WithAlpha(0.5f));
        foreach (var x in new[] { -200f, 200f })
            Ui.Picture(stage, "Clip" + x, "shape/rounded", new Vector2(x, 405), new Vector2(70, 30), Color.Hex("#C9D6E8")).Type = ImageType.Sliced;
        var silhouette = stage.Child("Silhouette");
        var blue = Color.Hex("#3B6FB6").WithAlpha(0.6f);
        void Outline(string n, string shape, float x, float y, float w, float h, float rot = 0)
        {
            var img = Ui.Picture(silhouette, n, shape, new Vector2(x, y), new Vector2(w, h), blue);
            if (shape == "shape/rounded") img.Type = ImageType.Sliced;
            img.Transform.LocalRotation = rot;
        }
        Outline("Head", "shape/circle", 0, 285, 180, 190);
        Outline("Neck", "shape/rounded", 0, 185, 60, 40);
        Outline("Body", "shape/rounded", 0, 20, 280, 330);
        Outline("ArmL", "shape/rounded", -178, 10, 66, 290, -4);
        Outline("ArmR", "shape/rounded", 178, 10, 66, 290, 4);
        Outline("HandL", "shape/circle", -186, -150, 72, 72);
        Outline("HandR", "shape/circle", 186, -150, 72, 72);
        Outline("LegL", "shape/rounded", -56, -270, 96, 250);
        Outline("LegR", "shape/rounded", 56, -270, 96, 250);

        // The viewer starts in the middle of the body, away from the hurt bones, with a hand that shows to slide it.
        var viewer = stage.Child("Viewer");
        viewer.Transform.AnchoredPosition = new Vector2(0, -70);
        viewer.Transform.SizeDelta = new Vector2(XRayWindow * 2, XRayWindow * 2);
        var bones = viewer.Child("Bones");
        var pieces = Skeleton(bones);
        Ui.Picture(viewer, "Frame", "shape/ring", Vector2.Zero, new Vector2(XRayWindow * 2 + 14, XRayWindow * 2 + 14), Palette.Yellow);
        Ui.Icon(viewer, "Handle", "magnifier", new Vector2(XRayWindow * 0.85f, -XRayWindow * 0.85f), 96);
        var slide = Ui.Icon(viewer, "Hint", "hand", new Vector2(-XRayWindow * 0.2f, -XRayWindow * 1.1f), 80);
        slide.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        var box = viewer.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(XRayWindow * 2, XRayWindow * 2);
        var rendgen = viewer.AddComponent<Rendgen>();
        rendgen.bonesImage = bones;
        var drag = viewer.AddComponent<BlacknesDragScript>();
        drag.returnToStartPosition = false;
        drag.ItemDragAwake();
        var finder = content.Child("Finder").AddComponent<XRayFinder>();
        finder.viewer = rendgen;
        finder.windowRadius = XRayWindow;
        finder.pieces = pieces;
        finder.popup = popup;
        foreach (var (x, y) in new (float, float)[] { (-60, 60), (175, -60) })
        {
            var crack = bones.Child("Crack" + finder.cracks.Count);
            crack.Transform.LocalPosition = new Vector3(x, y, 0);
            var zig = Ui.Picture(crack, "Zig", "shape/rounded", Vector2.Zero, new Vector2(12, 56), Palette.Red);
            zig.Transform.LocalRotation = 30;
            pieces.Add(zig);
            var found = Ui.Picture(stage, "Found" + finder.cracks.Count, "shape/ring", new Vector2(x, y), new Vector2(110, 110), Palette.Red);
            found.GameObject.SetActive(false);
            finder.cracks.Add(crack);
            finder.foundMarks.Add(found.GameObject);
        }
        content.Child("ParticleHolder").AddComponent<ParticleSystem>().Also(ps => SpotArt.Sparkle(ps, b.Game, 30));
        content.AddComponent<ItemGame>().partOfPhase = true;
        popup.AddComponent<XRayFinderSolveStep>();
        return popup;
    }

    /// <summary>A skeleton of small bone pieces; only the pieces under the viewer's window are drawn.</summary>
    private static List<Image> Skeleton(GameObject bones)
    {
        var list = new List<Image>();
        var white = Color.Hex("#EAF4FF");
        void Piece(string n, float x, float y, float w, float h, float rot = 0)
        {
            var img = Ui.Picture(bones, n, "shape/rounded", new Vector2(x, y), new Vector2(w, h), white);
            img.Type = ImageType.Sliced;
            img.Transform.LocalRotation = rot;
            list.Add(img);
        }
        Piece("Skull", 0, 285, 130, 150);
        for (var i = 0; i < 9; i++) Piece("Spine" + i, 0, 170 - i * 36, 30, 26);
        for (var i = 0; i < 5; i++)
        {
            Piece("RibL" + i, -62, 130 - i * 34, 100, 14, -12);
            Piece("RibR" + i, 62, 130 - i * 34, 100, 14, 12);
        }
        Piece("Pelvis", 0, -150, 170, 50);
        Piece("UpperArmL", -175, 70, 26, 150);
        Piece("LowerArmL", -175, -80, 22, 140);
        Piece("UpperArmR", 175, 70, 26, 150);
        Piece("LowerArmR", 175, -80, 22, 140);
        Piece("HandL", -186, -160, 44, 40);
        Piece("HandR", 186, -160, 44, 40);
        Piece("LegL", -56, -260, 30, 200);
        Piece("LegR", 56, -260, 30, 200);
        Piece("FootL", -60, -375, 56, 22);
        Piece("FootR", 60, -375, 56, 22);
        return list;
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
        var hint = Ui.Icon(content, "Hint", "hand", new Vector2(-120, -110), 80);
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

/// <summary>
/// The check button of the throat panel: closes the panel, unlocks the tool row and takes the sore
/// throat off the patient.
/// </summary>
public sealed class ThroatPanelClose : SubToolPanelClose;

/// <summary>
/// Finishes the throat panel: for each thing stuck in the mouth the light is taken over it, then
/// the tweezers pull it out; the spray soothes the throat, and the check button closes the panel.
/// </summary>
public sealed class ThroatSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var input = pointer.Input;
        var light = GameObject.GetComponentInChildren<BlacknesDragScript>()!;
        var tweezers = GameObject.Find("AnimationHolder/Body/ContentHolder/SubTools/ThroatTweezers")!.GetComponent<HoldItemOverItem>()!;
        var spray = GameObject.Find("AnimationHolder/Body/ContentHolder/SubTools/ThroatSpray")!.GetComponent<HoldItemOverItem>()!;
        yield return pointer.Frames(5);
        for (var i = 0; i < tweezers.targetItems.Count; i++)
        {
            if (tweezers.itemsDone[i]) continue;
            var thing = tweezers.targetItems[i];
            yield return pointer.Press(light.GameObject);
            yield return pointer.MoveTo(() => pointer.Screen(thing.Transform.Parent!.GameObject), 0.4f);
            yield return pointer.Frames(12);
            input.Held = false;
            yield return pointer.Frames(3);
            yield return pointer.Press(tweezers.GameObject);
            var index = i;
            yield return pointer.MoveToolTo(tweezers, thing, 0.4f);
            yield return pointer.HoldUntil(() => tweezers.itemsDone[index], () => pointer.PointerFor(tweezers, thing), $"the tweezers on {thing.Transform.Parent!.GameObject.Name}");
            input.Held = false;
            yield return pointer.Frames(20);
        }
        var sore = spray.targetItems[0];
        yield return pointer.Press(spray.GameObject);
        yield return pointer.MoveToolTo(spray, sore, 0.4f);
        yield return pointer.HoldUntil(() => spray.itemsDone[0], () => pointer.PointerFor(spray, sore), "the throat spray");
        input.Held = false;
        yield return pointer.Frames(20);
        var done = GameObject.GetComponentInChildren<ThroatPanelClose>()!.GameObject;
        yield return pointer.Until(() => done.ActiveInHierarchy, "the throat panel's check button");
        yield return pointer.Tap(done);
    }
}
