using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>One piece of a puzzle: its outline on the picture, its place in the tray, its size and turn.</summary>
public readonly record struct PuzzlePiece(string Name, Vector2 Outline, Vector2 Tray, Vector2 Size, float Rotation, bool Round = false, string? Picture = null);

/// <summary>
/// What the bone puzzle of a mode is made of: the panel's name, the behaviours of its pieces and
/// of its manager, the picture it is drawn on and its pieces.
/// </summary>
public sealed record BonePuzzleForm(
    GameMode Mode,
    string PanelName,
    Func<GameObject, BonePuzzleManager> AddManager,
    Func<GameObject, BonePartScript> AddPart,
    Func<GameObject, ItemDragScript> AddDrag,
    Func<GameObject, ItemGame> AddItemGame,
    PuzzlePiece[] Pieces,
    bool Teeth,
    bool Hand = false,
    bool TrayPictures = true)
{
    /// <summary>A broken arm on the x-ray: the upper arm bone, the elbow, the forearm bone and the hand.</summary>
    private static readonly PuzzlePiece[] ArmBones =
    {
        new("UpperArm", new(-130, 245), new(165, 250), new(74, 200), 0),
        new("Elbow", new(-130, 110), new(165, 95), new(66, 66), 0, Round: true),
        new("Forearm", new(-130, -40), new(165, -75), new(66, 190), 0),
        new("Hand", new(-120, -200), new(165, -250), new(110, 90), 0, Round: true),
    };

    /// <summary>A broken tooth: two halves of the crown and the root.</summary>
    private static readonly PuzzlePiece[] ToothPieces =
    {
        new("CrownLeft", new(-78, 250), new(-200, -290), new(150, 170), 0, Picture: "tooth-crown-left"),
        new("CrownRight", new(78, 250), new(0, -290), new(150, 170), 0, Picture: "tooth-crown-right"),
        new("Root", new(0, 80), new(200, -290), new(250, 150), 0, Picture: "tooth-root"),
    };

    /// <summary>The bones of a finger on the x-ray of a hand.</summary>
    private static readonly PuzzlePiece[] FingerBones =
    {
        new("FingerTip", new(-120, 250), new(170, 220), new(50, 90), 0),
        new("FingerMiddle", new(-120, 140), new(170, 80), new(56, 110), 0),
        new("FingerBase", new(-120, 10), new(170, -80), new(62, 130), 0),
        new("Knuckle", new(-120, -120), new(170, -230), new(70, 110), 0),
    };

    public static readonly BonePuzzleForm Emergency = new(GameMode.Emergency, "BonePuzzlePanel",
        o => o.AddComponent<BonePuzzleManager>(), o => o.AddComponent<BonePartScript>(), o => o.AddComponent<ItemDragScript>(),
        o => o.AddComponent<ItemGame>(), ArmBones, Teeth: false);

    public static readonly BonePuzzleForm Dentist = new(GameMode.Dentist, "BonePuzzlePanel",
        o => o.AddComponent<BonePuzzleManager_Dentist>(), o => o.AddComponent<BonePartScript_Dentist>(), o => o.AddComponent<ItemDragScript>(),
        o => o.AddComponent<ItemGame_Dentist>(), ToothPieces, Teeth: true);

    public static readonly BonePuzzleForm FD = new(GameMode.FD, "BonesPuzzleGame",
        o => o.AddComponent<BonePuzzleManager_FD>(), o => o.AddComponent<BonePartScript_FD>(), o => o.AddComponent<ItemDragScript>(),
        o => o.AddComponent<ItemGame_FD>(), FingerBones, Teeth: false, Hand: true, TrayPictures: false);
}

/// <summary>
/// Builds the bone puzzle panel: an x-ray light box (for the Dentist a big broken tooth) with a
/// faint outline for every piece, and the loose pieces in a tray beside it. A pulsing hand shows
/// the first piece; the manager sits on the content holder with the level-game marker.
/// </summary>
public static class BonePuzzlePanel
{
    public static readonly Vector2 BodySize = new(660, 1000);
    private static readonly Color Film = Color.Hex("#10203F");
    private static readonly Color BoneWhite = Color.Hex("#EAF4FF");
    private static readonly Color ToothWhite = Color.Hex("#FFFDF5");

    public static BonePuzzleManager Build(GameObject canvas, BonePuzzleForm form)
    {
        var (popup, content) = MiniGamePanel.Create(canvas, form.PanelName, form.Mode, BodySize, form.Teeth ? "tooth" : "bone",
            form.Teeth ? Palette.Cream : Color.Hex("#1B2A4A"));
        var stage = content.Child("Stage");
        // A little above the middle: the stage keeps off the panel's bottom edge.
        stage.Transform.AnchoredPosition = new Vector2(0, -25);
        stage.Transform.SizeDelta = new Vector2(600, 830);
        if (form.Teeth) ToothBackdrop(stage);
        else LightBox(stage, form.Hand);

        var manager = form.AddManager(content);
        form.AddItemGame(content).partOfPhase = true;
        var board = stage.Child("Board");
        board.Transform.SizeDelta = stage.Transform.SizeDelta;
        for (var i = 0; i < form.Pieces.Length; i++)
        {
            var p = form.Pieces[i];
            Slot(board, form, p, i);
            manager.boneParts.Add(Piece(board, form, p, i, manager));
        }
        manager.maxPoints = form.Pieces.Length;
        var pieces = manager.boneParts;
        MiniGamePanel.Hint(stage, HandOn(form.Pieces[0]), () => manager.points > 0 || pieces[0].GetComponent<BonePartScript>()!.holdingThisPart,
            follow: () => HandOn(form.Pieces[FirstInTray(pieces)]), won: manager.CheckForLevelFinished);
        var (close, finished) = MiniGamePanel.CloseButton(popup, BodySize);
        manager.closeButtonFinishedAnimationHolder = finished;
        close.tool = () => manager.rendgenItem;
        popup.AddComponent<BonePuzzleSolveStep>();
        switch (manager)
        {
            case BonePuzzleManager_Dentist dentist:
                dentist.closeButton = close.GetComponent<Button>();
                dentist.brokenToothAnimator = stage.Find("Tooth")!.GetComponent<Animator>();
                break;
            case BonePuzzleManager_FD fd:
                fd.progressBar = ProgressBar(content);
                fd.closeButtonFinishedAnimationHolder = null;
                break;
        }
        return manager;
    }

    /// <summary>Where the hint hand's fingertip rests on a piece in the tray: on its lower part, whatever its size.</summary>
    private static Vector2 HandOn(PuzzlePiece piece) => piece.Tray + new Vector2(20, -piece.Size.Y * 0.3f);

    /// <summary>The first piece still in the tray (the last one once all are placed).</summary>
    private static int FirstInTray(List<GameObject> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
            if (pieces[i].GetComponent<BonePartScript>() is { boneMatched: false }) return i;
        return pieces.Count - 1;
    }

    /// <summary>The lit film in its frame, with the faint shape of an arm (a finger and palm for FD) on it.</summary>
    private static void LightBox(GameObject stage, bool hand)
    {
        Ui.Picture(stage, "Frame", "shape/rounded", Vector2.Zero, new Vector2(600, 830), Color.Hex("#5B8BD0")).Type = ImageType.Sliced;
        Ui.Picture(stage, "Film", "shape/rounded", Vector2.Zero, new Vector2(572, 802), Film).Type = ImageType.Sliced;
        Ui.Picture(stage, "Glow", "shape/soft", new Vector2(-130, 40), new Vector2(360, 760), Color.Hex("#2C5A9E").WithAlpha(0.55f));
        var body = Color.Hex("#3B6FB6").WithAlpha(0.6f);
        if (hand)
        {
            Ui.Picture(stage, "Palm", "shape/rounded", new Vector2(-120, -250), new Vector2(230, 200), body).Type = ImageType.Sliced;
            Ui.Picture(stage, "Finger", "shape/rounded", new Vector2(-120, 80), new Vector2(110, 520), body).Type = ImageType.Sliced;
        }
        else
        {
            Ui.Picture(stage, "Arm", "shape/rounded", new Vector2(-130, 80), new Vector2(130, 540), body).Type = ImageType.Sliced;
            Ui.Picture(stage, "HandShape", "shape/circle", new Vector2(-120, -210), new Vector2(190, 170), body);
        }
        // The tray the loose pieces lie in.
        Ui.Picture(stage, "Tray", "shape/rounded", new Vector2(165, 0), new Vector2(190, 740), Color.Hex("#22386A")).Type = ImageType.Sliced;
    }

    /// <summary>A big broken tooth with its crack, and a tray under it; "ToothFixed" makes it jump for joy.</summary>
    private static void ToothBackdrop(GameObject stage)
    {
        Ui.Picture(stage, "Gum", "shape/rounded", new Vector2(0, 20), new Vector2(520, 180), Palette.Pink.WithAlpha(0.7f)).Type = ImageType.Sliced;
        var tooth = stage.Child("Tooth");
        tooth.Transform.AnchoredPosition = Vector2.Zero;
        tooth.Transform.SizeDelta = new Vector2(340, 420);
        Ui.Picture(tooth, "Shape", "shape/soft", new Vector2(0, 190), new Vector2(440, 440), Color.Hex("#D9E2EC").WithAlpha(0.8f));
        var sparkle = Ui.Icon(tooth, "Sparkle", "sparkles", new Vector2(150, 380), 90);
        sparkle.Enabled = false;
        var c = new AnimatorController("BrokenTooth");
        c.State(new AnimationClip("ToothBroken", 0.1f), isDefault: true);
        c.State(new AnimationClip("ToothFixed", 0.8f).Scale("", (0, 1), (0.3f, 1.12f), (0.8f, 1)).Shown("Sparkle", (0, true)));
        tooth.AddComponent<Animator>().Controller = c;
        Ui.Picture(stage, "Tray", "shape/rounded", new Vector2(0, -290), new Vector2(580, 220), Color.Hex("#F3D9B1")).Type = ImageType.Sliced;
    }

    /// <summary>The outline a piece fits: the piece's shape, pale, with a trigger at its heart.</summary>
    private static void Slot(GameObject board, BonePuzzleForm form, PuzzlePiece p, int index)
    {
        var slot = board.Child("Outline" + p.Name);
        slot.Transform.AnchoredPosition = p.Outline;
        slot.Transform.SizeDelta = p.Size;
        slot.Transform.LocalRotation = p.Rotation;
        Shape(slot, form, p, (form.Teeth ? Color.Hex("#8FA3B8") : BoneWhite).WithAlpha(0.28f));
        var ring = Ui.Picture(slot, "Glow", "shape/soft", Vector2.Zero, p.Size * 1.5f, Palette.Yellow);
        ring.Color = Palette.Yellow.WithAlpha(0);
        var c = new AnimatorController("Outline");
        c.State(new AnimationClip("BonesIdle", 0.1f), isDefault: true);
        c.State(new AnimationClip("BonesSuccess", 0.7f).Tint("Glow", (0, Palette.Yellow.WithAlpha(0.9f)), (0.7f, Palette.Yellow.WithAlpha(0))));
        slot.AddComponent<Animator>().Controller = c;
        var box = slot.AddComponent<BoxCollider2D>();
        box.Size = p.Size * 0.5f;
        box.PointerTarget = false;
        var script = form.AddPart(slot);
        script.boneIndex = index;
        script.part = false;
    }

    /// <summary>A loose piece in the tray: drawn in full, it takes presses and follows the finger.</summary>
    private static GameObject Piece(GameObject board, BonePuzzleForm form, PuzzlePiece p, int index, BonePuzzleManager manager)
    {
        if (form.TrayPictures)
        {
            var small = board.Child("Tray" + p.Name);
            small.Transform.AnchoredPosition = p.Tray;
            small.Transform.SizeDelta = p.Size;
            small.Transform.LocalRotation = p.Rotation;
            Shape(small, form, p, Color.Black.WithAlpha(0.25f));
            small.Transform.LocalScale = TrayScale(form);
        }
        var piece = board.Child("Piece" + p.Name);
        piece.Transform.AnchoredPosition = p.Tray;
        piece.Transform.LocalRotation = p.Rotation;
        MiniGamePanel.TouchArea(piece, p.Size + new Vector2(30, 30));
        Shape(piece, form, p, form.Teeth ? ToothWhite : BoneWhite);
        piece.Transform.LocalScale = TrayScale(form);
        var box = piece.AddComponent<BoxCollider2D>();
        box.Size = p.Size * 0.5f;
        box.PointerTarget = false;
        box.Enabled = false;
        var drag = form.AddDrag(piece);
        drag.returnToStartPosition = false;
        drag.draggingSpeed = manager.bonePartsDraggingSpeed;
        if (form.Teeth)
        {
            drag.scaleWhenGrabbed = true;
            drag.scaleVector = Vector3.One;
        }
        var script = form.AddPart(piece);
        script.boneIndex = index;
        script.part = true;
        script.smallImageObject = board.Find("Tray" + p.Name);
        return piece;
    }

    private static Vector3 TrayScale(BonePuzzleForm form) => form.Teeth ? BonePartScript_Dentist.TrayScale : Vector3.One;

    /// <summary>A bone (a shaft with two round knobs at each end), a round bone, or a drawn piece (the parts of a tooth).</summary>
    private static void Shape(GameObject o, BonePuzzleForm form, PuzzlePiece p, Color colour)
    {
        if (p.Picture is { } drawn)
        {
            Ui.Picture(o, "Shape", "icons/" + drawn, Vector2.Zero, p.Size, colour);
            return;
        }
        if (form.Teeth || p.Round)
        {
            var img = Ui.Picture(o, "Shape", form.Teeth ? "shape/rounded" : "shape/circle", Vector2.Zero, p.Size, colour);
            if (form.Teeth) img.Type = ImageType.Sliced;
            return;
        }
        var bone = Ui.Picture(o, "Shape", "shape/circle", Vector2.Zero, p.Size, colour);
        bone.Sprite = MiniGameArt.Bone(o.Game, p.Size);
    }

    /// <summary>The FD bar across the top of the panel: a frame with a fill that grows with each placed piece.</summary>
    private static Image ProgressBar(GameObject content)
    {
        var frame = Ui.Picture(content, "ProgressFrame", "shape/rounded", new Vector2(0, 400), new Vector2(420, 44), Color.Hex("#22386A"));
        frame.Type = ImageType.Sliced;
        var bar = Ui.Picture(frame.GameObject, "ProgressBar", "shape/square", Vector2.Zero, new Vector2(400, 28), Palette.Green);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }
}
