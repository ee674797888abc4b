/*
 * Tests the sewing mini-game at two levels. The rules for line ends, needle motion and the finger
 * cap are called directly with small inputs, while the whole panel runs through MiniGameFixture
 * with a simulated finger. A panel test presses the sewing area, moves to a line's first end,
 * rests, moves to its second end and rests again. The rests matter because the needle trails the
 * finger and does not sew while it is far behind. The last class checks that the back key leaves
 * two FD panels open.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.MiniGames;

public class StitchLinesTests
{
    [Theory]
    [InlineData("Collider11 Collider12", 1, "0")]
    [InlineData("Collider12", 0, "")]
    [InlineData("Collider12 Collider11", 0, "")]
    [InlineData("Collider12 Collider11 Collider12", 1, "0")]
    [InlineData("Collider11 Collider22 Collider12", 1, "0")]
    [InlineData("Collider11 Collider21 Collider12", 0, "")]
    [InlineData("Collider11 Collider12 Collider11 Collider12", 1, "0")]
    [InlineData("Collider31 Collider32 Collider11 Collider12 Collider21 Collider22", 3, "2 0 1")]
    public void ALineIsSewnFromItsFirstEndToItsSecondOnceWhateverTheNeedleTouchesBetween(string path, int sewn, string order)
    {
        var lines = new StitchLines();
        var made = new List<int>();
        // Enter answers with the line's index at the touch that completes it. A negative answer
        // means nothing was completed, and the pattern drops it. A line sewn a second time must
        // add neither an index here nor a count in ThreadsPatched.
        foreach (var name in path.Split(' '))
            if (lines.Enter(name) is >= 0 and var line) made.Add(line);
        Assert.Equal(sewn, lines.ThreadsPatched);
        Assert.Equal(order, string.Join(" ", made));
        Assert.Equal(sewn == 3, lines.AllSewn);
    }

    /// <summary>
    /// One step lasts 1/60 s, so the needle covers speed/60 of the gap, capped at the whole gap.
    /// From 0.5 away at speed 6 it moves 0.05 and is near enough to sew; from 5 away it moves 0.5
    /// and is still too far. At speed 60 it lands on the finger and sews, so reach is judged after
    /// the move, not before it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6f, true)]
    [InlineData(5f, 6f, false)]
    [InlineData(5f, 60f, true)]
    public void TheNeedleLagsBehindTheFingerAndSewsOnlyWithinReach(float fingerAway, float speed, bool sewing)
    {
        var (position, sews) = StitchLines.NeedleStep(Vector3.Zero, new Vector3(fingerAway, 0, 0), speed, 1 / 60f);
        Assert.Equal(fingerAway * Math.Min(1, speed / 60f), position.X, 4);
        Assert.Equal(sewing, sews);
    }

    /// <summary>
    /// Screen y grows downwards here, so a finger above the limit has the smaller y: 50 against a
    /// limit of 100 becomes 100, while 300 stays 300. The x of 40 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 300f)]
    [InlineData(50f, 100f, 100f)]
    public void AFingerAboveTheTopLimitSteersAlongTheLimit(float fingerY, float limitY, float y) =>
        Assert.Equal(new Vector2(40, y), StitchLines.CapFinger(new Vector2(40, fingerY), limitY));
}

public class StitchingTests
{
    /// <summary>
    /// Builds a level with two spots, so that finishing one wound leaves the tool unfinished. Each
    /// spot gets an Open picture and a Stitched picture that starts disabled, which lets a test see
    /// the wound close on the patient.
    /// </summary>
    private static (MiniGameFixture f, NeedleControls c) Stitching(StitchingForm? form = null)
    {
        var f = MiniGameFixture.WithLevel(c => StitchingPanel.Build(c, form ?? StitchingForm.Emergency), (t, g) => ((NeedleControls)g).needleItem = t, spots: 2);
        foreach (var spot in f.Tool.targetItems)
        {
            var pictures = spot.Transform.GetChild(0).GameObject;
            pictures.Child("Open").AddComponent<Image>();
            pictures.Child("Stitched").AddComponent<Image>().Enabled = false;
        }
        f.OpenFromTool();
        return (f, f.Popup.GetComponentInChildren<NeedleControls>()!);
    }

    private static Vector2 End(MiniGameFixture f, NeedleControls c, int line, bool first) =>
        f.Screen(c.threads[line].Find(first ? StitchLines.StartOf(line) : StitchLines.EndOf(line))!);

    /// <summary>The finger travels slowly to a point and rests there, so the needle catches up.</summary>
    private static void SewTo(MiniGameFixture f, Vector2 at)
    {
        f.MoveTo(at, 40);
        f.Step(45);
    }

    private static void Sew(MiniGameFixture f, NeedleControls c, int line)
    {
        // The order of the two calls matters: a second end reached without its first end sews
        // nothing.
        SewTo(f, End(f, c, line, true));
        SewTo(f, End(f, c, line, false));
    }

    [Fact]
    public void ThreeLinesSewnInAnyOrderCloseTheWoundOnThePatientAndCountTheTool()
    {
        // One press is held through all three lines, so the finger also crosses the wound between
        // them without spoiling a line.
        var (f, c) = Stitching();
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        Assert.True(c.holdingMouseDown);
        var states = new List<string?>();
        // The lines are sewn out of index order on purpose. The wound's animation must follow how
        // many lines are done, while the thread's own animation belongs to the line just sewn. The
        // wound's state is stored after each line because the next one replaces it.
        foreach (var line in new[] { 2, 0, 1 })
        {
            Sew(f, c, line);
            states.Add(c.woundAnimationHolder!.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal("Stiched", c.threads[line].GetComponent<Animator>()!.CurrentStateName);
        }
        f.Release();
        Assert.Equal(new[] { "FirstStich", "SecondStich", "ThirdStich" }, states);
        Assert.Equal(3, f.Count("WoundStichedSound"));
        // The patient's pictures, the tool's done mark and the finished ring are read after this
        // extra second, not right after the release.
        f.Run(1);
        var spot = f.Tool.activeTarget!;
        var i = f.Tool.targetItems.IndexOf(spot);
        Assert.True(f.Tool.itemsDone[i]);
        Assert.False(spot.Transform.GetChild(0).Find("Open")!.GameObject.GetComponent<Image>()!.Enabled);
        Assert.True(spot.Transform.GetChild(0).Find("Stitched")!.GameObject.GetComponent<Image>()!.Enabled);
        Assert.True(c.closeButtonFinishedAnimationHolder!.ActiveSelf);
        // One spot of two: the tool is not finished yet, so no task is counted.
        Assert.Equal(0, f.Level!.Level.phaseQuestsCompleted[0]);
        f.ThrowIfErrors();
    }

    [Fact]
    public void ANeedleLeftFarBehindByAFastSwipeDoesNotSewUntilItCatchesUp()
    {
        var (f, c) = Stitching();
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        var box = c.needle!.GetComponent<BoxCollider2D>()!;
        // The finger jumps 600 away and back within a few frames, too fast for the needle to
        // follow. Its collider is then off although the finger itself is on the line's first end.
        f.MoveTo(End(f, c, 0, true) + new Vector2(0, -600), 2);
        f.MoveTo(End(f, c, 0, true), 2);
        Assert.False(box.Enabled);
        // Going on to the second end must not count either, because the needle never touched the
        // first one.
        f.MoveTo(End(f, c, 0, false), 2);
        f.Step(2);
        Assert.Equal(0, c.threadsPatched);
        // With the finger at rest the needle closes the gap, and its collider comes back on.
        f.Step(60);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void ReopeningThePanelStartsAFreshWoundAtTheSameAngleForThatSpot()
    {
        var (f, c) = Stitching();
        var angle = c.woundAnimationHolder!.Transform.Parent!.LocalRotation;
        // The angle is one of two values held by the controls. The range check also shows that the
        // wound is tilted and not left at 0.
        Assert.Contains(angle, new float[] { c.WoundAngle1, c.WoundAngle2 });
        Assert.InRange(angle, -30, -1);
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        Sew(f, c, 0);
        f.Release();
        Assert.Equal(1, c.threadsPatched);
        f.Tap(f.Popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        f.Run(1);
        // Wiping the angle makes the last comparison meaningful: it can match only if opening the
        // panel sets the spot's angle again. The same spot is then reopened by its index.
        c.woundAnimationHolder.Transform.Parent!.LocalRotation = 0;
        f.OpenFromTool(f.Tool.targetItems.IndexOf(f.Tool.activeTarget!));
        Assert.Equal(0, c.threadsPatched);
        Assert.Equal("Empty", c.threads[0].GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(angle, c.woundAnimationHolder.Transform.Parent!.LocalRotation);
        Assert.Equal(c.needleStartPosition, c.needle!.Transform.LocalPosition);
    }

    [Fact]
    public void AFingerHeldAboveTheTopLimitKeepsTheNeedleAtTheLimitsHeight()
    {
        var (f, c) = Stitching();
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        var limit = f.Canvas.Find("TopLimit")!.Transform.Position.Y;
        // The finger goes 3 world units above the limit and stays there. The height is compared to
        // one decimal, as the needle nears its goal by a share of the gap at each step.
        f.MoveTo(f.Screen(new Vector2(0.5f, limit + 3)), 30);
        f.Step(120);
        Assert.Equal(limit, c.needle!.Transform.Position.Y, 1);
    }
}

public class StitchingModeTests
{
    /// <summary>
    /// The form decides the panel's name, the sound of a sewn line and whether a finished ring
    /// appears. The tool and the finger's path are the same in each row.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, "StitchingPanel", "WoundStichedSound", true)]
    [InlineData(GameMode.Dentist, "StitchingPanel", "WoundStichedSound", true)]
    [InlineData(GameMode.FD, "SewingWound", "BlueDirtSound", false)]
    public void EachModeSewsWithItsOwnPanelNameSoundAndRing(GameMode mode, string name, string sound, bool ring)
    {
        var form = mode switch { GameMode.Dentist => StitchingForm.Dentist, GameMode.FD => StitchingForm.FD, _ => StitchingForm.Emergency };
        var f = mode switch
        {
            GameMode.Dentist => MiniGameFixture.PanelOnly<HoldItemOverItem>(c => StitchingPanel.Build(c, form), (t, g) => ((NeedleControls)g).needleItem = t),
            GameMode.FD => MiniGameFixture.PanelOnly<HoldItemOverItem>(c => StitchingPanel.Build(c, form), (t, g) => ((NeedleControls)g).needleItem = t),
            _ => MiniGameFixture.PanelOnly<HoldItemOverItem>(c => StitchingPanel.Build(c, form), (t, g) => ((NeedleControls)g).needleItem = t),
        };
        var c = f.Popup.GetComponentInChildren<NeedleControls>()!;
        Assert.Equal(name, f.Popup.Name);
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        // Same pace as SewTo: a slow move to each end and 45 steps of rest, so that the needle
        // arrives before the finger leaves.
        for (var line = 0; line < 3; line++)
        {
            f.MoveTo(f.Screen(c.threads[line].Find(StitchLines.StartOf(line))!), 40);
            f.Step(45);
            f.MoveTo(f.Screen(c.threads[line].Find(StitchLines.EndOf(line))!), 40);
            f.Step(45);
        }
        f.Release();
        f.Run(1);
        Assert.Equal(3, f.Count(sound));
        // Here three sewn lines finish the whole tool, unlike in the level with two spots.
        Assert.True(f.Tool.CheckIfAllItemsAreFinished());
        Assert.True(f.Spot.Find("Pictures/Stitched")!.GetComponent<Image>()!.Enabled);
        // The pattern is false for a null holder as well as for a hidden one, so a form without a
        // ring needs no case of its own.
        Assert.Equal(ring, c.closeButtonFinishedAnimationHolder is { ActiveSelf: true });
    }

    [Fact]
    public void TheDentistNeedleIsNotHeldBelowTheTopLimit()
    {
        var f = MiniGameFixture.PanelOnly<HoldItemOverItem>(c => StitchingPanel.Build(c, StitchingForm.Dentist), (t, g) => ((NeedleControls)g).needleItem = t);
        var c = f.Popup.GetComponentInChildren<NeedleControls>()!;
        f.Press(f.Popup.Find("AnimationHolder/Body/ContentHolder/Stage/SewingArea")!);
        var limit = f.Canvas.Find("TopLimit")!.Transform.Position.Y;
        // 0.8 above the limit is a height the Emergency needle would be kept from; the Dentist
        // needle must reach it.
        f.MoveTo(f.Screen(new Vector2(0.5f, limit + 0.8f)), 30);
        f.Step(120);
        Assert.Equal(limit + 0.8f, c.needle!.Transform.Position.Y, 1);
    }
}

public class FdPanelBackKeyTests
{
    [Theory]
    [InlineData("BonesPuzzleGame")]
    [InlineData("SewingWound")]
    public void TheBackKeyLeavesTheFdBonePuzzleAndStitchingOpen(string panel)
    {
        var t = new Shell.ShellTestGame();
        using var _t = t;
        GameObject? built = null;
        // The builder runs when the scene loads, so built stays null until the Load below.
        // Registering must therefore come first.
        t.Game.Scenes.Register("Level_FD", 900, g =>
        {
            var canvas = Ui.Canvas(g);
            MenuSetup.Install(canvas, GameMode.FD);
            var game = panel == "BonesPuzzleGame" ? (Behaviour)BonePuzzlePanel.Build(canvas, BonePuzzleForm.FD) : StitchingPanel.Build(canvas, StitchingForm.FD);
            built = MiniGamePanel.PopupOf(game.GameObject);
        });
        t.Load("Level_FD");
        Assert.Equal(panel, built!.Name);
        // The panel gets 1.3 s to open before the key is pressed, and the same time afterwards, so
        // that a closing animation would have ended before the last check.
        MenuManagerBase.Of(t.Game)!.ShowPopUpMenu(built);
        t.Run(1.3f);
        t.Key(Key.Back);
        t.Frame();
        t.Run(1.3f);
        Assert.True(built.ActiveSelf);
    }
}
