using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the hand doctor puts into the shared treatment level: a calm clinic with a cushion on
/// which the patient's hand lies, large and drawn in the patient's skin tone, the face of the
/// patient beside it, the turn-hand button, the plasters to choose from, a close view of each
/// nail ("NailPanel1" thumb to "NailPanel5" little finger), the camera of the last phase with its
/// flash, the bone puzzle and the stitching, and the twelve tools of <see cref="FDToolCatalog"/>.
/// </summary>
public sealed class FDLevel : LevelContent
{
    private FDLevelParts? _parts;

    private FDLevelParts Parts => _parts ?? throw new InvalidOperationException("the hand and its popups are built before the tools");

    public override MenuSetupOptions MenuOptions => new() { Home = HomeButtonKind.TitleThroughLoading };

    /// <summary>The patient's face waits beside the little finger, small, while the hand fills the room.</summary>
    public override Vector2 PatientPosition => new(276, 170);

    public override float PatientScale => 0.36f;

    /// <summary>The hand lies a little left of the middle, so the patient beside its little finger has room.</summary>
    public static readonly Vector2 HandOffset = new(-24, 0);

    /// <summary>
    /// In the photo the back of the hand is up, its thumb where the face was: the face stands above
    /// the thumb, beside the fingers, inside the album's photo of the cure (<see cref="CuredPhoto"/>).
    /// </summary>
    public static readonly Vector2 CuredPatientPosition = new(236, 280);

    /// <summary>The hand clinic: a lilac wall with a window, a sign with a hand, the cushion the hand rests on.</summary>
    public override void Room(GameObject canvas)
    {
        Ui.Background(canvas, Color.Hex("#EDE3FA"));
        var room = Ui.Layer(canvas, "Room");
        Ui.Picture(room, "Desk", "shape/square", new Vector2(0, -420), new Vector2(720, 440), Color.Hex("#D9C7F2"));
        Ui.Picture(room, "DeskEdge", "shape/square", new Vector2(0, -200), new Vector2(720, 16), Color.Hex("#B9A0E0"));
        var cushion = Ui.Picture(room, "Cushion", "shape/rounded", new Vector2(0, -300), new Vector2(520, 200), Color.Hex("#FFFFFF").WithAlpha(0.85f));
        cushion.Type = ImageType.Sliced;
        var window = Ui.Panel(room, "Window", new Vector2(-262, 330), new Vector2(150, 190), Palette.White, shadow: false);
        Ui.Picture(window, "Glass", "shape/rounded", Vector2.Zero, new Vector2(124, 162), Color.Hex("#DFF4FF")).Type = ImageType.Sliced;
        Ui.Icon(window, "Sun", "sun", new Vector2(0, 20), 70);
        Ui.Icon(room, "Plant", "blossom", new Vector2(-300, -170), 90);
    }

    public override void BuildPopups(LevelBuild b, MenuManagerBase menu)
    {
        var game = b.Game;
        var selected = Math.Clamp(ModeBridge.SelectedPatient(game, GameMode.FD), 0, FDDepartment.Roster.Length - 1);
        var hand = FDHand.Build(b.Treatment, FDDepartment.Roster[selected]);
        hand.Root.Transform.SetSiblingIndex(0);
        hand.Root.Transform.AnchoredPosition = HandOffset;
        // The strip slides a phase at a time: palm, back of the hand, photo.
        b.Items.GetComponent<Animator>()!.Controller = LevelClips.Strip(LevelScene.PhaseWidth, suffix: "");

        var plasters = PopupKit.Choice<PopupItem_FD>(b, "PlastersPopup", "bandage", FDToolCatalog.PlasterColours, lockedFrom: 2, out var entries);
        PopupKit.WireBadges(entries, i => entries[i].GameObject.GetComponent<PopupItem>()!.UnlockedItems());
        var nails = new GameObject[5];
        for (var i = 0; i < nails.Length; i++) nails[i] = NailPanel.Build(b, i, hand.Back.Find("Nails/Nail" + (i + 1))?.GetComponent<Image>());

        var hud = b.Canvas.Find("Hud")!;
        var turn = Ui.Button(hud, "TurnHandButton", new Vector2(-262, -372), new Vector2(130, 130), Palette.Blue, icon: "turn-hand", round: true);
        turn.Transform.AnchoredPosition = new Vector2(282, -230);
        var camera = Ui.Button(hud, "CameraPhaseButton", new Vector2(0, -542), new Vector2(220, 176), Palette.Purple, icon: "camera");
        camera.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.08f, 0.9f);
        ((MenuManager_FD)menu).cameraPhaseButton = camera.GameObject;
        var flash = Ui.Layer(hud, "Flash");
        flash.AddComponent<Image>().Color = Palette.White.WithAlpha(0);
        flash.GetComponent<Image>()!.RaycastTarget = false;
        var flashAnim = flash.AddComponent<Animator>();
        var c = new AnimatorController("Flash");
        c.State(new AnimationClip("NoFlash", 0.1f).Tint("", (0, Palette.White.WithAlpha(0))), isDefault: true);
        c.State(new AnimationClip("Flash", 0.6f).Tint("", (0, Palette.White), (0.6f, Palette.White.WithAlpha(0))));
        flashAnim.Controller = c;

        var puzzle = BonePuzzlePanel.Build(b.Canvas, BonePuzzleForm.FD);
        var sewing = StitchingPanel.Build(b.Canvas, StitchingForm.FD);
        var bones = MiniGamePanel.PopupOf(puzzle.GameObject);
        var stitching = MiniGamePanel.PopupOf(sewing.GameObject);
        PointAtTheCheckOnceWon(bones, () => puzzle.Completed);
        PointAtTheCheckOnceWon(stitching, sewing.CheckForLevelFinished);
        _parts = new FDLevelParts
        {
            Hand = hand, Plasters = plasters, NailPanels = nails, BonePuzzle = bones, Stitching = stitching,
            TurnButton = turn, CameraButton = camera, Flash = flashAnim,
        };
    }

    /// <summary>
    /// The hand doctor's won games show no golden ring round their check button: the pulsing hand
    /// that showed how to play comes back on the check button once the game is won, so a child
    /// who has finished sees what to press next.
    /// </summary>
    private static void PointAtTheCheckOnceWon(GameObject popup, Func<bool> won)
    {
        var check = popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!;
        MiniGamePanel.Hint(check, new Vector2(6, -18), () => !won()).RaycastTarget = false;
    }

    public override List<GameObject> BuildTools(LevelBuild b, ToolFactory factory) => FDToolCatalog.Build(b, factory, Parts);

    public override void WireTools(List<GameObject> tools)
    {
        var p = Parts;
        PopupKit.SetTool(p.Plasters, tools[FDToolCatalog.Plasters], needsWait: true, wait: 0.6f, sound: "BandageSound");
        p.BonePuzzle.GetComponentInChildren<BonePuzzleManager>(true)!.rendgenItem = tools[FDToolCatalog.XRay].GetComponent<HoldItemOverItem>();
        p.Stitching.GetComponentInChildren<NeedleControls>(true)!.needleItem = tools[FDToolCatalog.Needle].GetComponent<HoldItemOverItem>();
        foreach (var panel in p.NailPanels)
        {
            foreach (var sub in panel.GetComponentsInChildren<HoldItemOverItem>(true)) sub.parentItem = tools[FDToolCatalog.NailKit];
            panel.GetComponentInChildren<NailPanelClose>(true)!.tool = tools[FDToolCatalog.NailKit].GetComponent<HoldItemOverItem>();
        }
    }

    public override LevelManager CreateController()
    {
        var p = Parts;
        var level = new LevelManager_FD
        {
            handAnimator = p.Hand.Animator,
            turnHandButton = p.TurnButton.GameObject,
            cameraPhaseButton = p.CameraButton.GameObject,
            flashAnimator = p.Flash,
            curedPatientPosition = CuredPatientPosition,
        };
        p.TurnButton.AddListener(() =>
        {
            MenuManagerBase.Of(level.Game)?.PlayButtonClickSound();
            level.ToggleTurnHandButton();
        });
        p.CameraButton.AddListener(level.CameraButtonPhaseClicked);
        return level;
    }

    /// <summary>The cured patient's button leads back to the carousel; FD patients open by their countdowns.</summary>
    public override void WireNextPatient(MenuManagerBase menu, Button button)
    {
        button.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            button.GameObject.SetActive(false);
            LevelManager.Current(menu.Game, GameMode.FD)?.NextPatientButtonClicked();
        });
    }
}

/// <summary>The parts of the FD level the tools and the controller are wired to.</summary>
public sealed class FDLevelParts
{
    public required FDHand Hand { get; init; }
    public required GameObject Plasters { get; init; }
    public required GameObject[] NailPanels { get; init; }
    /// <summary>"BonesPuzzleGame": the pieces of a broken finger bone on the x-ray.</summary>
    public required GameObject BonePuzzle { get; init; }
    /// <summary>"SewingWound": three stitches across a deep cut.</summary>
    public required GameObject Stitching { get; init; }
    public required Button TurnButton { get; init; }
    public required Button CameraButton { get; init; }
    public required Animator Flash { get; init; }
}
