using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the small instruments of a department are made of: the behaviours of the x-ray viewer,
/// the throat objects, the revealing drag, the panel's level-game marker and its sub-tools.
/// </summary>
public sealed record InstrumentForm(
    GameMode Mode,
    Func<GameObject, Rendgen> AddViewer,
    Func<GameObject, ThroatObject> AddThroatObject,
    Func<GameObject, BlacknesDragScript> AddRevealingDrag,
    Func<GameObject, ItemGame> AddItemGame,
    Func<LevelBuild, GameObject, string, string, Vector2, HoldItemOverItem> AddSubTool)
{
    public static readonly InstrumentForm Emergency = new(GameMode.Emergency,
        o => o.AddComponent<Rendgen>(), o => o.AddComponent<ThroatObject>(), o => o.AddComponent<BlacknesDragScript>(),
        o => o.AddComponent<ItemGame>(), (b, p, n, i, at) => PopupKit.SubTool(b, p, n, i, at));

    public static readonly InstrumentForm Dentist = new(GameMode.Dentist,
        o => o.AddComponent<Rendgen_Dentist>(), o => o.AddComponent<ThroatObject_Dentist>(), o => o.AddComponent<BlacknesDragScript_Dentist>(),
        o => o.AddComponent<ItemGame_Dentist>(), (b, p, n, i, at) => PopupKit.SubTool<HoldItemOverItem_Dentist, ItemDragScript_Dentist>(b, p, n, i, at));
}

/// <summary>What a department's throat panel shows: its ribbon picture, the light's picture, the things stuck in the mouth and the two sub-tools' pictures.</summary>
public sealed record ThroatLook(string HeaderIcon, string LightIcon, (string icon, float x, float y)[] Stuck, string PickerIcon, string SootherIcon);

/// <summary>
/// What a department's x-ray film shows: its ribbon picture, the outline drawn on the film, the
/// pieces seen through the viewer's window, where the viewer starts and the hurt places to find.
/// </summary>
public sealed record XRayLook(string HeaderIcon, Action<GameObject, Color> Outline, Func<GameObject, List<Image>> Pieces, Vector2 ViewerStart, (float x, float y)[] Finds, Color FindColour);

/// <summary>
/// The sore-throat panel of a department: a dark mouth; the light (named "BlacknessHolder") shows
/// what is stuck in it, the tweezers pull those things out and the spray soothes the red throat.
/// When both are done the panel's check button appears.
/// </summary>
public static class ThroatLightPanel
{
    public const string Name = "ThroatPanel";

    public static readonly ThroatLook Emergency = new("flashlight", "flashlight", new (string, float, float)[] { ("candy", -120, 40), ("cherries", 110, -30), ("ladybug", 20, -90) }, "tweezers", "spray");

    public static GameObject Build(LevelBuild b, InstrumentForm form, ThroatLook look)
    {
        var popup = Popups.Create(b.Canvas, Name, form.Mode, new Vector2(660, 980), null, closeButton: false);
        PopupKit.HeaderPicture(popup, look.HeaderIcon);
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
        SpotArt.Sparkle(redThroat.Child("ParticleHolder").AddComponent<ParticleSystem>(), b.Game);

        Ui.Picture(mouth, "Darkness", "shape/circle", Vector2.Zero, new Vector2(460, 380), Palette.Ink.WithAlpha(0.72f));
        var stuck = new List<GameObject>();
        foreach (var (icon, x, y) in look.Stuck)
        {
            var thing = mouth.Child("Stuck_" + icon);
            thing.Transform.AnchoredPosition = new Vector2(x, y);
            thing.AddComponent<CircleCollider2D>().Radius = 36;
            thing.GetComponent<CircleCollider2D>()!.PointerTarget = false;
            form.AddThroatObject(thing);
            var pick = thing.Child("Pick");
            pick.Transform.SizeDelta = new Vector2(80, 80);
            var box = pick.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(80, 80);
            box.PointerTarget = false;
            var holder = pick.Child("AnimationHolder");
            Ui.Icon(holder, "Icon", icon, Vector2.Zero, 76);
            SpotArt.Sparkle(pick.Child("ParticleHolder").AddComponent<ParticleSystem>(), b.Game);
            stuck.Add(pick);
        }

        var light = content.Child(ThroatObject.RevealerName);
        light.Transform.AnchoredPosition = new Vector2(-200, -330);
        light.Transform.SizeDelta = new Vector2(190, 190);
        Ui.Picture(light, "Glow", "shape/soft", Vector2.Zero, new Vector2(230, 230), Color.Hex("#FFF3B0").WithAlpha(0.8f));
        Ui.Icon(light, "Flashlight", look.LightIcon, new Vector2(70, -70), 90);
        light.AddComponent<CircleCollider2D>().Radius = 95;
        var lightDrag = form.AddRevealingDrag(light);
        lightDrag.returnToStartPosition = false;
        lightDrag.ItemDragAwake();

        var subs = content.Child("SubTools");
        var tweezers = form.AddSubTool(b, subs, "ThroatTweezers", look.PickerIcon, TweezersHome);
        tweezers.progressTime = 0.6f;
        tweezers.itemAnimatedWhenOverItem = true;
        tweezers.animationName = "ItemPinch";
        tweezers.hideTargetGraphics = true;
        tweezers.playFinishedItemUsingParticle = true;
        tweezers.allTargetItems.AddRange(stuck);
        ToolFactory.Count(tweezers, stuck.Count, stuck.Count);

        var spray = form.AddSubTool(b, subs, "ThroatSpray", look.SootherIcon, SprayHome);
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
        PopupKit.SubToolsHint(popup, content, done);
        popup.AddComponent<ThroatSolveStep>();
        return popup;
    }

    private static readonly Vector2 TweezersHome = new(60, -360), SprayHome = new(230, -360);

    /// <summary>After the tools exist: the sub-tools and the check button know the tool that opened the panel.</summary>
    public static void Wire(GameObject panel, GameObject tool)
    {
        foreach (var sub in panel.GetComponentsInChildren<HoldItemOverItem>(true)) sub.parentItem = tool;
        panel.GetComponentInChildren<ThroatPanelClose>(true)!.tool = tool.GetComponent<HoldItemOverItem>();
    }
}

/// <summary>
/// The x-ray panel of a department: a light box with a film; the viewer slides over it and only
/// what lies under its window shows. Resting the window on each hurt place finds it.
/// </summary>
public static class XRayViewerPanel
{
    public const string Name = "XRayPanel";

    /// <summary>Radius of the viewer's window.</summary>
    public const float Window = 150f;

    private static readonly Color Outline = Color.Hex("#3B6FB6").WithAlpha(0.6f);
    private static readonly Color Bone = Color.Hex("#EAF4FF");

    public static readonly XRayLook Emergency = new("xray", BodyOutline, Skeleton, new Vector2(0, -70), new (float, float)[] { (-60, 60), (175, -60) }, Palette.Red);

    public static GameObject Build(LevelBuild b, InstrumentForm form, XRayLook look)
    {
        var popup = Popups.Create(b.Canvas, Name, form.Mode, new Vector2(660, 1000), null, closeButton: false, bodyColour: Color.Hex("#1B2A4A"));
        PopupKit.HeaderPicture(popup, look.HeaderIcon);
        var content = Popups.Content(popup);
        var stage = content.Child("Stage");
        // A little above the middle: the stage keeps off the panel's bottom edge.
        stage.Transform.AnchoredPosition = new Vector2(0, -25);
        stage.Transform.SizeDelta = new Vector2(600, 830);
        // The light box: a lit film in a frame that fills the panel, the outline on it.
        Ui.Picture(stage, "Frame", "shape/rounded", Vector2.Zero, new Vector2(600, 830), Color.Hex("#5B8BD0")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Film", "shape/rounded", Vector2.Zero, new Vector2(572, 802), Color.Hex("#10203F")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Glow", "shape/soft", new Vector2(0, 20), new Vector2(520, 720), Color.Hex("#2C5A9E").WithAlpha(0.5f));
        foreach (var x in new[] { -200f, 200f })
            Ui.Picture(stage, "Clip" + x, "shape/rounded", new Vector2(x, 405), new Vector2(70, 30), Color.Hex("#C9D6E8")).Type = ImageType.Sliced;
        look.Outline(stage.Child("Silhouette"), Outline);

        // The viewer starts away from the hurt places, with a hand that shows to slide it.
        var viewer = stage.Child("Viewer");
        viewer.Transform.AnchoredPosition = look.ViewerStart;
        viewer.Transform.SizeDelta = new Vector2(Window * 2, Window * 2);
        var bones = viewer.Child("Bones");
        var pieces = look.Pieces(bones);
        Ui.Picture(viewer, "Frame", "shape/ring", Vector2.Zero, new Vector2(Window * 2 + 14, Window * 2 + 14), Palette.Yellow);
        Ui.Icon(viewer, "Handle", "magnifier", new Vector2(Window * 0.85f, -Window * 0.85f), 96);
        var slide = Ui.Icon(viewer, "Hint", Ui.PointingHand, new Vector2(-Window * 0.2f, -Window * 1.1f), 80);
        slide.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        viewer.AddComponent<BoxCollider2D>().Size = new Vector2(Window * 2, Window * 2);
        var rendgen = form.AddViewer(viewer);
        rendgen.bonesImage = bones;
        var drag = form.AddRevealingDrag(viewer);
        drag.returnToStartPosition = false;
        drag.ItemDragAwake();
        var finder = content.Child("Finder").AddComponent<XRayFinder>();
        finder.viewer = rendgen;
        finder.windowRadius = Window;
        finder.pieces = pieces;
        finder.popup = popup;
        foreach (var (x, y) in look.Finds)
        {
            var crack = bones.Child("Crack" + finder.cracks.Count);
            crack.Transform.LocalPosition = new Vector3(x, y, 0);
            var zig = Ui.Picture(crack, "Zig", "shape/rounded", Vector2.Zero, new Vector2(12, 56), look.FindColour);
            zig.Transform.LocalRotation = 30;
            pieces.Add(zig);
            var found = Ui.Picture(stage, "Found" + finder.cracks.Count, "shape/ring", new Vector2(x, y), new Vector2(110, 110), look.FindColour);
            found.GameObject.SetActive(false);
            finder.cracks.Add(crack);
            finder.foundMarks.Add(found.GameObject);
        }
        SpotArt.Sparkle(content.Child("ParticleHolder").AddComponent<ParticleSystem>(), b.Game, 30);
        form.AddItemGame(content).partOfPhase = true;
        popup.AddComponent<XRayFinderSolveStep>();
        return popup;
    }

    /// <summary>After the tools exist: the game knows the tool whose spot it treats.</summary>
    public static void Wire(GameObject panel, GameObject tool)
    {
        var t = tool.GetComponent<HoldItemOverItem>();
        panel.GetComponentInChildren<XRayFinder>(true)!.tool = t;
        if (panel.GetComponentInChildren<ItemGame_Dentist>(true) is { } marker) marker.itemForThisGame = t;
    }

    /// <summary>A flat picture of the film's outline: a rounded or round shape.</summary>
    public static Image Shape(GameObject parent, string name, string shape, float x, float y, float w, float h, Color c, float rot = 0)
    {
        var img = Ui.Picture(parent, name, shape, new Vector2(x, y), new Vector2(w, h), c);
        if (shape == "shape/rounded") img.Type = ImageType.Sliced;
        img.Transform.LocalRotation = rot;
        return img;
    }

    /// <summary>The child's outline on the film: head, neck, body, arms, hands and legs.</summary>
    private static void BodyOutline(GameObject silhouette, Color c)
    {
        Shape(silhouette, "Head", "shape/circle", 0, 285, 180, 190, c);
        Shape(silhouette, "Neck", "shape/rounded", 0, 185, 60, 40, c);
        Shape(silhouette, "Body", "shape/rounded", 0, 20, 280, 330, c);
        Shape(silhouette, "ArmL", "shape/rounded", -178, 10, 66, 290, c, -4);
        Shape(silhouette, "ArmR", "shape/rounded", 178, 10, 66, 290, c, 4);
        Shape(silhouette, "HandL", "shape/circle", -186, -150, 72, 72, c);
        Shape(silhouette, "HandR", "shape/circle", 186, -150, 72, 72, c);
        Shape(silhouette, "LegL", "shape/rounded", -56, -270, 96, 250, c);
        Shape(silhouette, "LegR", "shape/rounded", 56, -270, 96, 250, c);
    }

    /// <summary>A skeleton of small bone pieces; only the pieces under the viewer's window are drawn.</summary>
    private static List<Image> Skeleton(GameObject bones)
    {
        var list = new List<Image>();
        void Piece(string n, float x, float y, float w, float h, float rot = 0) => list.Add(Shape(bones, n, "shape/rounded", x, y, w, h, Bone, rot));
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
