/*
 * Checks the bone puzzle in three layers: the counting and motion rules, the Emergency panel
 * opened from its tool inside a level, and the forms played on a panel without a level. Puzzle and
 * Panel build the fixtures, and Outline finds the target that belongs to a piece. A dragged piece
 * either snaps to its outline's local position or glides back to the tray, and the tests compare
 * position, match flag, points and sounds. Snaps, glides and the win take frames to play out, so
 * time has to run after a release before anything is checked.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.MiniGames;

public class BonePuzzleRulesTests
{
    /// <summary>
    /// With a target of 3, the first Start answers true and one Place brings the count to 1. A
    /// second Start answers false and does not reset it. Only the third Place returns true, so a
    /// win hung on that answer runs once; a fourth returns false while Completed stays true.
    /// </summary>
    [Fact]
    public void ThePuzzleCompletesOnceOnTheLastPieceAndAStartAfterTheFirstKeepsTheCount()
    {
        var rules = new BonePuzzleRules(3);
        Assert.True(rules.Start());
        Assert.False(rules.Place());
        Assert.False(rules.Start());
        Assert.Equal(1, rules.Points);
        Assert.False(rules.Place());
        Assert.True(rules.Place());
        Assert.False(rules.Place());
        Assert.True(rules.Completed);
    }

    /// <summary>
    /// Four pieces are placed where five points are needed. Completion depends on the points asked
    /// for, not on the pieces running out.
    /// </summary>
    [Fact]
    public void WithMorePointsNeededThanPiecesThePuzzleNeverCompletes()
    {
        var rules = new BonePuzzleRules(5);
        rules.Start();
        for (var i = 0; i < 4; i++) Assert.False(rules.Place());
        Assert.False(rules.Completed);
    }

    /// <summary>
    /// The step is the speed times the density over 96, so 10 at 192 gives 20. A density of 0 falls
    /// back to the plain speed, since scaling by it would give a step of 0 and the piece would
    /// never get home.
    /// </summary>
    [Theory]
    [InlineData(10, 96, 10)]
    [InlineData(10, 192, 20)]
    [InlineData(10, 0, 10)]
    public void AReturnStepScalesWithTheScreenDensityAndStillMovesWhereNoneIsKnown(float speed, float dpi, float step) =>
        Assert.Equal(step, MiniGameMotion.Step(speed, dpi));

    [Fact]
    public void AGlideHomeLandsExactlyOnTheTrayPlace()
    {
        // The way is 400 by 450, about 602.08 long. Steps of 7 cover 602 in 86 moves and leave a
        // short rest, which must end on home and not overshoot it, because the check is for exact
        // equality.
        var home = new Vector3(100, -50, 0);
        var p = new Vector3(-300, 400, 0);
        var steps = 0;
        while (MiniGameMotion.Away(p, home) && steps++ < 1000) p = MiniGameMotion.Toward(p, home, 7f);
        Assert.Equal(home, p);
        // The range leaves room for rounding on the way. It also rules out the cap of 1000, which
        // only keeps the loop from running for ever.
        Assert.InRange(steps, 85, 87);
    }
}

public class BonePuzzleTests
{
    /// <summary>
    /// Opens the Emergency puzzle from its tool inside a level. The rendgenItem link is set while
    /// the fixture is built, so the manager knows which tool to finish when the puzzle is won.
    /// </summary>
    private static (MiniGameFixture f, BonePuzzleManager m) Puzzle()
    {
        var f = MiniGameFixture.WithLevel(c => BonePuzzlePanel.Build(c, BonePuzzleForm.Emergency), (t, g) => ((BonePuzzleManager)g).rendgenItem = t);
        var m = f.Popup.GetComponentInChildren<BonePuzzleManager>(true)!;
        f.OpenFromTool();
        return (f, m);
    }

    private static BonePartScript Piece(BonePuzzleManager m, int i) => m.boneParts[i].GetComponent<BonePartScript>()!;

    /// <summary>
    /// Pieces and outlines carry the same script: part tells them apart and boneIndex pairs them.
    /// The tests rely on the piece at place i of boneParts having the outline with index i.
    /// </summary>
    private static GameObject Outline(BonePuzzleManager m, int i) =>
        m.GameObject.GetComponentsInChildren<BonePartScript>(true).First(p => !p.part && p.boneIndex == i).GameObject;

    public enum Drop { OnItsOutline, Near, Far, OnAnotherOutline }

    /// <summary>
    /// Near lies about 32 screen units off the outline's centre and still snaps; Far lies 260 off
    /// and does not. A perfect hit on the outline of piece 2 fails as well, so it is the matching
    /// index that counts and not just any outline.
    /// </summary>
    [Theory]
    [InlineData(Drop.OnItsOutline, true)]
    [InlineData(Drop.Near, true)]
    [InlineData(Drop.Far, false)]
    [InlineData(Drop.OnAnotherOutline, false)]
    public void APieceSnapsIntoItsOwnOutlineAndAnyOtherDropSendsItBackToTheTray(Drop drop, bool placed)
    {
        var (f, m) = Puzzle();
        var piece = Piece(m, 0);
        var home = piece.Transform.LocalPosition;
        var outline = Outline(m, 0);
        var at = drop switch
        {
            Drop.OnItsOutline => f.Screen(outline),
            // Within the outline's heart: the snap does not need a perfect aim.
            Drop.Near => f.Screen(outline) + new Vector2(20, -25),
            Drop.Far => f.Screen(outline) + new Vector2(0, 260),
            _ => f.Screen(Outline(m, 2)),
        };
        f.Drag(piece.GameObject, at);
        // Gives a rejected piece time to finish its glide, because its place is compared with the
        // tray place exactly.
        f.Run(1.5f);
        Assert.Equal(placed, piece.boneMatched);
        Assert.Equal(placed ? 1 : 0, m.points);
        Assert.Equal(placed ? outline.Transform.LocalPosition : home, piece.Transform.LocalPosition);
        Assert.Equal(placed ? 1 : 0, f.Count("BoneMatchedSound"));
        // The small picture goes with a piece that is still in the tray: it stays on after a
        // failed drop and goes off once the piece is placed.
        Assert.Equal(!placed, piece.smallImageObject!.ActiveSelf);
        f.ThrowIfErrors();
    }

    [Fact]
    public void APieceThatTouchesItsOutlineWhileHeldStopsFollowingTheFingerAndItsReleaseChangesNothing()
    {
        var (f, m) = Puzzle();
        var piece = Piece(m, 1);
        var outline = Outline(m, 1);
        f.Press(piece.GameObject);
        f.MoveTo(f.Screen(outline));
        // The finger is still down here, so the match must come from the touch alone. The moves
        // after it show that the finger has lost the piece, and the release must not send it back
        // to the tray.
        f.Step(30);
        Assert.True(piece.boneMatched);
        f.MoveTo(f.Screen(outline) + new Vector2(-200, 300));
        f.Step(20);
        Assert.Equal(outline.Transform.LocalPosition, piece.Transform.LocalPosition);
        f.Release();
        f.Run(1);
        Assert.Equal(outline.Transform.LocalPosition, piece.Transform.LocalPosition);
        // A placed piece ignores the finger from now on.
        f.Drag(piece.GameObject, f.Screen(outline) + new Vector2(0, -300));
        Assert.Equal(outline.Transform.LocalPosition, piece.Transform.LocalPosition);
        Assert.Equal(1, m.points);
    }

    [Fact]
    public void APieceCaughtAgainOnItsWayBackFollowsTheFingerNotTheTray()
    {
        var (f, m) = Puzzle();
        var piece = m.boneParts[0];
        var home = piece.Transform.LocalPosition;
        var away = f.Screen(piece) + new Vector2(-150, 250);
        f.Drag(piece, away);
        // Two frames are enough for the glide to begin but leave the piece far from the tray, as
        // it was dropped about 290 units away. If the new press did not end the glide, the piece
        // would keep moving home during the next sixty frames.
        f.Step(2);
        f.Press(piece);
        f.Step(60);
        Assert.True(Vector3.Distance(piece.Transform.LocalPosition, home) > 100, $"the piece went back to the tray under the finger ({piece.Transform.LocalPosition})");
        f.Release();
        f.Run(1.5f);
        Assert.Equal(home, piece.Transform.LocalPosition);
    }

    /// <summary>
    /// The same manager object is read before and after, so the points and the matched piece must
    /// outlive the hiding of the panel. Opening it again must not start the puzzle anew.
    /// </summary>
    [Fact]
    public void ClosingAndReopeningThePanelKeepsPlacedPiecesAndPoints()
    {
        var (f, m) = Puzzle();
        f.Drag(m.boneParts[0], f.Screen(Outline(m, 0)));
        f.Run(1);
        f.Tap(f.Popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        f.Run(1);
        Assert.False(f.Popup.ActiveSelf);
        f.OpenFromTool();
        Assert.True(f.Popup.ActiveSelf, $"tool drag enabled {f.Tool.Drag!.Enabled}, held {f.Tool.Drag.isHoldingItem}, at {f.Tool.Transform.LocalPosition}, done {f.Tool.itemsDone[0]}");
        Assert.Equal(1, m.points);
        Assert.True(Piece(m, 0).boneMatched);
        Assert.Equal(Outline(m, 0).Transform.LocalPosition, m.boneParts[0].Transform.LocalPosition);
    }

    [Fact]
    public void TheLastPiecePlacedWinsOnceTheToolsSpotIsTreatedAndTheLevelCountsOneTask()
    {
        var (f, m) = Puzzle();
        var level = f.Level!.Level;
        for (var i = 0; i < m.boneParts.Count; i++)
        {
            f.Drag(m.boneParts[i], f.Screen(Outline(m, i)));
            // Lets each snap finish before the next piece is picked up.
            f.Run(0.8f);
        }
        f.Run(1);
        Assert.True(m.Completed);
        Assert.True(f.Tool.CheckIfAllItemsAreFinished());
        // However many pieces the puzzle has, the level counts it as one task, while the match
        // sound plays once for each piece.
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.True(m.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.Equal(LevelClips.ItemDone, f.Tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(m.boneParts.Count, f.Count("BoneMatchedSound"));
        f.ThrowIfErrors();
    }
}

public class BonePuzzleModeTests
{
    /// <summary>
    /// T is the manager type the form is expected to build and TTool the kind of tool linked to it.
    /// There is no level here, so these tests look at the tool itself and not at a task count.
    /// </summary>
    private static (MiniGameFixture f, T m) Panel<T, TTool>(BonePuzzleForm form) where T : BonePuzzleManager where TTool : HoldItemOverItem, new()
    {
        var f = MiniGameFixture.PanelOnly<TTool>(c => BonePuzzlePanel.Build(c, form), (t, g) => ((BonePuzzleManager)g).rendgenItem = t);
        return (f, f.Popup.GetComponentInChildren<T>()!);
    }

    private static GameObject Outline(BonePuzzleManager m, int i) =>
        m.GameObject.GetComponentsInChildren<BonePartScript>(true).First(p => !p.part && p.boneIndex == i).GameObject;

    [Fact]
    public void DentistToothPiecesGrowWhenHeldShrinkBackToTheTrayAndTheFixedToothJumpsBeforeTheToolGoesHome()
    {
        var (f, m) = Panel<BonePuzzleManager_Dentist, HoldItemOverItem>(BonePuzzleForm.Dentist);
        Assert.Equal("BonePuzzlePanel", f.Popup.Name);
        var piece = m.boneParts[0];
        Assert.Equal(BonePartScript_Dentist.TrayScale, piece.Transform.LocalScale);
        f.Press(piece);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        // This drop lies on no matching outline, so the piece returns and must be back at its tray
        // scale when the glide is over.
        f.MoveTo(f.Screen(piece) + new Vector2(0, -120));
        f.Release();
        f.Run(1);
        Assert.Equal(BonePartScript_Dentist.TrayScale, piece.Transform.LocalScale);

        // The x-ray tool waits away from its place, locked, while the puzzle is played.
        f.Tool.Drag!.Enabled = false;
        f.Tool.Transform.LocalPosition = new Vector3(300, 0, 10);
        for (var i = 0; i < m.boneParts.Count; i++)
        {
            f.Drag(m.boneParts[i], f.Screen(Outline(m, i)));
            f.Run(0.6f);
        }
        // The win is now under way: the tool already counts as finished, but the close button is
        // locked while the tooth plays its clip. After another 1.2 seconds the button works again,
        // and the tool is unlocked and back from X 300 to within 1 of 0.
        Assert.False(m.boneParts[0].GetComponent<ItemDragScript>()!.scaleWhenGrabbed);
        Assert.Equal("ToothFixed", m.brokenToothAnimator!.CurrentStateName);
        Assert.False(m.closeButton!.Interactable);
        Assert.True(f.Tool.CheckIfAllItemsAreFinished());
        f.Run(1.2f);
        Assert.True(m.closeButton.Interactable);
        Assert.True(f.Tool.Drag.Enabled);
        Assert.InRange(f.Tool.Transform.LocalPosition.X, 0, 1);
    }

    /// <summary>
    /// A quick child flicks a piece onto its outline and lets go at once: the piece, a little behind
    /// the finger, has not reached the outline yet, and lands there all the same. Flicked at another
    /// outline or at nothing it still goes back to the tray.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, 0, true)]
    [InlineData(GameMode.Dentist, 0, true)]
    [InlineData(GameMode.FD, 0, true)]
    [InlineData(GameMode.FD, 2, false)]
    [InlineData(GameMode.FD, -1, false)]
    public void APieceFlickedOntoItsOutlineAndLetGoAtOnceSnapsIn(GameMode mode, int aimedAt, bool placed)
    {
        var (f, m) = mode switch
        {
            GameMode.Emergency => Panel<BonePuzzleManager, HoldItemOverItem>(BonePuzzleForm.Emergency),
            GameMode.Dentist => Panel<BonePuzzleManager_Dentist, HoldItemOverItem>(BonePuzzleForm.Dentist),
            _ => Panel<BonePuzzleManager_FD, HoldItemOverItem>(BonePuzzleForm.FD),
        };
        var piece = m.boneParts[0].GetComponent<BonePartScript>()!;
        var home = piece.Transform.LocalPosition;
        // A negative index means a drop on empty space, 300 screen units off the piece's own
        // outline.
        var at = aimedAt < 0 ? f.Screen(Outline(m, 0)) + new Vector2(0, 300) : f.Screen(Outline(m, aimedAt));
        f.Press(piece.GameObject);
        // Four frames are too few for the trailing piece to arrive, and the next check makes sure
        // of it. Had the piece touched its outline while held, the test would no longer cover a
        // match made by the release.
        f.MoveTo(at, frames: 4);
        Assert.False(piece.boneMatched, "the piece is still on its way when the finger lets go");
        f.Release();
        f.Run(1.5f);
        Assert.Equal(placed, piece.boneMatched);
        Assert.Equal(placed ? Outline(m, 0).Transform.LocalPosition : home, piece.Transform.LocalPosition);
        Assert.Equal(placed ? 1 : 0, m.points);
        f.ThrowIfErrors();
    }

    [Fact]
    public void TheFdPuzzleIsBonesPuzzleGameAndItsBarFillsBeforeItCompletes()
    {
        var (f, m) = Panel<BonePuzzleManager_FD, HoldItemOverItem>(BonePuzzleForm.FD);
        Assert.Equal("BonesPuzzleGame", f.Popup.Name);
        Assert.All(m.boneParts, p => Assert.Null(p.GetComponent<BonePartScript>()!.smallImageObject));
        var bar = m.progressBar!;
        Assert.Equal(0, bar.FillAmount);
        f.Drag(m.boneParts[0], f.Screen(Outline(m, 0)));
        f.Run(1.5f);
        // One placed piece fills about a quarter of the bar. The wait before this lets the fill
        // reach its new value.
        Assert.InRange(bar.FillAmount, 0.24f, 0.27f);
        for (var i = 1; i < m.boneParts.Count; i++)
        {
            f.Drag(m.boneParts[i], f.Screen(Outline(m, i)));
            f.Run(1.5f);
        }
        Assert.True(m.Completed);
        // After the win the full bar is switched off together with the image on its parent, so
        // neither is left on the panel.
        Assert.False(bar.Enabled);
        Assert.False(bar.Transform.Parent!.GameObject.GetComponent<Image>()!.Enabled);
        Assert.True(f.Tool.CheckIfAllItemsAreFinished());
    }
}
