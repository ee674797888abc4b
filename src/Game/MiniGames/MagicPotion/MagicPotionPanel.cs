/*
 * Assembles the magic potion panel and wires its objects into a MagicPotionManager, which then
 * runs the game. A MagicPotionForm picks the component types, so one Build serves both modes.
 * Build adds the manager first, and the helpers fill its lists and references as they create the
 * card, wand, blender and bottles. A potion's kind is its index in allPotions, potionObjects and
 * PotionArt.Colours alike. Clip names are shared with the manager, which plays the card's and
 * pictures' animations by name.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the magic potion of a mode is made of: the behaviours of its manager, bottles and level-game marker, and whether its wand button starts locked.</summary>
public sealed record MagicPotionForm(
    GameMode Mode,
    string PanelName,
    Func<GameObject, MagicPotionManager> AddManager,
    Func<GameObject, PotionScript> AddPotion,
    Func<GameObject, ItemDragScript> AddDrag,
    Func<GameObject, ItemGame> AddItemGame,
    bool WandStartsLocked)
{
    public static readonly MagicPotionForm Emergency = new(GameMode.Emergency, "MagicPotionPanel",
        o => o.AddComponent<MagicPotionManager>(), o => o.AddComponent<PotionScript>(), o => o.AddComponent<ItemDragScript>(),
        o => o.AddComponent<ItemGame>(), WandStartsLocked: false);

    public static readonly MagicPotionForm Dentist = new(GameMode.Dentist, "MagicPotionPanel",
        o => o.AddComponent<MagicPotionManager_Dentist>(), o => o.AddComponent<PotionScript_Dentist>(), o => o.AddComponent<ItemDragScript>(),
        o => o.AddComponent<ItemGame_Dentist>(), WandStartsLocked: true);
}

/// <summary>
/// Builds the magic potion panel: the recipe card with three potion pictures at the top, the
/// magic wand button beside it, the blender in the middle, and the eight bottles on two shelves
/// below. A pulsing hand shows the first bottle; a puff of smoke waits in the blender for a
/// spoiled mix.
/// </summary>
public static class MagicPotionPanel
{
    public static readonly Vector2 BodySize = new(660, 1060);
    public static readonly Vector2 BottleSize = new(100, 133);
    private static readonly Color Glass = Color.Hex("#DDF1FF");

    public static MagicPotionManager Build(GameObject canvas, MagicPotionForm form)
    {
        var game = canvas.Game;
        var (popup, content) = MiniGamePanel.Create(canvas, form.PanelName, form.Mode, BodySize, "test-tube", Color.Hex("#F3E8FF"));
        var manager = form.AddManager(content);
        form.AddItemGame(content).partOfPhase = false;
        // Must run before the bottles are made, since Bottle reads allPotions[kind]; DrawRecipe
        // uses the same index to give a recipe picture its sprite.
        for (var k = 0; k < PotionArt.Colours.Length; k++) manager.allPotions.Add(PotionArt.Potion(game, k));

        Recipe(content, manager, form);
        Wand(content, manager, form);
        Blender(content, manager);
        Shelves(content);
        // Adding in kind order keeps potionObjects[k] the bottle of kind k. AutomaticSequence and
        // MagicPotionSolveStep index the list with a picture's potionIndex, so another order would
        // pour the wrong bottle.
        for (var k = 0; k < PotionArt.Colours.Length; k++)
            manager.potionObjects.Add(Bottle(content, form, manager, k, ShelfPlace(k)));
        // The hand shows the first bottle the recipe asks for, so following it never spoils the mix.
        MiniGamePanel.Hint(content, ShelfPlace(0) + HandOnBottle,
            () => manager.pouringSequenceStarted || manager.makingPotionAutomatically || manager.gameFinished || manager.Restarts > 0 || manager.missionItems.Exists(m => m.GetComponent<PotionScript>()!.potionUsed),
            follow: () => ShelfPlace(FirstKindAskedFor(manager.Recipe)) + HandOnBottle,
            won: () => manager.gameFinished || manager.makingPotionAutomatically);

        var blocker = Ui.Layer(content, "ClickBlocker");
        MiniGamePanel.TouchArea(blocker, Vector2.Zero);
        Ui.Stretch(blocker.Transform);
        blocker.SetActive(false);
        manager.clickBlocker = blocker;

        var (close, finished) = MiniGamePanel.CloseButton(popup, BodySize);
        close.closing = manager.OnMiniGameClosed;
        // A lambda, because manager.item is not set during Build and has to be read when the close
        // button asks for it.
        close.tool = () => manager.item;
        popup.AddComponent<MagicPotionSolveStep>();
        manager.closeButton = close.GameObject;
        manager.closeButtonFinishedAnimationHolder = finished;
        return manager;
    }

    /// <summary>
    /// Added to a bottle's place: kind 0 stands at (-240, -150), so the hand is put at (-200,
    /// -200), toward the bottle's lower right.
    /// </summary>
    private static readonly Vector2 HandOnBottle = new(40, -50);

    /// <summary>Where the bottle of kind <paramref name="k"/> stands: four on each of the two shelves.</summary>
    private static Vector2 ShelfPlace(int k) => new(-240 + (k % 4) * 160, -150 - (k / 4) * 175);

    /// <summary>
    /// Walks the recipe in order and returns the first unticked kind: for kinds 5, 2, 7 with 5
    /// ticked it returns 2, whose bottle stands at (80, -150). When all are ticked it falls back to
    /// 0, a valid shelf place; a recipe not drawn yet also gives 0, because its kinds start as
    /// zeros.
    /// </summary>
    private static int FirstKindAskedFor(PotionRecipe recipe)
    {
        for (var i = 0; i < recipe.Length; i++)
            if (!recipe.IsTicked(i)) return recipe.KindAt(i);
        return 0;
    }

    /// <summary>The recipe card: three pictures, each ticked off with a green check when poured.</summary>
    private static void Recipe(GameObject content, MagicPotionManager manager, MagicPotionForm form)
    {
        // The pictures must be direct children of this card: on a restart the manager plays
        // SwapMissionPotions on the parent of missionItems[0].
        var card = Ui.Panel(content, "Recipe", new Vector2(-80, 340), new Vector2(430, 190), Palette.White);
        var swap = new AnimatorController("Recipe");
        swap.State(new AnimationClip("RecipeIdle", 0.1f), isDefault: true);
        // Narrows the card to a twentieth of its width at 0.17 s and back to full at 0.34 s.
        // RestartSequence waits 0.34 s after starting it before drawing the new recipe, so change
        // both together.
        swap.State(new AnimationClip("SwapMissionPotions", 0.34f).Scale2("", (0, 1, 1), (0.17f, 0.05f, 1), (0.34f, 1, 1)));
        card.AddComponent<Animator>().Controller = swap;
        // The number of pictures sets the recipe's length, as OnEnable builds PotionRecipe from
        // missionItems.Count. AutomaticSequence stops after three, so a fourth picture would not
        // be poured by the wand.
        for (var i = 0; i < 3; i++)
        {
            var picture = Ui.Picture(card, "MissionPotion" + i, "shape/circle", new Vector2(-135 + i * 135, 0), new Vector2(100, 133));
            picture.PreserveAspect = true;
            var check = Ui.Picture(picture.GameObject, "Tick", "shape/circle", new Vector2(34, -44), new Vector2(56, 56), Palette.Green);
            Ui.Icon(check.GameObject, "Check", "check", Vector2.Zero, 40, Palette.White);
            var c = new AnimatorController("MissionPotion");
            // The clips address the check by its child name, Tick. Idle hides it, so replaying
            // idle on a redraw also clears the mark left by MissionPotionUsed.
            c.State(new AnimationClip("MissionPotionIdle", 0.2f).Active("Tick", (0, false)).Scale("", (0, 0.6f), (0.2f, 1)), isDefault: true);
            c.State(new AnimationClip("MissionPotionUsed", 0.4f).Active("Tick", (0, true)).Scale("Tick", (0, 0), (0.25f, 1.3f), (0.4f, 1)).Tint("", (0, Palette.White), (0.4f, Palette.White.WithAlpha(0.55f))));
            picture.GameObject.AddComponent<Animator>().Controller = c;
            var p = form.AddPotion(picture.GameObject);
            // Pictures share the bottles' script type; potion false sets them apart. Their kind is
            // left unset here because DrawRecipe writes potionIndex and potionUsed on every draw.
            p.potion = false;
            manager.missionItems.Add(picture.GameObject);
        }
    }

    /// <summary>The magic wand: pressed, the recipe's bottles pour by themselves. Its grandparent holds the offer.</summary>
    private static void Wand(GameObject content, MagicPotionManager manager, MagicPotionForm form)
    {
        // The two levels above the button matter: Completion hides the button's grandparent. With
        // the button placed straight under the offer, that grandparent would be the content, and
        // winning would hide the whole game.
        var offer = content.Child("AutoOffer");
        offer.Transform.AnchoredPosition = new Vector2(235, 340);
        var holder = offer.Child("ButtonHolder");
        var button = Ui.Button(holder, "MakePotionButton", Vector2.Zero, new Vector2(130, 130), Palette.Purple, icon: "sparkles", round: true, onClick: manager.MakePotionAutomatically);
        button.GameObject.Find("Icon")!.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.12f, 0.9f);
        manager.makePotionAutomaticallyButton = button.GameObject;
        if (!form.WandStartsLocked) return;
        manager.potionLockImage = button.GameObject.Find("Icon")!.GetComponent<Image>();
        // The sparkles sprite has to be saved before the lock takes its place. BeforeStarted in
        // the Dentist manager puts it back as the game starts; for Emergency this method leaves
        // both fields unset.
        manager.potionAutoUnlockedSprite = manager.potionLockImage!.Sprite;
        manager.potionLockImage.Sprite = content.Game.Sprites.Get("icons/lock");
    }

    /// <summary>A glass blender jug on its motor: the liquid in three layers, the blades, the opening bottles pour into.</summary>
    private static void Blender(GameObject content, MagicPotionManager manager)
    {
        var blender = content.Child("Blender");
        blender.Transform.AnchoredPosition = new Vector2(0, 80);
        blender.Transform.SizeDelta = new Vector2(300, 360);
        Ui.Picture(blender, "Jug", "shape/rounded", new Vector2(0, 20), new Vector2(240, 280), Glass.WithAlpha(0.9f)).Type = ImageType.Sliced;
        // Centre and height of the layers from the bottom up: they span -115 to -45, -50 to 10 and
        // 10 to 60, so no gap shows between them. Widths shrink by 6 per layer, from 210 to 198.
        var bands = new (float y, float h)[] { (-80, 70), (-20, 60), (35, 50) };
        var layers = new Image[bands.Length];
        for (var i = 0; i < bands.Length; i++)
        {
            layers[i] = Ui.Picture(blender, "Liquid" + (i + 1), "shape/rounded", new Vector2(0, bands[i].y), new Vector2(210 - i * 6, bands[i].h), Color.Hex("#BFE3FF"));
            layers[i].Type = ImageType.Sliced;
        }
        (manager.liquidImage1, manager.liquidImage2, manager.liquidImage3) = (layers[0], layers[1], layers[2]);
        Ui.Picture(blender, "Blades", "shape/star", new Vector2(0, -105), new Vector2(80, 40), Color.Hex("#9AA8B8"));
        Ui.Picture(blender, "Shine", "shape/rounded", new Vector2(-90, 40), new Vector2(16, 200), Palette.White.WithAlpha(0.7f)).Type = ImageType.Sliced;
        Ui.Picture(blender, "Base", "shape/rounded", new Vector2(0, -155), new Vector2(290, 80), Palette.Blue).Type = ImageType.Sliced;
        Ui.Picture(blender, "Knob", "shape/circle", new Vector2(0, -155), new Vector2(44, 44), Palette.Yellow);
        var liquid = blender.Child("LiquidParticle");
        liquid.Transform.AnchoredPosition = new Vector2(0, -30);
        var bubbles = liquid.AddComponent<ParticleSystem>();
        bubbles.Sprite = content.Game.Sprites.Get("shape/circle");
        bubbles.EmissionRate = 14;
        bubbles.Looping = true;
        bubbles.StartSpeed = 60;
        bubbles.StartSize = 18;
        bubbles.Gravity = new Vector2(0, 80);
        bubbles.ShapeRadius = 80;
        bubbles.StartLifetime = 0.9f;
        bubbles.PlayOnAwake = true;
        manager.liquidParticle = liquid;
        var opening = blender.Child(PotionScript.BlenderName);
        opening.Transform.AnchoredPosition = new Vector2(0, 150);
        opening.Transform.SizeDelta = new Vector2(240, 60);
        Ui.Picture(opening, "Rim", "shape/rounded", Vector2.Zero, new Vector2(250, 34), Color.Hex("#9BD0F5")).Type = ImageType.Sliced;
        var box = opening.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(240, 120);
        box.PointerTarget = false;
        // The field holds the opening, not the jug: the solve step drops bottles here, and
        // Completion disables the collider on it once the potion is made.
        manager.blender = opening;
        var puff = blender.Child("Puff");
        puff.Transform.AnchoredPosition = new Vector2(0, 170);
        var smoke = puff.AddComponent<ParticleSystem>();
        smoke.Sprite = content.Game.Sprites.Get("shape/soft");
        smoke.Burst = 24;
        smoke.EmissionRate = 0;
        smoke.Duration = 0.1f;
        smoke.StartSpeed = 260;
        smoke.StartSize = 70;
        smoke.StartLifetime = 0.9f;
        smoke.Gravity = new Vector2(0, 60);
        manager.puffParticleHolder = puff;
        var at = content.Child("PouringPosition");
        // In content coordinates the opening is at (0, 230), so this point is 60 to its right and
        // 100 above.
        at.Transform.AnchoredPosition = new Vector2(60, 330);
        manager.potionPouringPosition = at;
    }

    private static void Shelves(GameObject content)
    {
        // Both shelves lie 70 below their bottle row (-150 and -325). A bottle reaches 66.5 below
        // its centre, so its foot slightly overlaps the 26 high board; move ShelfPlace and these
        // values together.
        foreach (var y in new[] { -220f, -395f })
            Ui.Picture(content, "Shelf" + y, "shape/rounded", new Vector2(0, y), new Vector2(620, 26), Color.Hex("#C58B5A")).Type = ImageType.Sliced;
    }

    /// <summary>A bottle of potion <paramref name="kind"/> on a shelf: it tips to pour, and its first child streams its colour.</summary>
    private static GameObject Bottle(GameObject content, MagicPotionForm form, MagicPotionManager manager, int kind, Vector2 at)
    {
        var bottle = Ui.Picture(content, "Potion" + kind, "shape/circle", at, BottleSize, raycast: true).GameObject;
        bottle.GetComponent<Image>()!.Sprite = manager.allPotions[kind];
        bottle.GetComponent<Image>()!.PreserveAspect = true;
        var stream = bottle.Child("Stream");
        stream.Transform.AnchoredPosition = new Vector2(-40, 50);
        var ps = stream.AddComponent<ParticleSystem>();
        ps.Sprite = content.Game.Sprites.Get("shape/circle");
        ps.StartColor = PotionArt.Colours[kind];
        ps.Looping = true;
        ps.EmissionRate = 40;
        ps.StartSpeed = 120;
        ps.StartSize = 22;
        ps.StartLifetime = 0.5f;
        ps.DirectionDegrees = -90;
        ps.SpreadDegrees = 30;
        ps.Gravity = new Vector2(0, -500);
        var box = bottle.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 100);
        box.PointerTarget = false;
        // Starts disabled and is no pointer target, so the finger takes hold of the picture, which
        // is created with raycast on.
        box.Enabled = false;
        var drag = form.AddDrag(bottle);
        drag.draggingSpeed = 12;
        drag.returnToStartPosition = true;
        var c = new AnimatorController("Potion");
        c.State(new AnimationClip("PotionIdle", 0.1f), isDefault: true);
        c.State(new AnimationClip("PotionPour", 1.2f).Rotate("", (0, 0), (0.3f, 110), (1.0f, 110), (1.2f, 0)));
        c.State(new AnimationClip("PotionAppear", 0.35f).Scale("", (0, 0.2f), (0.25f, 1.15f), (0.35f, 1)));
        bottle.AddComponent<Animator>().Controller = c;
        var p = form.AddPotion(bottle);
        p.potion = true;
        p.potionIndex = kind;
        return bottle;
    }
}
