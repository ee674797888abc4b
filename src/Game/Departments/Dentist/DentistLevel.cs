using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the Dentist department puts into the shared treatment level: the dental room with the
/// chair, the lamp and the tray; the patient in the chair with the open-mouth button and its
/// pointing hand; the large open mouth the tools work in, with the water that gathers there and
/// the side tools above it; the tray that appears when the mouth opens; its tool catalogue
/// (<see cref="DentistTools"/>); its level controller (<see cref="LevelManager_Dentist"/>); and a
/// next-patient button that unlocks the next patient, or shows that every patient is cured.
/// </summary>
public sealed class DentistLevel : LevelContent
{
    private LevelBuild? _b;
    private GameObject? _itemsHolder;
    private GameObject? _cover;
    private GameObject? _sideTools;
    private GameObject? _openButton;
    private GameObject? _hand;
    private GameObject? _allCured;
    private GameObject? _customNext;
    private static readonly Vector2 ButtonsLift = new(0, 70);
    private GameObject? _fillingPanel;
    private GameObject? _bracesPopup;
    private GameObject? _thermometersPopup;
    private EntryVideoOffer? _videoDialog;
    private MouthBacteriaItemGameManager? _bacteria;
    private BonePuzzleManager? _bones;
    private DentistPanels? _panels;
    private ToothSelectPopups? _toothPopups;
    private MenuManager_Dentist? _menu;
    private readonly List<GameObject> _decorations = new();
    private List<GameObject> _tools = new();

    public override MenuSetupOptions MenuOptions => new() { Home = HomeButtonKind.TitleThroughLoading };

    public override void Room(GameObject canvas) => DentalArt.Room(canvas);

    public override void BuildPopups(LevelBuild b, MenuManagerBase menu)
    {
        _b = b;
        var dentist = (MenuManager_Dentist)menu;
        _menu = dentist;
        _allCured = AllLevelsCompleted.Build(b.Canvas, b.Department.Mode);
        dentist.breathParticle = BreathParticle(b);
        _fillingPanel = ToothFillingPanel.Build(b, dentist);
        _bacteria = BacteriaPanel.Build(b.Canvas, BacteriaForm.Dentist);
        _bones = BonePuzzlePanel.Build(b.Canvas, BonePuzzleForm.Dentist);
        _toothPopups = ToothSelectPopups.Build(b);
        _bracesPopup = ChoicePopup(b, MenuManager_Dentist.BracesPopup, "braces-silver", PopupItem_Dentist.BracesEntry,
            DentistTools.BracesKinds.Select(k => ("braces-" + k, Palette.White)).ToArray(), lockedFrom: 2, out var braces);
        for (var i = 0; i < braces.Length; i++)
        {
            var item = braces[i].GameObject.GetComponent<PopupItem_Dentist>()!;
            item.popupItemSprite = item.popupItemSprite2 = b.Game.Sprites.Get("icons/braces-row-" + DentistTools.BracesKinds[i]);
        }
        // The thermometers to choose from, all but the first behind the rewarded video.
        _thermometersPopup = ChoicePopup(b, ThermometersPopup, "thermometer", PopupItem_Dentist.ThermometerEntry,
            ThermometerColours.Select(c => ("thermometer", c)).ToArray(), lockedFrom: 1, out _);
        dentist.thermometersPopup = _thermometersPopup;
        _videoDialog = PopupKit.VideoDialog(b);
        _panels = new DentistPanels(
            MiniGamePanel.PopupOf(MagicPotionPanel.Build(b.Canvas, MagicPotionForm.Dentist).GameObject),
            MiniGamePanel.PopupOf(StitchingPanel.Build(b.Canvas, StitchingForm.Dentist).GameObject),
            ThroatLightPanel.Build(b, InstrumentForm.Dentist, DentalInstruments.Throat),
            XRayViewerPanel.Build(b, InstrumentForm.Dentist, DentalInstruments.JawXRay));
    }

    public override List<GameObject> BuildTools(LevelBuild b, ToolFactory factory)
    {
        PatientInTheChair(b);
        var mouth = DentalArt.Mouth(b.Spots);
        mouth.Transform.SetAsFirstSibling();
        DentalArt.WaterPlace(b.Spots);
        Tray(b);
        if (_fillingPanel is null || _bacteria is null || _bones is null || _toothPopups is null || _bracesPopup is null || _panels is null || _thermometersPopup is null) throw new InvalidOperationException("the popups are built before the tools");
        _tools = DentistTools.Build(b, factory, _fillingPanel, MiniGamePanel.PopupOf(_bacteria.GameObject), MiniGamePanel.PopupOf(_bones.GameObject), _toothPopups, _bracesPopup, _panels, _thermometersPopup);
        PopupKit.SetTool(_bracesPopup, _tools[DentistTools.Braces], needsWait: false, wait: 0, sound: "SmallParticle");
        PopupKit.SetTool(_thermometersPopup, _tools[DentistTools.Thermometer], needsWait: true, wait: 1.5f, sound: "GlassSound");
        _bacteria.parentItem = _tools[DentistTools.Germs].GetComponent<HoldItemOverItem>();
        _bacteria.subitem!.GetComponent<HoldItemOverItem>()!.parentItem = _tools[DentistTools.Germs];
        _bones.rendgenItem = _tools[DentistTools.ToothXRay].GetComponent<HoldItemOverItem>();
        _panels.Potion.GetComponentInChildren<MagicPotionManager>(true)!.item = _tools[DentistTools.Potion].GetComponent<HoldItemOverItem>();
        _panels.Stitching.GetComponentInChildren<NeedleControls>(true)!.needleItem = _tools[DentistTools.Needle].GetComponent<HoldItemOverItem>();
        ThroatLightPanel.Wire(_panels.Throat, _tools[DentistTools.ThroatLight]);
        XRayViewerPanel.Wire(_panels.XRay, _tools[DentistTools.JawXRay]);
        _sideTools = SideTools(b);
        Decorations(b, _menu!);
        StartButton(b);
        return _tools;
    }

    /// <summary>The patients sit in the chair with the dentist's looks; the holder zooms onto the mouth.</summary>
    private static void PatientInTheChair(LevelBuild b)
    {
        var templates = b.Treatment.Find("Characters")!;
        for (var i = 0; i < templates.Transform.ChildCount; i++)
        {
            var holder = templates.Transform.GetChild(i);
            if (holder.ChildCount == 0) continue;
            var figure = holder.GetChild(0).GameObject;
            DentalArt.Chair(figure);
            if (figure.GetComponent<Animator>() is { Controller: { } c } a)
                a.Controller = DentalArt.Patient(c);
        }
        var characterHolder = b.Treatment.Find("CharacterHolder")!;
        characterHolder.AddComponent<Animator>().Controller = DentalArt.Zoom(LevelScene.PatientPosition, b.Anchor("Mouth"));
    }

    /// <summary>The tray of tools: the shelf and the strip in one holder that fades and slides in when the mouth opens, under a cover until then.</summary>
    private void Tray(LevelBuild b)
    {
        var holder = b.Treatment.Child("ItemsHolder");
        var shelf = b.Treatment.Find("Shelf")!;
        shelf.Transform.AnchoredPosition = new Vector2(0, -520);
        shelf.Transform.SizeDelta = new Vector2(704, 236);
        foreach (var part in new[] { "Shadow", "Face" })
            if (shelf.Find(part) is { } p) p.Transform.SizeDelta = shelf.Transform.SizeDelta;
        shelf.Transform.SetParent(holder.Transform);
        b.Items.Transform.SetParent(holder.Transform);
        b.Items.GetComponent<Animator>()!.Controller = LevelClips.Strip(LevelScene.PhaseWidth, suffix: "");
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var c = new AnimatorController("ItemsHolder");
        c.State(new AnimationClip("Idle", 0.1f), isDefault: true);
        c.State(new AnimationClip("ShowItems", 0.5f).Alpha("", (0, 0), (0.5f, 1)).Move("", (0, 0, -160), (0.5f, 0, 0)));
        holder.AddComponent<Animator>().Controller = c;
        _itemsHolder = holder;
        _cover = Ui.Picture(b.Treatment, "ItemsCoverImage", "shape/square", new Vector2(0, -520), new Vector2(720, 260), Color.Clear, raycast: true).GameObject;
    }

    /// <summary>The side tools above the mouth: the air blower and the suction (child 1) that takes the water away.</summary>
    private GameObject SideTools(LevelBuild b)
    {
        var holder = b.Treatment.Child("SideToolsHolder");
        SideTool(b, holder, "AirTool", "air-syringe", new Vector2(-120, 548), "DryerSound", playTarget: false, target: AirPlace(b));
        SideTool(b, holder, SideTool_Dentist.WaterRemovalTool, "dental-suction", new Vector2(120, 548), "LiquidSuck", playTarget: true, target: null);
        return holder;
    }

    private static GameObject AirPlace(LevelBuild b)
    {
        var place = b.Spots.Child("AirPlace");
        place.Transform.AnchoredPosition = DentalArt.MouthCentre + new Vector2(0, 60);
        var box = place.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(260, 120);
        box.PointerTarget = false;
        return place;
    }

    private void SideTool(LevelBuild b, GameObject holder, string name, string icon, Vector2 at, string sound, bool playTarget, GameObject? target)
    {
        var (o, g, _) = LooseTool(holder, name, at, Palette.Cream, 104);
        Ui.Icon(g, "Icon", icon, Vector2.Zero, 88);
        var tool = o.AddComponent<SideTool_Dentist>();
        tool.buttonsHolder = b.ButtonsHolder;
        tool.itemsHolder = b.Items;
        tool.activeAnimationLength = 1.6f;
        tool.soundName = sound;
        tool.playTargetAnimation = playTarget;
        tool.target = target;
        var c = new AnimatorController("SideTool " + name);
        c.State(new AnimationClip(name + "Idle", 0.2f).Scale("Graphics", (0, 1)).Rotate("Graphics", (0, 0)), isDefault: true);
        c.State(new AnimationClip(name + "Active", 0.3f, loop: true).Rotate("Graphics", (0, -8), (0.15f, 8), (0.3f, -8)));
        tool.anim = o.AddComponent<Animator>();
        tool.anim.Controller = c;
        var indicator = Ui.Picture(o, "Indicator", "shape/ring", Vector2.Zero, new Vector2(140, 140), Palette.Yellow);
        indicator.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.7f);
        indicator.GameObject.SetActive(false);
        tool.indicator = indicator.GameObject;
    }

    public static readonly (string name, Color colour)[] ToothColours =
    {
        ("White", Palette.White), ("Pink", Color.Hex("#FF9EC7")), ("Blue", Color.Hex("#8FD3FF")), ("Gold", Color.Hex("#FFD23F")),
    };

    public const string ThermometersPopup = "ThermometersPopup";

    /// <summary>The thermometers of the thermometers popup: white, pink and green.</summary>
    public static readonly Color[] ThermometerColours = { Palette.White, Palette.Pink, Palette.Green };

    public static readonly string[] StickerPictures = { "star", "heart", "sparkles", "rainbow" };

    /// <summary>Where the colour brush's bristles are on its round base, and how they lean.</summary>
    private static readonly Vector2 BrushTip = new(15, 15);
    private const float BrushTilt = -45;

    /// <summary>
    /// The two decoration tools below the mouth: the colour brush paints the teeth it touches, the
    /// sticker pen puts its sticker on the front teeth. A short tap opens each one's choice
    /// ("ColorsPopup", "StickersPopup"); they count no task and stay for the level.
    /// </summary>
    private void Decorations(LevelBuild b, MenuManager_Dentist menu)
    {
        var holder = (_itemsHolder ?? b.Treatment).Child("DecorationsHolder");
        var colour = Decoration(b, holder, "ColorTool", new Vector2(-90, -330), isSticker: false);
        var sticker = Decoration(b, holder, "StickerTool", new Vector2(90, -330), isSticker: true);
        // The last colour and the last sticker are behind the rewarded video, as the braces after the second are.
        menu.colorsPopup = ChoicePopup(b, "ColorsPopup", "tooth", "Color", ToothColours.Select(c => ("tooth", c.colour)).ToArray(), lockedFrom: 3, out var colours);
        for (var i = 0; i < colours.Length; i++) colours[i].GameObject.GetComponent<PopupItem_Dentist>()!.popupItemColor = ToothColours[i].colour;
        menu.stickersPopup = ChoicePopup(b, "StickersPopup", "star", "Sticker", StickerPictures.Select(p => (p, Palette.White)).ToArray(), lockedFrom: 3, out _);
        PopupKit.SetTool(menu.colorsPopup, colour, needsWait: false, wait: 0, sound: "SmallParticle");
        PopupKit.SetTool(menu.stickersPopup, sticker, needsWait: false, wait: 0, sound: "SmallParticle");
        var mouth = b.Spots.Find("MouthView")!;
        foreach (var c in mouth.GetComponentsInChildren<Collider2D>(true))
            (c.GameObject.Tag == StickerTool_Dentist.StickerTag ? sticker : colour).GetComponent<StickerTool_Dentist>()!.places.Add(c);
        colour.GetComponent<ItemDragScript_Dentist>()!.selectorPopup = menu.colorsPopup;
        sticker.GetComponent<ItemDragScript_Dentist>()!.selectorPopup = menu.stickersPopup;
    }

    private GameObject Decoration(LevelBuild b, GameObject holder, string name, Vector2 at, bool isSticker)
    {
        var (o, g, drag) = LooseTool(holder, name, at, Palette.White, 90);
        Image picture;
        if (isSticker) picture = Ui.Icon(g, "Sticker", "star", Vector2.Zero, 80);
        else
        {
            // A paintbrush whose bristles carry the chosen colour, outlined so that white shows too.
            Ui.Icon(g, "Brush", "paint-brush", new Vector2(-6, -6), 92);
            Ui.Picture(g, "Rim", "shape/circle", BrushTip, new Vector2(21, 34), Color.Hex("#8899A6")).Transform.LocalRotation = BrushTilt;
            picture = Ui.Picture(g, "Colour", "shape/circle", BrushTip, new Vector2(16, 29), Palette.White);
            picture.Transform.LocalRotation = BrushTilt;
        }
        drag.selectorType = true;
        drag.ItemDragAwake();
        var tool = o.AddComponent<StickerTool_Dentist>();
        tool.isStickerTool = isSticker;
        tool.stickerImageHolder = picture;
        _decorations.Add(o);
        return o;
    }

    /// <summary>
    /// A Dentist choice popup from the level kit: a row of <see cref="PopupItem_Dentist"/> entries
    /// named after what they do; the ones from <paramref name="lockedFrom"/> on wait for the video,
    /// and a tap on an entry or on its badge chooses it.
    /// </summary>
    private static GameObject ChoicePopup(LevelBuild b, string name, string icon, string entryName, (string icon, Color color)[] pictures, int lockedFrom, out Button[] entries)
    {
        var popup = PopupKit.Choice<PopupItem_Dentist>(b, name, icon, pictures, lockedFrom, out entries, entryName);
        var all = entries;
        PopupKit.WireBadges(all, i => all[i].GameObject.GetComponent<PopupItem>()!.UnlockedItems());
        return popup;
    }

    /// <summary>A round tool that is not on the strip (a side or decoration tool): its base, its box, its drag behaviour.</summary>
    private static (GameObject tool, GameObject graphics, ItemDragScript_Dentist drag) LooseTool(GameObject holder, string name, Vector2 at, Color colour, float box)
    {
        var o = holder.Child(name);
        o.Transform.SizeDelta = new Vector2(120, 120);
        o.Transform.LocalPosition = new Vector3(at.X, at.Y, ItemDragScript.RestDepth);
        var g = o.Child("Graphics");
        g.Transform.SizeDelta = o.Transform.SizeDelta;
        Ui.Picture(g, "Base", "shape/circle", Vector2.Zero, new Vector2(112, 112), colour);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(box, box);
        var drag = o.AddComponent<ItemDragScript_Dentist>();
        drag.draggingSpeed = 14f;
        drag.offsetVector = new Vector3(0, -30, 0);
        return (o, g, drag);
    }

    /// <summary>The big button that opens the patient's mouth, with a hand that points at it.</summary>
    private void StartButton(LevelBuild b)
    {
        var button = Ui.Button(b.Treatment, "OpenMouthButton", new Vector2(0, -340), new Vector2(360, 150), Palette.Green, icon: "tooth", label: "Open wide!", labelSize: 40);
        button.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.06f, 0.9f);
        _openButton = button.GameObject;
        var hand = b.Treatment.Child("StartGameHandClickHolder");
        // On the button's lower right corner, clear of its label.
        hand.Transform.AnchoredPosition = new Vector2(195, -420);
        var icon = Ui.Icon(hand, "Hand", Ui.PointingHand, Vector2.Zero, 100);
        var c = new AnimatorController("StartHand");
        c.State(new AnimationClip("Tap", 0.9f, loop: true).Move("", (0, 0, 0), (0.3f, -16, 24), (0.5f, 0, 0), (0.9f, 0, 0)).Scale("", (0, 1), (0.3f, 0.85f), (0.5f, 1)), isDefault: true);
        icon.GameObject.AddComponent<Animator>().Controller = c;
        _hand = hand;
    }

    /// <summary>Little sparkles of breath over the mouth, hidden while a popup opens.</summary>
    private static GameObject BreathParticle(LevelBuild b)
    {
        var o = b.Treatment.Child("BreathParticle");
        o.Transform.AnchoredPosition = DentalArt.MouthCentre + new Vector2(0, 240);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = b.Game.Sprites.Get("shape/star");
        ps.StartColor = Palette.White.WithAlpha(0.8f);
        ps.StartColor2 = Palette.Yellow.WithAlpha(0.8f);
        ps.Looping = true;
        ps.EmissionRate = 3;
        ps.StartSpeed = 40;
        ps.StartSize = 16;
        ps.StartLifetime = 1.4f;
        ps.ShapeRadius = 120;
        ps.Gravity = new Vector2(0, 30);
        ps.MaxParticles = 12;
        ps.PlayOnAwake = true;
        return o;
    }

    public override LevelManager CreateController()
    {
        var b = _b ?? throw new InvalidOperationException("the Dentist level is built before its controller");
        var level = new LevelManager_Dentist
        {
            itemsHolder = _itemsHolder,
            itemsHolderAnimator = _itemsHolder?.GetComponent<Animator>(),
            injuriesHolder = b.Spots,
            sidetoolsHolder = _sideTools,
            startGameHandClickHolder = _hand,
            NextpatientButton_Custom = _customNext,
            cameraPhaseButton = _tools.Count > DentistTools.Camera ? _tools[DentistTools.Camera] : null,
            outerItems = _decorations.ToList(),
            showVideoRewardPopup = _videoDialog?.GameObject,
        };
        if (_openButton?.GetComponent<Button>() is { } open)
            open.AddListener(() =>
            {
                MenuManagerBase.Of(b.Game)?.PlayButtonClickSound();
                level.OpenMouth();
            });
        return level;
    }

    /// <summary>
    /// The cured patient's button unlocks the next patient and goes back to the carousel; after
    /// the last patient it shows that every patient is cured. The button on the last phase before
    /// the cure goes back without unlocking.
    /// </summary>
    public override void WireNextPatient(MenuManagerBase menu, Button button)
    {
        var dentist = (MenuManager_Dentist)menu;
        _menu = dentist;
        button.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            var last = GlobalState.For(menu.Game, GameMode.Dentist).selectedCharacterIndex >= Department.Dentist.PatientCount - 1;
            // The button stays under the all-cured popup: the back key may take the popup away,
            // and the button shows it again.
            if (last && _allCured is not null)
            {
                menu.ShowPopUpMenu(_allCured);
                return;
            }
            button.GameObject.SetActive(false);
            menu.NextPatientPressed();
        });
        var hud = button.GameObject.Transform.Parent!.GameObject;
        // The Dentist's last phase has a tool under each corner of the row: the way back and the way
        // out stand a little higher than the other departments' buttons, clear of them.
        if (hud.Find("PreviousPhaseButton") is { } back) back.Transform.AnchoredPosition += ButtonsLift;
        var custom = Ui.Button(hud, "NextpatientButton_Custom", LevelScene.NextPhaseButtonPosition + ButtonsLift, new Vector2(150, 150), Palette.Teal, icon: "hospital", round: true);
        custom.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            dentist.GoToNextPatient();
        });
        custom.GameObject.SetActive(false);
        _customNext = custom.GameObject;
    }
}
