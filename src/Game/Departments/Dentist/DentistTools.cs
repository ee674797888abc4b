using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist tool catalogue, in the order of the level's tool list (the indices of "itemsList"
/// in "Levels"): look at the teeth with the mirror, brush the plaque away, drill the decay out of
/// the holes and fill them, choose new teeth from the box of new teeth and pull the rotten teeth
/// with the forceps (the new tooth goes in their place), floss the food out, cool the sore gums
/// with gel, rinse the germs off the tongue, and take the photo of the bright smile (the camera
/// entry of the last phase); and the mini-games and instruments: mix the magic potion that
/// soothes a sore tongue, stitch a cut lip, take the blood pressure at the arm, find and pull out
/// what is stuck at the back of the mouth by the light, find the cracked teeth on the x-ray of
/// the jaw, and take the temperature of a child with a hot, sore mouth with the thermometer of
/// the child's choice.
/// </summary>
public static class DentistTools
{
    public const int Mirror = 0, Brush = 1, Drill = 2, Clamp = 3, Filling = 4, Floss = 5, Gel = 6, Mouthwash = 7, Camera = 8, Whitening = 9, Germs = 10, ToothXRay = 11, NewTeeth = 12, Braces = 13,
        Potion = 14, Needle = 15, BloodPressure = 16, ThroatLight = 17, JawXRay = 18, Thermometer = 19;

    public const int Count = 20;

    /// <summary>The kinds of braces, in the order of the braces popup: silver, pink, blue, rainbow.</summary>
    public static readonly string[] BracesKinds = { "silver", "pink", "blue", "rainbow" };

    public static List<GameObject> Build(LevelBuild b, ToolFactory f, GameObject fillingPanel, GameObject bacteriaPanel, GameObject bonePanel, ToothSelectPopups toothPopups, GameObject bracesPopup, DentistPanels panels, GameObject thermometersPopup)
    {
        var tools = new GameObject[Count];
        tools[Mirror] = MirrorTool(b, f).GameObject;
        tools[Brush] = BrushTool(b, f).GameObject;
        var (drill, filling) = HolePair(b, f, fillingPanel);
        var game = fillingPanel.GetComponentInChildren<ToothFillingGame_Dentist>(true)!;
        game.itemForThisGame = filling;
        fillingPanel.GetComponentInChildren<ItemGame_Dentist>(true)!.itemForThisGame = filling;
        tools[Drill] = drill.GameObject;
        tools[Filling] = filling.GameObject;
        var (clamp, teeth) = RottenTeethPair(b, f, toothPopups);
        tools[Clamp] = clamp.GameObject;
        tools[NewTeeth] = teeth.GameObject;
        tools[Floss] = FlossTool(b, f).GameObject;
        tools[Gel] = GelTool(b, f).GameObject;
        tools[Mouthwash] = MouthwashTool(b, f).GameObject;
        tools[Camera] = CameraTool(b, f).GameObject;
        tools[Whitening] = WhiteningTool(b, f).GameObject;
        tools[Germs] = PanelTool(b, f, Germs, "germ-light", bacteriaPanel, "BackGerms", DentalArt.MouthCentre + new Vector2(0, 40), ToothLook.BackGerms).GameObject;
        tools[ToothXRay] = PanelTool(b, f, ToothXRay, "tooth-xray", bonePanel, "CrackedTooth", DentalArt.Tooth(true, 4), ToothLook.Crack).GameObject;
        tools[Braces] = BracesTool(b, f, bracesPopup).GameObject;
        tools[Potion] = PotionTool(b, f, panels.Potion).GameObject;
        tools[Needle] = NeedleTool(b, f, panels.Stitching).GameObject;
        tools[BloodPressure] = PressureTool(b, f).GameObject;
        tools[ThroatLight] = ThroatTool(b, f, panels.Throat).GameObject;
        // The jaw's crack is hidden: only the x-ray shows it.
        tools[JawXRay] = PanelTool(b, f, JawXRay, "dental-xray", panels.XRay, "HiddenCrack", DentalArt.Tooth(false, 2), ToothLook.Check).GameObject;
        tools[Thermometer] = ThermometerTool(b, f, thermometersPopup).GameObject;
        return tools.ToList();
    }

    private static HoldItemOverItem_Dentist Tool(ToolFactory f, int index, string icon, string? name = null) =>
        f.Tool<HoldItemOverItem_Dentist, ItemDragScript_Dentist>(index, icon, name: name);

    private static List<SpotParts> Spots(LevelBuild b, ToolFactory f, ToolItem tool, string prefix, ToothLook look, float radius, params (string name, Vector2 at)[] places)
    {
        var list = places.Select(p => DentalArt.Spot(b.Spots, b.Hints, prefix + p.name, look, p.at, radius)).ToList();
        f.Attach(tool, list);
        return list;
    }

    private static (string, Vector2) Upper(int i) => ("Up" + i, DentalArt.Tooth(true, i));
    private static (string, Vector2) Lower(int i) => ("Low" + i, DentalArt.Tooth(false, i));

    /// <summary>A tool rubbed over its spots, which fade while its sound plays.</summary>
    private static HoldItemOverItem_Dentist RubTool(ToolFactory f, int index, string icon, string sound)
    {
        var t = Tool(f, index, icon);
        t.rub = true;
        t.fadeout = true;
        t.progressTime = 1f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemScrub";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = sound;
        t.playFinishedItemUsingParticle = true;
        return t;
    }

    private static HoldItemOverItem_Dentist MirrorTool(LevelBuild b, ToolFactory f)
    {
        var t = Tool(f, Mirror, "dental-mirror");
        t.progressTime = 0.8f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemSearch";
        // The little glass mirror tings as it looks.
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "GlassSound";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 2, 2);
        Spots(b, f, t, "Look", ToothLook.Check, 60, ("Upper", DentalArt.MouthCentre + new Vector2(-80, DentalArt.UpperRowY)), ("Lower", DentalArt.MouthCentre + new Vector2(80, DentalArt.LowerRowY)));
        return t;
    }

    private static HoldItemOverItem_Dentist BrushTool(LevelBuild b, ToolFactory f)
    {
        var t = RubTool(f, Brush, "toothbrush", "SpongeSound");
        t.itemParticlePlayWhenOverItem = true;
        f.Particles(t, Palette.White.WithAlpha(0.9f), "shape/ring", rate: 18, speed: 70, size: 22);
        ToolFactory.Count(t, 2, 4);
        Spots(b, f, t, "Plaque", ToothLook.Plaque, 42, Upper(0), Upper(2), Upper(3), Upper(5));
        return t;
    }

    /// <summary>The drill cleans the decay out of a hole; the filling may go only where it has drilled.</summary>
    private static (HoldItemOverItem_Dentist, HoldItemOverItem_Dentist) HolePair(LevelBuild b, ToolFactory f, GameObject fillingPanel)
    {
        var d = Tool(f, Drill, "dental-drill");
        d.scale = true;
        d.progressTime = 1.2f;
        d.itemAnimatedWhenOverItem = true;
        d.animationName = "ItemShiver";
        d.soundNeedsToPlayWhenOnTarget = true;
        // The Dentist's "BlanketSound" is the gentle hum of a dental drill.
        d.soundName = "BlanketSound";
        d.thisItemMakesCharacterSad = true;
        ToolFactory.Count(d, 1, 3);
        var spots = Spots(b, f, d, "Hole", ToothLook.Decay, 40, Lower(0), Lower(2), Lower(3), Lower(5));

        var t = Tool(f, Filling, "tooth-filling");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.thisItemOpensMiniGame = true;
        t.itemPopup = fillingPanel;
        t.needSpriteSetAndAnimationPlay = true;
        t.spriteThatNeedsToBeSet = f.Sprite("shape/circle");
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "FillingSound";
        t.playFinishedItemUsingParticle = true;
        t.itemNeedsToBeDoneBeforeThisOne = true;
        t.itemThatNeedToBeDone = d;
        f.Attach(t, spots);
        d.itemDependsOnThisItem = true;
        d.itemThatDependsOnThisItem = t;
        foreach (var s in spots) s.Sticker.Color = DentalArt.FillingSilver;
        return (d, t);
    }

    /// <summary>
    /// The two rotten teeth, left and right in the lower row, and the two tools for them. The box
    /// of new teeth, dropped on a rotten tooth, opens that tooth's choice of new teeth
    /// ("Tooth1Select", "Tooth2Select"); the chosen one waits beside the rotten tooth. The forceps
    /// (the clamp) pull the rotten tooth and the chosen one goes in; in a treatment that has the
    /// box they wait for the choice, in one without it the plain new tooth goes in.
    /// </summary>
    private static (HoldItemOverItem_Dentist clamp, HoldItemOverItem_Dentist teeth) RottenTeethPair(LevelBuild b, ToolFactory f, ToothSelectPopups popups)
    {
        var spots = new List<SpotParts>
        {
            DentalArt.RottenTooth(b.Spots, "RottenTooth1", DentalArt.Tooth(false, 1)),
            DentalArt.RottenTooth(b.Spots, "RottenTooth2", DentalArt.Tooth(false, 4)),
        };

        var t = Tool(f, Clamp, "dental-forceps");
        t.justDragToAppropriatePlace = true;
        // The new tooth keeps the picture chosen for it; the pull only shows it.
        t.needSpriteSetAndAnimationPlay = true;
        t.thisItemMakesCharacterSad = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "ThermometerSound";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 2, 2);
        f.Attach(t, spots);

        var box = Tool(f, NewTeeth, "tooth-box");
        box.justDragToAppropriatePlace = true;
        box.opensPopup = true;
        box.opensAppropriatePanel = true;
        box.justOpensPopup = true;
        ToolFactory.Count(box, 2, 2);
        f.Attach(box, spots);
        box.popupOfSpot[spots[0].Spot] = popups.First;
        box.popupOfSpot[spots[1].Spot] = popups.Second;
        t.toothChoiceItem = box;
        popups.Wire(t, box);
        return (t, box);
    }

    private static HoldItemOverItem_Dentist FlossTool(LevelBuild b, ToolFactory f)
    {
        var t = Tool(f, Floss, "dental-floss");
        t.fadeout = true;
        t.progressTime = 1f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemPinch";
        t.playFinishedItemUsingParticle = true;
        // The floss zips between the teeth and plucks the food out.
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "WoundStichedSound";
        ToolFactory.Count(t, 2, 3);
        var y = DentalArt.MouthCentre.Y + DentalArt.UpperRowY - 30;
        Spots(b, f, t, "Food", ToothLook.Food, 34, ("A", new Vector2(-160, y)), ("B", new Vector2(0, y)), ("C", new Vector2(160, y)));
        return t;
    }

    private static HoldItemOverItem_Dentist GelTool(LevelBuild b, ToolFactory f)
    {
        var t = RubTool(f, Gel, "tooth-gel", "CremeSound");
        ToolFactory.Count(t, 1, 3);
        var up = DentalArt.MouthCentre.Y + 170;
        var low = DentalArt.MouthCentre.Y - 170;
        Spots(b, f, t, "SoreGum", ToothLook.SoreGum, 40, ("UpLeft", new Vector2(-150, up)), ("UpRight", new Vector2(150, up)), ("LowLeft", new Vector2(-150, low)), ("LowRight", new Vector2(150, low)));
        return t;
    }

    /// <summary>The mouthwash: poured on the tongue, it bubbles the germs away for a while.</summary>
    private static HoldItemOverItem_Dentist MouthwashTool(LevelBuild b, ToolFactory f)
    {
        var t = Tool(f, Mouthwash, "mouthwash");
        t.justDragToAppropriatePlace = true;
        t.needsWaitTime = true;
        t.waitTime = 2f;
        t.needSpriteSetAndAnimationPlay = true;
        t.graphicsDissappearWhenTargetReached = true;
        t.fadeout = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "LiquidSuck";
        t.playFinishedItemUsingParticle = true;
        t.hideTargetGraphics = true;
        ToolFactory.Count(t, 1, 1);
        Spots(b, f, t, "Germs", ToothLook.Tongue, 60, ("", DentalArt.MouthCentre + new Vector2(0, -50)));
        return t;
    }

    /// <summary>
    /// The whitening light, a tool a video would unlock: it comes locked (its padlock on, its
    /// behaviours off) and only a wide phase of five opens it for the patient (the level does).
    /// Held over a row of teeth it makes them shine.
    /// </summary>
    private static HoldItemOverItem_Dentist WhiteningTool(LevelBuild b, ToolFactory f)
    {
        var t = Tool(f, Whitening, "whitening-light");
        t.fadeout = true;
        t.progressTime = 1f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemSearch";
        // The blue light hums with soft zaps while the teeth brighten.
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "LaserSound";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        var row = DentalArt.MouthCentre + new Vector2(0, DentalArt.UpperRowY);
        Spots(b, f, t, "Dull", ToothLook.Dull, 90, ("Teeth", row));
        var video = t.GameObject.AddComponent<VideoItem_Dentist>();
        video.toolIndex = Whitening;
        var padlock = Ui.Icon(t.GameObject, "VideoLock", "lock", new Vector2(44, 44), 64);
        video.videoItemLockedImage = padlock.GameObject;
        t.Enabled = false;
        t.Drag!.Enabled = false;
        return t;
    }

    /// <summary>
    /// A drop tool that opens a mini-game panel (the germs in the dark, the x-ray of a cracked tooth,
    /// the jaw's x-ray) on its one spot, which shows <paramref name="look"/> until the game is won.
    /// </summary>
    private static HoldItemOverItem_Dentist PanelTool(LevelBuild b, ToolFactory f, int index, string icon, GameObject panel, string spot, Vector2 at, ToothLook look)
    {
        var t = Tool(f, index, icon);
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.thisItemOpensMiniGame = true;
        t.itemPopup = panel;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        Spots(b, f, t, spot, look, 56, ("", at));
        return t;
    }

    /// <summary>
    /// The braces: dropped on the front teeth they open the braces popup, and the chosen braces go
    /// on both rows of teeth and stay. A short tap on the tool opens the popup too (the tool is a
    /// selector): the choice shows on the strip under the tool and, once the braces are on, changes them.
    /// </summary>
    private static HoldItemOverItem_Dentist BracesTool(LevelBuild b, ToolFactory f, GameObject popup)
    {
        var t = Tool(f, Braces, "braces-silver");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = popup;
        t.needSpriteSetAndAnimationPlay = true;
        t.spriteThatNeedsToBeSet = t.spriteThatNeedsToBeSet2 = f.Sprite("icons/braces-row-" + BracesKinds[0]);
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        f.Attach(t, new List<SpotParts> { DentalArt.BracesPlace(b.Spots, b.Hints, "BracesTeeth") });
        var drag = (ItemDragScript_Dentist)t.Drag!;
        drag.selectorType = true;
        drag.selectorPopup = popup;
        // The braces the tool will put on (silver until a choice) show on a little band over it.
        var band = t.GameObject.Find("Graphics")!.Child("ChosenBand");
        band.Transform.AnchoredPosition = new Vector2(0, 58);
        Ui.Picture(band, "Pill", "shape/rounded", Vector2.Zero, new Vector2(120, 32), Palette.White).Type = ImageType.Sliced;
        drag.selectorImage = Ui.Picture(band, "Chosen", "icons/braces-row-" + BracesKinds[0], Vector2.Zero, new Vector2(108, 18), Color.White);
        return t;
    }

    /// <summary>Under the tongue, on the right (the sore spot the potion soothes is on the left).</summary>
    public static readonly Vector2 UnderTheTongue = DentalArt.MouthCentre + new Vector2(110, -40);

    /// <summary>
    /// The thermometer: dropped under the tongue it opens the thermometers popup; the chosen one
    /// slides in and measures a while by the clock, the hot glow of the mouth cools away and the
    /// thermometer comes out again.
    /// </summary>
    private static HoldItemOverItem_Dentist ThermometerTool(LevelBuild b, ToolFactory f, GameObject popup)
    {
        var t = Tool(f, Thermometer, "thermometer");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = popup;
        t.needSpriteSetAndAnimationPlay = true;
        t.needsToShowClockAnimation = true;
        t.fadeout = true;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        Spots(b, f, t, "Fever", ToothLook.Fever, 50, ("", UnderTheTongue));
        return t;
    }

    /// <summary>The camera: the photo of the cured smile, the last entry of the treatment.</summary>
    private static HoldItemOverItem_Dentist CameraTool(LevelBuild b, ToolFactory f)
    {
        var t = Tool(f, Camera, "camera", LevelManager_Dentist.CameraButtonName);
        t.justDragToAppropriatePlace = true;
        t.needSpriteSetAndAnimationPlay = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "CameraSound";
        ToolFactory.Count(t, 1, 1);
        Spots(b, f, t, "PhotoSpot", ToothLook.Photo, 110, ("", DentalArt.MouthCentre));
        return t;
    }

    /// <summary>The sore spot on the tongue the magic potion soothes, left of the middle (the mouthwash takes the middle).</summary>
    public static readonly Vector2 SoreTongue = DentalArt.MouthCentre + new Vector2(-110, -30);

    /// <summary>The cut on the lower lip, below the front teeth and clear of the sore gums.</summary>
    public static readonly Vector2 CutLip = DentalArt.MouthCentre + new Vector2(60, -235);

    /// <summary>The cuff's place on the patient's upper arm, beside the mouth.</summary>
    public static readonly Vector2 Arm = new(-285, -195);

    /// <summary>The back of the throat, above the tongue.</summary>
    public static readonly Vector2 Throat = DentalArt.MouthCentre + new Vector2(0, 10);

    /// <summary>
    /// The magic potion: a click item. Pressed, it opens the potion game; once the potion is
    /// mixed the tool shows its bottle, and given at the sore tongue it soothes it (a timed drop:
    /// the bottle goes into the mouth while the sore spot fades).
    /// </summary>
    private static HoldItemOverItem_Dentist PotionTool(LevelBuild b, ToolFactory f, GameObject panel)
    {
        var (t, _) = f.DrinkTool<HoldItemOverItem_Dentist, ItemDragScript_Dentist, ClickItem_Dentist>(Potion, "test-tube", PotionArt.Potion(b.Game, 4), panel);
        t.soundName = "SyrupSound";
        Spots(b, f, t, "SoreTongue", ToothLook.SoreGum, 46, ("", SoreTongue));
        return t;
    }

    /// <summary>The needle closes a cut on the lip with three stitches; the cut then shows its stitches.</summary>
    private static HoldItemOverItem_Dentist NeedleTool(LevelBuild b, ToolFactory f, GameObject panel)
    {
        var t = f.MiniGameTool<HoldItemOverItem_Dentist, ItemDragScript_Dentist>(Needle, "scissors", panel);
        var icon = t.GameObject.Find("Graphics/Icon")!.GetComponent<Image>()!;
        icon.Sprite = NeedleIcon.Sprite(b.Game);
        t.thisItemTutorialImage = icon.Sprite;
        t.thisItemMakesCharacterSad = true;
        t.playFinishedItemUsingParticle = true;
        f.SpotsAt(t, b.Spots, SpotLook.Wound, 50, ("CutLip", CutLip));
        return t;
    }

    /// <summary>The blood pressure gauge: its cuff is pumped on the patient's arm before the treatment.</summary>
    private static TapingItem_Dentist PressureTool(LevelBuild b, ToolFactory f)
    {
        var t = f.PressureGauge<TapingItem_Dentist, ItemDragScript_Dentist, BloodPressureGenerator_Dentist>(BloodPressure);
        f.SpotsAt(t, b.Spots, SpotLook.Cuff, 55, ("Pressure", Arm));
        return t;
    }

    /// <summary>The penlight for the back of the mouth: dropped on the sore throat, it opens the panel where its light finds what is stuck.</summary>
    private static HoldItemOverItem_Dentist ThroatTool(LevelBuild b, ToolFactory f, GameObject panel)
    {
        var t = Tool(f, ThroatLight, "penlight");
        t.justDragToAppropriatePlace = true;
        t.opensPanel = true;
        t.itemPanel = panel;
        ToolFactory.Count(t, 1, 1);
        f.SpotsAt(t, b.Spots, SpotLook.SoreThroat, 50, ("SoreThroat", Throat));
        return t;
    }
}

/// <summary>The Dentist panels of the mini-games and instruments the tools open.</summary>
public sealed record DentistPanels(GameObject Potion, GameObject Stitching, GameObject Throat, GameObject XRay);
