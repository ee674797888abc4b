using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Emergency tool catalogue, in the order of the level's tool list (the indices of
/// "itemsList" in "Levels_Emergency"). Each tool is a small story a child understands: wipe the
/// mud, find and pull the splinters, spray the scratches, cool the bruises, cream the rash, take
/// the temperature, listen to the heart, a brave vaccination, the knee reflex, plasters on cuts,
/// a bandage round the sprained wrist, the blood pressure cuff, a look in the sore throat, the
/// x-ray of a broken arm to put together, the shirt back on, a photo of the happy patient, a cough
/// syrup and a magic potion to mix, stitches for a deep cut, a toothbrush against the germs in
/// the mouth, and a scan of the chest that finds the hurt ribs.
/// </summary>
public static class ToolCatalog
{
    public const int Sponge = 0, Magnifier = 1, Tweezers = 2, Spray = 3, IcePack = 4, Lotion = 5, Thermometer = 6,
        Stethoscope = 7, Syringe = 8, Hammer = 9, Plasters = 10, Bandage = 11, BloodPressure = 12, ThroatKit = 13,
        XRay = 14, Clothes = 15, Camera = 16, Syrup = 17, Potion = 18, Needle = 19, Germs = 20, ChestScan = 21;

    public const int Count = 22;

    public static List<GameObject> Build(LevelBuild b, ToolFactory f, LevelPopups p)
    {
        var tools = new GameObject[Count];
        // Tools with one fixed place come first, then those with the fewest places to choose from:
        // each keeps its places on the patient and the later ones go where there is room
        // (ToolFactory.Spots); what room is left then gives each tool one spare place.
        tools[Thermometer] = ThermometerTool(p, f).GameObject;
        tools[Stethoscope] = StethoscopeTool(b, f).GameObject;
        tools[ThroatKit] = ThroatTool(p, f).GameObject;
        tools[XRay] = XRayTool(p, f).GameObject;
        tools[Syrup] = SyrupTool(p, f).GameObject;
        tools[Potion] = PotionTool(p, f).GameObject;
        tools[Germs] = GermsTool(p, f).GameObject;
        tools[ChestScan] = ChestScanTool(p, f).GameObject;
        tools[Clothes] = ClothesTool(f).GameObject;
        tools[Camera] = CameraTool(p, f).GameObject;
        tools[Syringe] = SyringeTool(f).GameObject;
        tools[Hammer] = HammerTool(p, f).GameObject;
        tools[Bandage] = BandageTool(f).GameObject;
        tools[BloodPressure] = PressureTool(f).GameObject;
        tools[Lotion] = LotionTool(f).GameObject;
        tools[Spray] = SprayTool(f).GameObject;
        tools[Plasters] = PlasterTool(p, f).GameObject;
        tools[Needle] = NeedleTool(p, f).GameObject;
        var (magnifier, tweezers) = SplinterPair(f);
        tools[Magnifier] = magnifier.GameObject;
        tools[Tweezers] = tweezers.GameObject;
        tools[IcePack] = IceTool(f).GameObject;
        tools[Sponge] = SpongeTool(f).GameObject;
        f.AddSpares();
        return tools.ToList();
    }

    private static HoldItemOverItem SpongeTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Sponge, "sponge");
        t.rub = true;
        t.fadeout = true;
        t.progressTime = 1.2f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemScrub";
        t.itemParticlePlayWhenGrabed = true;
        f.Particles(t, Palette.SkyDeep.WithAlpha(0.6f), "shape/ring", rate: 10, speed: 60, size: 26);
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "SpongeSound";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 2, 4);
        f.Spots(t, "Mud", SpotLook.Mud, 55, "CheekRight", "ForearmLeft", "KneeRight", "BellyRight", "UpperArmRight", "KneeLeft", "ForearmRight", "CheekLeft", "BellyLeft", "HandLeft");
        return t;
    }

    /// <summary>The magnifier finds the splinters; the tweezers may pull only where it has looked.</summary>
    private static (HoldItemOverItem, HoldItemOverItem) SplinterPair(ToolFactory f)
    {
        var m = f.Tool<HoldItemOverItem>(Magnifier, "magnifier");
        m.progressTime = 1f;
        m.itemAnimatedWhenOverItem = true;
        m.animationName = "ItemSearch";
        m.playAnimationWhenGrabbed = true;
        m.grabbedAnimationName = LevelClips.ItemGrab;
        m.playFinishedItemUsingParticle = true;
        // The lens tings as it looks, the tweezers snip as they pull: each is heard while it works.
        m.soundNeedsToPlayWhenOnTarget = true;
        m.soundName = "GlassSound";
        ToolFactory.Count(m, 2, 2);
        var spots = f.Spots(m, "Splinter", SpotLook.Splinter, 52, "KneeLeft", "HandRight", "KneeRight", "HandLeft", "ForearmRight", "ForearmLeft", "ChestLeft");

        var t = f.Tool<HoldItemOverItem>(Tweezers, "tweezers");
        t.scale = true;
        t.progressTime = 1.2f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemPinch";
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "ScissorsSound";
        t.itemNeedsToBeDoneBeforeThisOne = true;
        t.itemThatNeedToBeDone = m;
        f.Attach(t, spots);
        m.allFadeoutImages.Clear();
        m.itemDependsOnThisItem = true;
        m.itemThatDependsOnThisItem = t;
        return (m, t);
    }

    private static HoldItemOverItem SprayTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Spray, "spray");
        t.fadeout = true;
        t.progressTime = 1.2f;
        t.itemParticlePlayWhenOverItem = true;
        f.Particles(t, Palette.SkyDeep.WithAlpha(0.7f), "shape/soft", rate: 40, speed: 160, size: 30);
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemSpray";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "SpraySound";
        t.swapItemGraphics = true;
        SwapLooks(t, "bubbles");
        ToolFactory.Count(t, 2, 4);
        f.Spots(t, "Scratch", SpotLook.Scratch, 52, "ForearmRight", "BellyLeft", "ForearmLeft", "UpperArmLeft", "CheekLeft", "KneeLeft", "BellyRight", "KneeRight");
        return t;
    }

    /// <summary>An in-use look beside the rest look, both inside "Graphics" so the tool's animations move them.</summary>
    private static void SwapLooks(ToolItem t, string extraIcon)
    {
        var g = t.GameObject.Find("Graphics")!;
        var rest = g.Find("Icon")!;
        var inUse = g.Child("InUse");
        Ui.Icon(inUse, "Icon", extraIcon, new Vector2(-34, 40), 70);
        var main = Ui.Icon(inUse, "Tool", "droplet", new Vector2(8, -6), 104);
        main.Sprite = rest.GetComponent<Image>()!.Sprite;
        t.activeItemGraphicsHolder = inUse;
        t.inactiveItemGraphicsHoler = rest;
    }

    private static HoldItemOverItem IceTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(IcePack, "ice-pack");
        t.scale = true;
        t.progressTime = 1.5f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemShiver";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "IceMelting";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 3);
        f.Spots(t, "Bruise", SpotLook.Bruise, 55, "UpperArmLeft", "KneeRight", "UpperArmRight", "BellyRight", "ChestRight", "KneeLeft");
        return t;
    }

    private static HoldItemOverItem LotionTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Lotion, "lotion");
        t.rub = true;
        t.fadeout = true;
        t.progressTime = 1.2f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemScrub";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "CremeSound";
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 3);
        f.Spots(t, "Rash", SpotLook.Rash, 55, "ChestLeft", "BellyRight", "CheekLeft", "ChestRight", "BellyLeft", "CheekRight");
        return t;
    }

    private static HoldItemOverItem ThermometerTool(LevelPopups p, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Thermometer, "thermometer");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = p.Thermometers;
        t.needSpriteSetAndAnimationPlay = true;
        t.needsToShowClockAnimation = true;
        t.thisItemMakesCharacterSad = true;
        t.fadeout = true;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        const float mouthReach = 50;
        var fever = f.Spots(t, "Fever", SpotLook.Fever, mouthReach, ("Mouth", 0, -6))[0].Spot;
        // The fever a child sees glows on the forehead, well above the mouth the thermometer goes
        // into: the spot reaches from the mouth up over the glow, so the thermometer let go on
        // either takes the temperature.
        var glow = fever.Find("Injury/Glow")!.Transform.AnchoredPosition.Y;
        var reach = fever.GetComponent<CircleCollider2D>()!;
        reach.Offset = new Vector2(0, glow / 2);
        reach.Radius = glow / 2 + mouthReach;
        return t;
    }

    private static HoldItemOverItem StethoscopeTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Stethoscope, "stethoscope");
        t.justDragToAppropriatePlace = true;
        t.needsWaitTime = true;
        t.waitTime = 3f;
        t.animateWhenJustDragIsTrue = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "StetoscopeSound";
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        t.showAdditionalItem = true;
        t.additionalObjectHolder = HeartMonitor(b);
        ToolFactory.Count(t, 1, 1);
        var spots = f.Spots(t, "Heartbeat", SpotLook.Listen, 60, ("Chest", 40, 22));
        spots[0].Spot.Transform.Find("AnimationHolder")!.GameObject.GetComponent<Animator>()!.Controller!.DefaultState = "HeartbeatActive";
        return t;
    }

    /// <summary>The heart monitor that pops up beside the patient while the stethoscope is in use.</summary>
    private static GameObject HeartMonitor(LevelBuild b)
    {
        var holder = b.Treatment.Child("HeartMonitorHolder");
        holder.Transform.AnchoredPosition = new Vector2(245, 300);
        var monitor = Ui.Panel(holder, "Monitor", Vector2.Zero, new Vector2(200, 150), Palette.Ink);
        Ui.Picture(monitor, "Line", "shape/rounded", new Vector2(0, -10), new Vector2(156, 8), Palette.Green).Type = ImageType.Sliced;
        var heart = Ui.Picture(monitor, "Heart", "shape/heart", new Vector2(0, 24), new Vector2(70, 64), Palette.Pink);
        heart.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.3f, 0.7f);
        monitor.AddComponent<Animator>().Controller = LevelClips.Additional(holder.Name);
        return holder;
    }

    private static HoldItemOverItem SyringeTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Syringe, "syringe");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.goesToAppropriatePositionAndAnimate = true;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemInject";
        t.needsWaitTime = true;
        t.waitTime = 2.4f;
        t.thisItemMakesCharacterSad = true;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "LiquidSuck";
        ToolFactory.Count(t, 1, 1);
        f.Spots(t, "Vaccine", SpotLook.Vaccine, 52, "UpperArmLeft", "UpperArmRight");
        return t;
    }

    private static HoldItemOverItem HammerTool(LevelPopups p, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Hammer, "reflex-hammer");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.itemPopup = p.Hammers;
        t.needsWaitTime = true;
        t.waitTime = 1.5f;
        t.needSpriteSetAndAnimationPlay = true;
        t.playFinishedItemUsingParticle = true;
        ToolFactory.Count(t, 1, 1);
        f.Spots(t, "Reflex", SpotLook.Knee, 55, "KneeLeft", "KneeRight");
        return t;
    }

    private static HoldItemOverItem PlasterTool(LevelPopups p, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Plasters, "bandage");
        // Each cut offers its own plasters: strips for an arm or the forehead, fun pictures for a
        // knee. A knee comes first where the patient has one free.
        ToolFactory.OpensPopupOfSpot(t);
        t.needSpriteSetAndAnimationPlay = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Cut", SpotLook.Cut, 52, new[] { "KneeLeft", "ForearmRight", "KneeRight", "ForearmLeft", "ForeheadRight", "ForeheadLeft" }, s =>
        {
            var knee = s.Spot.Name.StartsWith("CutKnee", StringComparison.Ordinal);
            t.popupOfSpot[s.Spot] = knee ? p.KneePlasters : p.Plasters;
            // The cut lies along the plaster that covers it, so no end of it peeks out: along the
            // strip across the shin, along a forearm, or across the forehead. The strip picture
            // of an arm or forehead plaster runs across the diagonal of its square.
            var cut = s.Spot.Find("Injury")!.Transform;
            if (knee)
            {
                KneePlaster(s);
                cut.LocalRotation = KneePlasterAngle - CutDrawnAt;
                return;
            }
            s.Sticker.Transform.SizeDelta = new Vector2(84, 84);
            var along = AlongTheForearm(s.Spot.Name) ?? CutDrawnAt;
            cut.LocalRotation = along - CutDrawnAt;
            s.Sticker.Transform.LocalRotation = along - 45;
        });
        return t;
    }

    /// <summary>The angle the cut's picture is drawn at, and the strip of a knee plaster.</summary>
    private const float CutDrawnAt = 18, KneePlasterAngle = -8;

    /// <summary>
    /// The chosen picture plaster on a knee: a plaster strip across the shin, shown with the
    /// picture (the spot's sticker), which is printed small on its pad.
    /// </summary>
    private static void KneePlaster(SpotParts s)
    {
        var holder = s.Sticker.Transform.Parent!.GameObject;
        var plaster = SpotArt.Plaster(holder, Vector2.Zero, 100, KneePlasterAngle);
        plaster[0].Transform.Parent!.SetAsFirstSibling();
        s.Sticker.Transform.SizeDelta = new Vector2(36, 36);
        var follow = s.Sticker.GameObject.AddComponent<InjuryPicture>();
        follow.main = s.Sticker;
        follow.parts = plaster.ToArray();
    }

    private static TapingItem Taping(ToolFactory f, int index, string icon, int taps, string tapState, string sound) =>
        f.TapingTool<TapingItem, ItemDragScript>(index, icon, taps, tapState, sound);

    private static TapingItem BandageTool(ToolFactory f)
    {
        var t = Taping(f, Bandage, "bandage-roll", 3, "ItemTap", "BandageSound");
        t.setItemScaleWhenTargetReached = true;
        t.itemReachedScale = new Vector3(0.85f, 0.85f, 1);
        f.Spots(t, "Sprain", SpotLook.Sprain, 55, "HandLeft", "HandRight");
        return t;
    }

    private static TapingItem PressureTool(ToolFactory f)
    {
        var t = f.PressureGauge<TapingItem, ItemDragScript, BloodPressureGenerator>(BloodPressure);
        t.GameObject.AddComponent<ReadingBesideTheArm>().display = t.GameObject.Find("Graphics/InUse/Display")!.Transform;
        f.Spots(t, "Pressure", SpotLook.Cuff, 55, "UpperArmLeft", "UpperArmRight");
        return t;
    }

    private static HoldItemOverItem ThroatTool(LevelPopups p, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(ThroatKit, "flashlight");
        t.justDragToAppropriatePlace = true;
        t.opensPanel = true;
        t.itemPanel = p.ThroatPanel;
        ToolFactory.Count(t, 1, 1);
        f.Spots(t, "SoreThroat", SpotLook.SoreThroat, 50, ("Mouth", 0, -8));
        return t;
    }

    /// <summary>A drop tool that opens a mini-game on its spot and is finished when the game is won.</summary>
    private static HoldItemOverItem MiniGameTool(ToolFactory f, int index, string icon, GameObject game) =>
        f.MiniGameTool<HoldItemOverItem, ItemDragScript>(index, icon, game);

    /// <summary>The x-ray of the broken arm: the bone puzzle puts its pieces together.</summary>
    private static HoldItemOverItem XRayTool(LevelPopups p, ToolFactory f)
    {
        var t = MiniGameTool(f, XRay, "xray", p.BonePuzzle);
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "BrokenArm", SpotLook.BoneCheck, 60, "UpperArmLeft", "UpperArmRight");
        return t;
    }

    /// <summary>The scan of the chest: the x-ray viewer slides over the ribs to find the hurt ones.</summary>
    private static HoldItemOverItem ChestScanTool(LevelPopups p, ToolFactory f)
    {
        var t = MiniGameTool(f, ChestScan, "lungs", p.XRayPanel);
        f.Spots(t, "BoneCheck", SpotLook.BoneCheck, 60, ("Chest", -36, -24));
        return t;
    }

    /// <summary>The needle closes a deep cut with three stitches; the cut then shows its stitches.</summary>
    private static HoldItemOverItem NeedleTool(LevelPopups p, ToolFactory f)
    {
        var t = MiniGameTool(f, Needle, "scissors", p.Stitching);
        var icon = t.GameObject.Find("Graphics/Icon")!.GetComponent<Image>()!;
        icon.Sprite = NeedleIcon.Sprite(p.Stitching.Game);
        t.thisItemTutorialImage = icon.Sprite;
        t.thisItemMakesCharacterSad = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "DeepCut", SpotLook.Wound, 55, new[] { "ForearmLeft", "ForearmRight", "KneeRight", "KneeLeft" }, s =>
        {
            // The picture is drawn at 20 degrees.
            if (AlongTheForearm(s.Spot.Name) is { } along) s.Spot.Find("Injury")!.Transform.LocalRotation = along - 20;
        });
        return t;
    }

    /// <summary>
    /// The angle a cut on a forearm runs at: along the arm, whose sides are close to the shorts and
    /// the shirt (across it, the cut and what covers it once cured, the stitches or the plaster,
    /// would reach onto them). Each arm leans 8 degrees out from the body; the cut lies a little
    /// steeper. Null for a place that is not on a forearm.
    /// </summary>
    private static float? AlongTheForearm(string spot) =>
        !spot.Contains("Forearm", StringComparison.Ordinal) ? null : spot.EndsWith("Left", StringComparison.Ordinal) ? 78f : 102f;

    /// <summary>The toothbrush against the germs: the mouth opens in the dark, and the light finds them to squash.</summary>
    private static HoldItemOverItem GermsTool(LevelPopups p, ToolFactory f)
    {
        var t = MiniGameTool(f, Germs, "toothbrush", p.Bacteria);
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Germs", SpotLook.Germs, 50, ("Mouth", 0, -6));
        return t;
    }

    private static HoldItemOverItem ClothesTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Clothes, "tshirt", name: "DressingItem");
        t.justDragToAppropriatePlace = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "DressingSound";
        t.playFinishedItemUsingParticle = true;
        var dressing = t.GameObject.AddComponent<DressingItem>();
        dressing.itemImageHolder = t.GameObject.Find("Graphics/Icon")!.GetComponent<Image>();
        ToolFactory.Count(t, 1, 1);
        f.Spots(t, "DressingPlace", SpotLook.Dressing, 110, ("Chest", 0, -30));
        return t;
    }

    private static HoldItemOverItem CameraTool(LevelPopups p, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Camera, "camera");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = p.Photo;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "CameraSound";
        ToolFactory.Count(t, 1, 1);
        f.Spots(t, "PhotoSpot", SpotLook.Photo, 120, ("Neck", 0, 20));
        return t;
    }

    /// <summary>
    /// The syrup: a click item. At first the tool shows the mixing flask; pressing it opens the
    /// mixing panel, and once the fruit is in the glass the tool shows the cup of syrup and gives it
    /// like any timed drop tool (it vanishes into the mouth while the patient drinks).
    /// </summary>
    private static HoldItemOverItem SyrupTool(LevelPopups p, ToolFactory f)
    {
        var (t, click) = DrinkTool(f, Syrup, "syrup", f.Sprite("icons/cup-straw"), "Medicine", p.SyrupPanel);
        t.soundName = "SyrupSound";
        var game = p.SyrupPanel.GetComponentInChildren<SyrupMixGame>(true)!;
        game.clickItem = click;
        game.madeHintPicture = f.Sprite("icons/cup-straw");
        return t;
    }

    /// <summary>The magic potion: mixed in the blender first, then the bottle is drunk like the syrup.</summary>
    private static HoldItemOverItem PotionTool(LevelPopups p, ToolFactory f)
    {
        var bottle = PotionArt.Potion(p.MagicPotion.Game, 6);
        var (t, _) = DrinkTool(f, Potion, "test-tube", bottle, "Potion", p.MagicPotion);
        t.soundName = "SyrupSound";
        return t;
    }

    /// <summary>A drink made in a mini-game, given at the mouth (see <see cref="ToolFactory.DrinkTool"/>).</summary>
    private static (HoldItemOverItem tool, ClickItem click) DrinkTool(ToolFactory f, int index, string icon, Sprite drink, string spot, GameObject panel)
    {
        var (t, click) = f.DrinkTool<HoldItemOverItem, ItemDragScript, ClickItem>(index, icon, drink, panel);
        f.Spots(t, spot, SpotLook.Cough, 50, ("Mouth", 0, -4));
        return (t, click);
    }
}
