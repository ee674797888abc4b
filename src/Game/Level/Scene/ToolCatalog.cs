/*
 * Builds the Emergency level's tools and returns them as one list whose order the index constants
 * fix. Build calls the private builders, which get a tool object from the ToolFactory, switch on
 * the flags and timings its component is to work by, and place its target spots with a SpotLook
 * that SpotArt draws. Nothing is treated here: the code only configures HoldItemOverItem and
 * TapingItem components, and takes popups, panels and the treatment layer from the LevelBuild. Two
 * kinds of value must stay in step with other code: wait times and state names with the clips in
 * SpotArt.Live, and the tweezers with the magnifier, whose spots they share.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Emergency tool catalogue, in the order of the level's tool list (the indices of
/// "itemsList" in "Levels_Emergency"). Each tool is a small story a child understands: wipe the
/// mud, find and pull the splinters, spray the scratches, cool the bruises, cream the rash, take
/// the temperature, listen to the heart, a brave vaccination, the knee reflex, plasters on cuts,
/// a bandage round the sprained wrist, the blood pressure cuff, a look in the sore throat, an x-ray
/// of the chest, the shirt back on, and a photo of the happy patient.
/// </summary>
public static class ToolCatalog
{
    /// <summary>
    /// Each value is both a slot in the list Build returns and, through Item, part of an object
    /// name such as "Item3". Changing a number therefore moves the tool in the list and renames its
    /// object. Clothes is the exception in naming, as its object has a fixed name.
    /// </summary>
    public const int Sponge = 0, Magnifier = 1, Tweezers = 2, Spray = 3, IcePack = 4, Lotion = 5, Thermometer = 6,
        Stethoscope = 7, Syringe = 8, Hammer = 9, Plasters = 10, Bandage = 11, BloodPressure = 12, ThroatKit = 13,
        XRay = 14, Clothes = 15, Camera = 16, Syrup = 17;

    /// <summary>
    /// Must stay one above the highest index (17 + 1 = 18). If it is smaller, Build throws when it
    /// writes the last slot; if it is larger, the list ends in a null entry.
    /// </summary>
    public const int Count = 18;

    /// <summary>
    /// Fills an array by index instead of appending to a list, so a tool's place follows from its
    /// constant and not from the order of these statements. A constant without an assignment here
    /// would leave null in its slot.
    /// </summary>
    public static List<GameObject> Build(LevelBuild b, ToolFactory f)
    {
        var tools = new GameObject[Count];
        tools[Sponge] = SpongeTool(f).GameObject;
        // The two tools are made together because each holds a reference to the other and both
        // work on the same spots.
        var (magnifier, tweezers) = SplinterPair(f);
        tools[Magnifier] = magnifier.GameObject;
        tools[Tweezers] = tweezers.GameObject;
        tools[Spray] = SprayTool(f).GameObject;
        tools[IcePack] = IceTool(f).GameObject;
        tools[Lotion] = LotionTool(f).GameObject;
        tools[Thermometer] = ThermometerTool(b, f).GameObject;
        tools[Stethoscope] = StethoscopeTool(b, f).GameObject;
        tools[Syringe] = SyringeTool(f).GameObject;
        tools[Hammer] = HammerTool(b, f).GameObject;
        tools[Plasters] = PlasterTool(b, f).GameObject;
        tools[Bandage] = BandageTool(f).GameObject;
        tools[BloodPressure] = PressureTool(f).GameObject;
        tools[ThroatKit] = ThroatTool(b, f).GameObject;
        tools[XRay] = XRayTool(b, f).GameObject;
        tools[Clothes] = ClothesTool(f).GameObject;
        tools[Camera] = CameraTool(b, f).GameObject;
        tools[Syrup] = SyrupTool(f).GameObject;
        return tools.ToList();
    }

    /// <summary>
    /// Turns an index into the object name, for example 4 into "Item4", so the names follow the
    /// constants.
    /// </summary>
    private static string Item(int index) => "Item" + index;

    /// <summary>
    /// The sponge fades the mud while it is rubbed. Mud has a visible main picture with blobs as
    /// parts beside it, tied together by an InjuryPicture, so the tool needs to handle only the
    /// main one.
    /// </summary>
    private static HoldItemOverItem SpongeTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Sponge), "sponge");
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
        // The offsets leave room for other injuries on the same body part. Mud at KneeLeft (-4,
        // 34) has a footprint radius of 48 and a splinter at (0, -56) one of 38: they lie about 90
        // apart, and SpotArt.Clearance asks for 0.95 * 86 = 81.7, so both fit on one knee.
        f.Spots(t, "Mud", SpotLook.Mud, 55, ("CheekRight", 4, -4), ("ArmLeft", -4, 24), ("ArmRight", 4, 34), ("KneeLeft", -4, 34), ("KneeRight", 4, 30));
        ToolFactory.Count(t, 2, 4);
        return t;
    }

    /// <summary>The magnifier finds the splinters; the tweezers may pull only where it has looked.</summary>
    private static (HoldItemOverItem, HoldItemOverItem) SplinterPair(ToolFactory f)
    {
        var m = f.Tool<HoldItemOverItem>(Item(Magnifier), "magnifier");
        m.progressTime = 1f;
        m.itemAnimatedWhenOverItem = true;
        m.animationName = "ItemSearch";
        m.playAnimationWhenGrabbed = true;
        m.grabbedAnimationName = LevelClips.ItemGrab;
        m.playFinishedItemUsingParticle = true;
        // The returned spots are kept because the tweezers are attached to these same objects
        // below; a second call to Spots would make a separate set that the magnifier never looked
        // at.
        var spots = f.Spots(m, "Splinter", SpotLook.Splinter, 52, ("KneeLeft", 0, -56), ("KneeRight", 0, -56), ("HandLeft", 0, 34), ("HandRight", 0, 34));
        ToolFactory.Count(m, 2, 2);

        var t = f.Tool<HoldItemOverItem>(Item(Tweezers), "chopsticks");
        // The splinter shrinks instead of fading. Its outline, wood and grain are children of the
        // "Injury" object that carries the main picture, so they scale along with it.
        t.scale = true;
        t.progressTime = 1.2f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemPinch";
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        // The dependency is recorded on both sides: here the tweezers name the magnifier as the
        // tool to be done first, and below the magnifier names the tweezers as the tool that waits
        // for it. Change both ends together.
        t.itemNeedsToBeDoneBeforeThisOne = true;
        t.itemThatNeedToBeDone = m;
        f.Attach(t, spots);
        // Looking must not remove the splinter, so the magnifier gives up its fade pictures and
        // leaves them to the tweezers. This has to come after the call to Spots for the magnifier,
        // or pictures added there would stay in the list.
        m.allFadeoutImages.Clear();
        m.itemDependsOnThisItem = true;
        m.itemThatDependsOnThisItem = t;
        return (m, t);
    }

    /// <summary>
    /// The spray fades scratches, whose main picture is empty and only carries the transparency;
    /// the InjuryPicture that SpotArt adds links it to the three drawn lines. Its particles are
    /// tied to being over a spot, while the sponge's are tied to being grabbed.
    /// </summary>
    private static HoldItemOverItem SprayTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Spray), "droplet");
        t.fadeout = true;
        t.progressTime = 1.2f;
        t.itemParticlePlayWhenOverItem = true;
        f.Particles(t, Palette.SkyDeep.WithAlpha(0.7f), "shape/soft", rate: 40, speed: 160, size: 30);
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemSpray";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "SpraySound";
        t.swapItemGraphics = true;
        // Supplies the two graphics holders that the swap flag above refers to.
        SwapLooks(t, "bubbles");
        f.Spots(t, "Scratch", SpotLook.Scratch, 52, ("ArmLeft", 6, -34), ("ArmRight", -6, -34), ("Forehead", 34, 6), ("Belly", -54, 4));
        ToolFactory.Count(t, 2, 4);
        return t;
    }

    /// <summary>An in-use look beside the rest look, both inside "Graphics" so the tool's animations move them.</summary>
    private static void SwapLooks(ToolItem t, string extraIcon)
    {
        // The factory must already have made "Graphics" with an "Icon" that carries an Image,
        // since the lookups here have no fallback.
        var g = t.GameObject.Find("Graphics")!;
        var rest = g.Find("Icon")!;
        var inUse = g.Child("InUse");
        Ui.Icon(inUse, "Icon", extraIcon, new Vector2(-34, 40), 70);
        var main = Ui.Icon(inUse, "Tool", "droplet", new Vector2(8, -6), 104);
        // The "droplet" given above only creates the picture; its sprite is replaced by the one of
        // the rest look, so both looks show the same tool even if the tool's icon is changed.
        main.Sprite = rest.GetComponent<Image>()!.Sprite;
        t.activeItemGraphicsHolder = inUse;
        t.inactiveItemGraphicsHoler = rest;
    }

    /// <summary>
    /// Cooling shrinks the bruise where the spray and the lotion fade their injuries. The lobes are
    /// children of the main picture's object, so the whole patch gets smaller as one.
    /// </summary>
    private static HoldItemOverItem IceTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(IcePack), "ice");
        t.scale = true;
        t.progressTime = 1.5f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemShiver";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "IceMelting";
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Bruise", SpotLook.Bruise, 55, ("ShoulderLeft", 0, -14), ("ShoulderRight", 0, -14), ("Forehead", -34, 8), ("KneeRight", 0, 16));
        ToolFactory.Count(t, 1, 3);
        return t;
    }

    private static HoldItemOverItem LotionTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Lotion), "lotion");
        t.rub = true;
        t.fadeout = true;
        t.progressTime = 1.2f;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = "ItemScrub";
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "CremeSound";
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Rash", SpotLook.Rash, 55, ("Chest", -52, 24), ("Belly", 48, 0), ("CheekLeft", 0, 0));
        ToolFactory.Count(t, 1, 3);
        return t;
    }

    /// <summary>
    /// The popup offers the thermometers, and the chosen picture becomes the spot's "Sticker",
    /// which the 6 second Fever clip in SpotArt.Live slides in and wiggles. The spot sits on the
    /// mouth, while the glow that fades is drawn 150 above it, on the forehead.
    /// </summary>
    private static HoldItemOverItem ThermometerTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Thermometer), "thermometer");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = b.Popups.Thermometers;
        t.needSpriteSetAndAnimationPlay = true;
        t.needsToShowClockAnimation = true;
        t.thisItemMakesCharacterSad = true;
        t.fadeout = true;
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Fever", SpotLook.Fever, 50, ("Mouth", 0, -6));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem StethoscopeTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Stethoscope), "stethoscope");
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
        // Chest is shared with the x-ray spot at (-36, -24). The two are about 89 apart and their
        // footprints of radius 40 each need 0.95 * 80 = 76, so they do not crowd each other.
        var spots = f.Spots(t, "Heartbeat", SpotLook.Listen, 60, ("Chest", 40, 22));
        // Makes the looping heartbeat the state the spot starts in, so the heart beats before any
        // tool arrives. The string must equal the clip name, which SpotArt.Live forms from the
        // spot's name plus "Active"; renaming the spot means changing it here too.
        spots[0].Spot.Transform.Find("AnimationHolder")!.GameObject.GetComponent<Animator>()!.Controller!.DefaultState = "HeartbeatActive";
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    /// <summary>The heart monitor that pops up beside the patient while the stethoscope is in use.</summary>
    private static GameObject HeartMonitor(LevelBuild b)
    {
        // The holder stays at normal scale and only places the monitor; the Animator sits on the
        // monitor inside it. The holder's name also goes to LevelClips.Additional, so a new name
        // reaches the clips as well.
        var holder = b.Treatment.Child("HeartMonitorHolder");
        holder.Transform.AnchoredPosition = new Vector2(220, 300);
        var monitor = Ui.Panel(holder, "Monitor", Vector2.Zero, new Vector2(220, 150), Palette.Ink);
        Ui.Picture(monitor, "Line", "shape/rounded", new Vector2(0, -10), new Vector2(170, 8), Palette.Green).Type = ImageType.Sliced;
        var heart = Ui.Picture(monitor, "Heart", "shape/heart", new Vector2(0, 24), new Vector2(70, 64), Palette.Pink);
        heart.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.3f, 0.7f);
        // Zero scale keeps the monitor invisible while its object stays active, so its Animator
        // can bring it up.
        monitor.Transform.LocalScale = Vector3.Zero;
        monitor.AddComponent<Animator>().Controller = LevelClips.Additional(holder.Name);
        return holder;
    }

    /// <summary>
    /// The vaccine look has no "Active" clip and no injury picture, so the motion during the 2.4
    /// second wait comes from the tool's own "ItemInject" state and not from the spot.
    /// </summary>
    private static HoldItemOverItem SyringeTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Syringe), "syringe");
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
        f.Spots(t, "Vaccine", SpotLook.Vaccine, 52, ("ShoulderLeft", -6, -30), ("ShoulderRight", 6, -30));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem HammerTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Hammer), "hammer");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.itemPopup = b.Popups.Hammers;
        t.needsWaitTime = true;
        // Slightly longer than the 1.4 second Knee clip in SpotArt.Live, which hides the hammer at
        // 1.3 seconds, so the taps and the sparkle can finish within the wait. Lengthen both
        // together.
        t.waitTime = 1.5f;
        t.needSpriteSetAndAnimationPlay = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Reflex", SpotLook.Knee, 55, ("KneeLeft", 0, 6), ("KneeRight", 0, 6));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    /// <summary>
    /// The fade and scale flags stay off because SpotArt returns no healing picture for a cut,
    /// although it draws one. The cure is the plaster chosen in the popup, set as the spot's
    /// "Sticker".
    /// </summary>
    private static HoldItemOverItem PlasterTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Plasters), "bandage");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = b.Popups.Plasters;
        t.needSpriteSetAndAnimationPlay = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Cut", SpotLook.Cut, 52, ("ArmLeft", 0, 12), ("ArmRight", 0, 12), ("KneeLeft", 0, -6), ("KneeRight", 0, -6), ("Forehead", 44, 10));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    /// <summary>A taping tool: it settles on its spot, which plays its "Active" animation, and takes its taps.</summary>
    private static TapingItem Taping(ToolFactory f, int index, string icon, int taps, string tapState, string sound)
    {
        // Holds what the taping tools have in common; the caller adds its own spots afterwards.
        // ToolFactory.Count therefore runs here on a tool that has no spots yet, unlike in the
        // hold tools, and must not come to depend on them.
        var t = f.Tool<TapingItem>(Item(index), icon);
        t.tapsNeeded = taps;
        t.itemAnimatedWhenOverItem = true;
        t.animationName = tapState;
        t.itemSound = sound;
        t.ObjectAnimateWhenTargetReached = true;
        t.playFinishedItemUsingParticle = true;
        t.tappingAnimationHolder = TapPrompt(t);
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static TapingItem BandageTool(ToolFactory f)
    {
        var t = Taping(f, Bandage, "paper-roll", 3, "ItemTap", "BandageSound");
        t.setItemScaleWhenTargetReached = true;
        // Shrinks the roll to 85 percent in x and y once it has settled on the wrist; z stays at
        // 1.
        t.itemReachedScale = new Vector3(0.85f, 0.85f, 1);
        // Keep the Left and Right endings: SpotArt.Live reads the end of the spot's name to shift
        // the wrap to the outer side of the hand, by -6 for "Left" and by +6 for anything else.
        f.Spots(t, "Sprain", SpotLook.Sprain, 55, ("HandLeft", 0, 4), ("HandRight", 0, 4));
        return t;
    }

    private static TapingItem PressureTool(ToolFactory f)
    {
        var t = Taping(f, BloodPressure, "stopwatch", 4, "ItemPump", "PressurePumpSound");
        // The display hangs under "Graphics" so that it moves with the tool's animations.
        var g = t.GameObject.Find("Graphics")!;
        var display = Ui.Panel(g, "Display", new Vector2(0, -78), new Vector2(96, 84), Palette.Ink, shadow: false);
        // The panel can consist of several pictures, so all of them, hidden ones included, are
        // taken out of pointer hits; otherwise the display could catch presses meant for the tool.
        foreach (var img in display.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
        // Three lines of dashes stand in the display until the BloodPressureGenerator, which gets
        // this label, has a reading to write.
        var text = Ui.Label(display, "Reading", "--\n--\n--", Vector2.Zero, new Vector2(90, 80), 22, Palette.Green);
        t.GameObject.AddComponent<BloodPressureGenerator>().bloodPressureText = text;
        f.Spots(t, "Pressure", SpotLook.Cuff, 55, ("ArmLeft", 0, 40), ("ArmRight", 0, 40));
        return t;
    }

    /// <summary>The tap prompt of a taping tool (its second child): a tapping hand shown while taps are awaited.</summary>
    private static GameObject TapPrompt(ToolItem t)
    {
        var prompt = t.GameObject.Child("TapPrompt");
        // Puts the prompt at index 1 whatever children the tool already has; those from that place
        // on move back by one.
        prompt.Transform.SetSiblingIndex(1);
        var hand = Ui.Icon(prompt, "Hand", "hand", new Vector2(50, -50), 80);
        var c = new AnimatorController("TapHand");
        // The empty path addresses the object that holds the Animator, here the hand. It reaches
        // the end of its stroke at 0.25 seconds, is back at 0.45 and rests until 0.7, which leaves
        // a pause of a quarter second between taps.
        c.State(new AnimationClip("Tap", 0.7f, loop: true).Move("", (0, 0, 0), (0.25f, -8, 14), (0.45f, 0, 0), (0.7f, 0, 0)).Scale("", (0, 1), (0.25f, 0.85f), (0.45f, 1)), isDefault: true);
        hand.GameObject.AddComponent<Animator>().Controller = c;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// This tool opens a panel and not a popup, and sets no fade, wait or animation: SpotArt
    /// returns no healing picture and no clip for a sore throat, so the spot itself has nothing to
    /// play.
    /// </summary>
    private static HoldItemOverItem ThroatTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(ThroatKit), "flashlight");
        t.justDragToAppropriatePlace = true;
        t.opensPanel = true;
        t.itemPanel = b.Popups.ThroatPanel;
        f.Spots(t, "SoreThroat", SpotLook.SoreThroat, 50, ("Mouth", 0, -8));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem XRayTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(XRay), "xray");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.justOpensPopup = true;
        t.thisItemOpensMiniGame = true;
        t.itemPopup = b.Popups.XRayPanel;
        f.Spots(t, "BoneCheck", SpotLook.BoneCheck, 60, ("Chest", -36, -24));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem ClothesTool(ToolFactory f)
    {
        // The only tool here that is not named through Item, so a search for "Item15" will not
        // find it; its place in the list still comes from the Clothes constant.
        var t = f.Tool<HoldItemOverItem>("DressingItem", "tshirt");
        t.justDragToAppropriatePlace = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "DressingSound";
        t.playFinishedItemUsingParticle = true;
        var dressing = t.GameObject.AddComponent<DressingItem>();
        // Hands the DressingItem the Image of the tool's own icon, which the factory must have
        // made under "Graphics".
        dressing.itemImageHolder = t.GameObject.Find("Graphics/Icon")!.GetComponent<Image>();
        // The Dressing look draws nothing on the patient, so the spot is purely a drop area, made
        // wide to take a shirt let go anywhere near the chest.
        f.Spots(t, "DressingPlace", SpotLook.Dressing, 110, ("Chest", 0, -30));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem CameraTool(LevelBuild b, ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Camera), "camera");
        t.justDragToAppropriatePlace = true;
        t.opensPopup = true;
        t.itemPopup = b.Popups.Photo;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "CameraSound";
        // The widest spot in the catalogue, with radius 120; like the dressing spot it draws no
        // injury.
        f.Spots(t, "PhotoSpot", SpotLook.Photo, 120, ("Neck", 0, 20));
        ToolFactory.Count(t, 1, 1);
        return t;
    }

    private static HoldItemOverItem SyrupTool(ToolFactory f)
    {
        var t = f.Tool<HoldItemOverItem>(Item(Syrup), "pill");
        t.justDragToAppropriatePlace = true;
        t.needsWaitTime = true;
        // Equal to the length of the Cough clip in SpotArt.Live, in which the sticker reaches the
        // mouth at 0.6 seconds and has faded out at 2.
        t.waitTime = 2f;
        t.graphicsDissappearWhenTargetReached = true;
        t.needSpriteSetAndAnimationPlay = true;
        // No popup chooses a picture here, so the sprite for the spot's "Sticker" is given
        // directly. It takes over from the dragged tool, whose graphics disappear on arrival.
        t.spriteThatNeedsToBeSet = f.Sprite("icons/pill");
        t.fadeout = true;
        t.soundNeedsToPlayWhenOnTarget = true;
        t.soundName = "SyrupSound";
        t.hideTargetGraphics = true;
        t.playFinishedItemUsingParticle = true;
        f.Spots(t, "Medicine", SpotLook.Cough, 50, ("Mouth", 0, -4));
        ToolFactory.Count(t, 1, 1);
        return t;
    }
}
