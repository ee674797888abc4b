/*
 * Checks the bacteria game from its bare counting rule up to a panel played by pointer. The
 * cleaning tests get an open panel from Mouth, then move the light with ShineOn before tapping,
 * because a germ in the dark gives no point. A win has to travel from the manager to the light's
 * sub-tool, and from there to the tool and the level's task count; the tests read each of these
 * stops. The mode test drives the Dentist form without a level and calls the germs' click handler
 * directly.
 */
using LittleHealers.Engine.Automation;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.MiniGames;

public class BacteriaCountTests
{
    /// <summary>
    /// With a target of 3 the counter reads 3, drops to 2 after one squash and stays there for a
    /// germ passed as already squashed. Two more bring it to 0 and Complete. A further fresh squash
    /// then returns false and leaves Points at 3, so the count cannot pass its target.
    /// </summary>
    [Fact]
    public void EachBacteriumCountsOnceUntilTheTargetAndTheCounterShowsWhatIsLeft()
    {
        var count = new BacteriaCount(3);
        Assert.Equal("3", count.Remaining());
        Assert.True(count.Squash(alreadySquashed: false));
        Assert.Equal("2", count.Remaining());
        Assert.False(count.Squash(alreadySquashed: true));
        Assert.True(count.Squash(false));
        Assert.True(count.Squash(false));
        Assert.Equal("0", count.Remaining());
        Assert.True(count.Complete);
        Assert.False(count.Squash(false));
        Assert.Equal(3, count.Points);
    }
}

public class BacteriaCleaningTests
{
    /// <summary>
    /// Returns the Emergency panel already opened through its tool. The first callback builds the
    /// panel, the second links it to the tool. The manager is looked up with inactive objects
    /// included, because the lookup comes before the panel is opened.
    /// </summary>
    private static (MiniGameFixture f, MouthBacteriaItemGameManager m) Mouth(bool siblingSubTool = false)
    {
        var f = MiniGameFixture.WithLevel(c =>
        {
            var manager = BacteriaPanel.Build(c, BacteriaForm.Emergency);
            if (siblingSubTool)
            {
                // Turns the brush beside the light into a second sub-tool with a target that no
                // test treats, so the tool above both stays unfinished even when the light is
                // done.
                var brush = manager.subitem!.Transform.Parent!.GameObject.Child("Toothbrush");
                var tool = brush.AddComponent<HoldItemOverItem>();
                tool.subItem = true;
                tool.allTargetItems.Add(brush.Child("Teeth"));
            }
            return manager;
        }, (t, g) =>
        {
            var manager = (MouthBacteriaItemGameManager)g;
            manager.parentItem = t;
            // The search starts at the light's parent, so it reaches the light and the brush
            // alike. Each needs the tool as its parent for its own finish to count towards the
            // tool's.
            foreach (var sub in manager.subitem!.Transform.Parent!.GameObject.GetComponentsInChildren<HoldItemOverItem>(true)) sub.parentItem = t.GameObject;
        });
        var m = f.Popup.GetComponentInChildren<MouthBacteriaItemGameManager>(true)!;
        f.OpenFromTool();
        return (f, m);
    }

    /// <summary>
    /// The germ sits two levels below its numbered spot; the Holder between them carries the
    /// animator that plays the jump and squash clips.
    /// </summary>
    private static Bacteria Germ(MouthBacteriaItemGameManager m, int i) => m.rootObjectsForBacterias!.Find("Bacteria" + i + "/Holder/Germ")!.GetComponent<Bacteria>()!;

    /// <summary>
    /// Carries the light to a world point and leaves it there. The finger moves for 25 frames and
    /// then holds still for 40 more, which gives the light time to settle before the release.
    /// </summary>
    private static void ShineOn(MiniGameFixture f, MouthBacteriaItemGameManager m, Vector2 world)
    {
        // The light is taken by its rim: a germ it shows takes the touches at its middle.
        f.Press(f.Screen(m.subitem!.Transform.Position.Xy() + new Vector2(0, -1f)));
        f.MoveTo(f.Screen(world), 25);
        f.Step(40);
        f.Release();
        f.Step(3);
    }

    /// <summary>
    /// Reads the outer object of the spot, not the germ. The animator sits on the Holder below it,
    /// so the aim does not shift while a germ jumps.
    /// </summary>
    private static Vector2 Place(MouthBacteriaItemGameManager m, int i) => m.rootObjectsForBacterias!.Find("Bacteria" + i)!.Transform.Position.Xy();

    /// <summary>
    /// Covers both ways of being in the dark: before the light has come, and after it has moved on
    /// to spot 3. Only the lit tap scores, taking the counter from 5 to 4, and a second tap on the
    /// same germ adds neither a point nor a sound.
    /// </summary>
    [Fact]
    public void ABacteriumCanBeSquashedOnlyWhileTheLightIsOnIt()
    {
        var (f, m) = Mouth();
        var germ = Germ(m, 0);
        Assert.False(germ.visible);
        f.Tap(germ.GameObject);
        Assert.Equal(0, m.points);
        ShineOn(f, m, Place(m, 0));
        Assert.True(germ.visible);
        ShineOn(f, m, Place(m, 3));
        Assert.False(germ.visible);
        f.Tap(germ.GameObject);
        Assert.Equal(0, m.points);
        ShineOn(f, m, Place(m, 0));
        f.Tap(germ.GameObject);
        Assert.Equal(1, m.points);
        Assert.Equal("MouthBacteriaSquashed", germ.Transform.Parent!.GameObject.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("4", m.bacteriasNumberHolder!.Value);
        f.Tap(germ.GameObject);
        Assert.Equal(1, m.points);
        Assert.Equal(1, f.Count("BoneMatchedSound"));
    }

    [Fact]
    public void TwoBacteriaUnderTheLightAtOnceCountOneEach()
    {
        var (f, m) = Mouth();
        // The midpoint between two neighbouring spots puts both germs in the light together. Two
        // taps then take the counter from 5 to 3, so neither tap may count for the neighbour as
        // well.
        ShineOn(f, m, (Place(m, 0) + Place(m, 1)) / 2);
        Assert.True(Germ(m, 0).visible && Germ(m, 1).visible);
        f.Tap(Germ(m, 0).GameObject);
        f.Tap(Germ(m, 1).GameObject);
        Assert.Equal(2, m.points);
        Assert.Equal("3", m.bacteriasNumberHolder!.Value);
    }

    /// <summary>
    /// Lights each spot before tapping its germ, as an unlit tap would be lost. The half second at
    /// the end lets the win play on before the caller checks it.
    /// </summary>
    private static void SquashAll(MiniGameFixture f, MouthBacteriaItemGameManager m)
    {
        for (var i = 0; i < BacteriaPanel.Places.Length; i++)
        {
            ShineOn(f, m, Place(m, i));
            f.Tap(Germ(m, i).GameObject);
        }
        f.Run(0.5f);
    }

    [Fact]
    public void TheLastSquashWinsTheLightsSubToolAndTheToolCountsItsTask()
    {
        var (f, m) = Mouth();
        SquashAll(f, m);
        Assert.True(m.Completed);
        Assert.Equal("0", m.bacteriasNumberHolder!.Value);
        Assert.True(m.subitem!.GetComponent<HoldItemOverItem>()!.CheckIfAllItemsAreFinished());
        Assert.Equal(LevelClips.ItemDone, m.checkMark!.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(f.Tool.CheckIfAllItemsAreFinished());
        // Squashing all the germs is one task for the level, so phase 0 counts 1 and not the
        // number of germs.
        Assert.Equal(1, f.Level!.Level.phaseQuestsCompleted[0]);
        Assert.True(m.closeButtonFinishedAnimationHolder!.ActiveSelf);
        // Taps after the target change nothing; showing the panel again starts nothing.
        f.Tap(Germ(m, 0).GameObject);
        Assert.Equal(BacteriaPanel.Target, m.points);
        f.ThrowIfErrors();
    }

    /// <summary>
    /// The light's own target is met and its check mark shows done, but the untreated brush holds
    /// the tool back. The phase count therefore stays at 0 and the finished look of the close
    /// button stays off.
    /// </summary>
    [Fact]
    public void WithASiblingSubToolStillOpenTheTargetMarksOnlyTheLight()
    {
        var (f, m) = Mouth(siblingSubTool: true);
        SquashAll(f, m);
        Assert.True(m.Completed);
        Assert.True(m.subitem!.GetComponent<HoldItemOverItem>()!.CheckIfAllItemsAreFinished());
        Assert.Equal(LevelClips.ItemDone, m.checkMark!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(f.Tool.CheckIfAllItemsAreFinished());
        Assert.Equal(0, f.Level!.Level.phaseQuestsCompleted[0]);
        Assert.False(m.closeButtonFinishedAnimationHolder!.ActiveSelf);
    }

    /// <summary>
    /// A squashed germ is gone: the light passing over it again brings nothing back, and a quick
    /// finger's second tap on it reaches the light beneath instead of a germ no one sees.
    /// </summary>
    [Fact]
    public void ASquashedGermIsGoneForTheLightAndForTheFinger()
    {
        var (f, m) = Mouth();
        var germ = Germ(m, 0);
        ShineOn(f, m, Place(m, 0));
        f.Tap(germ.GameObject);
        f.Tap(germ.GameObject);
        Assert.Equal(1, m.points);
        // Waits for the squash clip to play out, then asks what a finger would hit at the germ's
        // place. The answer must be the light, so that it can still be dragged from there.
        f.Run(1f);
        Assert.Same(m.subitem, f.Game.Pointer.HitTest(f.Screen(germ.GameObject)));
        ShineOn(f, m, Place(m, 3));
        ShineOn(f, m, Place(m, 0));
        // The visible flag only tells that the light is on the spot, and it turns true again even
        // for a squashed germ. The alpha and the hit test below are what show that the germ is
        // gone.
        Assert.True(germ.visible);
        Assert.True(germ.GetComponent<Image>()!.Color.A < 0.05f, "the squashed germ stays gone");
        Assert.Same(m.subitem, f.Game.Pointer.HitTest(f.Screen(germ.GameObject)));
        Assert.Equal(1, f.Count("BoneMatchedSound"));
        f.ThrowIfErrors();
    }

    /// <summary>
    /// The solver's finger takes the light where it meets the light itself: with a germ lying on the
    /// light's lower rim, a press there would squash that germ and leave the light behind.
    /// </summary>
    [Fact]
    public void TheSolverTakesTheLightClearOfAGermOnItsRimAndTapsEachGermOnce()
    {
        var (f, m) = Mouth();
        var light = m.subitem!;
        // Puts the light's centre one unit above spot 3, so that the point one unit below the
        // centre, where ShineOn would take hold, falls on germ 3. Z is kept so that only the place
        // on the screen changes.
        light.Transform.Position = new Vector3(Place(m, 3) + new Vector2(0, 1f), light.Transform.Position.Z);
        f.Step(5);
        Assert.True(Germ(m, 3).visible);
        Assert.Same(Germ(m, 3).GameObject, f.Game.Pointer.HitTest(f.Screen(light.Transform.Position.Xy() + new Vector2(0, -1f))));
        var steps = f.Popup.GetComponent<BacteriaSolveStep>()!.Solve(new SolvePointer(f.Game, f.Input));
        Drive(f, steps);
        Assert.True(m.Completed);
        Assert.False(f.Popup.ActiveInHierarchy);
        Assert.Equal(BacteriaPanel.Target, f.Count("BoneMatchedSound"));
        f.ThrowIfErrors();
    }

    /// <summary>Runs solver steps, one frame a yielded item, nested sequences first.</summary>
    private static void Drive(MiniGameFixture f, System.Collections.IEnumerator steps)
    {
        var stack = new Stack<System.Collections.IEnumerator>();
        stack.Push(steps);
        for (var frames = 0; stack.Count > 0; )
        {
            // The counter grows on every pass, including those that only push or pop a sequence.
            // The limit of 7200 therefore also stops a solver that nests without end and never
            // lets a frame run.
            Assert.True(frames++ < 60 * 120, "the solver did not finish");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is System.Collections.IEnumerator nested) { stack.Push(nested); continue; }
            f.Step();
        }
    }

    /// <summary>
    /// The speed is compared with the manager's own minimum and maximum, so tuning those fields
    /// does not break the test. The place is held to fixed borders: 230 to either side, and from
    /// -250 to 300 in height.
    /// </summary>
    [Fact]
    public void ACreatedBacteriumJumpsBetweenTheBordersAtASpeedInItsRange()
    {
        var (f, m) = Mouth();
        var made = m.CreateOneBacteria()!;
        var at = made.Transform.AnchoredPosition;
        Assert.InRange(at.X, -230, 230);
        Assert.InRange(at.Y, -250, 300);
        Assert.Equal(MouthBacteriaItemGameManager.BacteriaTag, made.Tag);
        var jump = made.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        Assert.Equal("MouthBacteriaJump", jump.CurrentStateName);
        Assert.InRange(jump.Speed, m.minBacteriaAnimationSpeed, m.maxBacteriaAnimationSpeed);
    }
}

public class BacteriaModeTests
{
    [Fact]
    public void DentistBacteriaBurstTheCloseButtonSitsInTheCornerAndAWonPanelShownAgainReplaysItsCheck()
    {
        var f = MiniGameFixture.PanelOnly<HoldItemOverItem>(c => BacteriaPanel.Build(c, BacteriaForm.Dentist), (t, g) => ((MouthBacteriaItemGameManager)g).parentItem = t);
        var m = f.Popup.GetComponentInChildren<MouthBacteriaItemGameManager_Dentist>()!;
        var close = m.closeButtonFinishedAnimationHolder!.Transform.Parent!.GameObject;
        Assert.Equal(MouthBacteriaItemGameManager_Dentist.CloseButtonPlace, close.Transform.AnchoredPosition);
        // On the canvas: in the body's top-right corner, off the mouth where the germs hide.
        var (bx, by, bw, _) = SceneQuery.CanvasRect(f.Popup.Find("AnimationHolder/Body")!);
        var (cx, cy, cw, ch) = SceneQuery.CanvasRect(close);
        // The button's centre must lie about 57 units in from the body's right edge and 55 below
        // its top, give or take 4. Y grows downwards in these rectangles, so "above the mouth"
        // means a smaller value.
        Assert.InRange(cx + cw / 2, bx + bw - 61, bx + bw - 53);
        Assert.InRange(cy + ch / 2, by + 51, by + 59);
        var (_, sy, _, _) = SceneQuery.CanvasRect(m.rootObjectsForBacterias!);
        Assert.True(cy + ch <= sy, "the button stands above the mouth");
        var germ = m.rootObjectsForBacterias!.Find("Bacteria0/Holder/Germ")!.GetComponent<Bacteria>()!;
        Assert.IsType<Bacteria_Dentist>(germ);
        // Sets the flag by hand and calls the handler itself, so neither the light nor the pointer
        // takes part in this test.
        germ.visible = true;
        germ.BacteriaClicked();
        Assert.Equal("ExplosionAnimation", germ.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(1, m.points);
        // The loop clicks the burst germ a second time along with the others.
        foreach (var b in m.rootObjectsForBacterias.GetComponentsInChildren<Bacteria>()) b.BacteriaClicked();
        f.Run(0.5f);
        Assert.True(m.Completed);
        var check = m.checkMark!.GetComponent<Animator>()!;
        // The marks are first forced to the not-done clip. A done clip seen after hiding and
        // showing the panel can then only come from the replay.
        check.Play(LevelClips.ItemNotDone);
        // A finished tool of the three the panel knows shows its finished mark again; an unfinished one does not.
        m.item1 = f.Tool;
        var other = f.Canvas.Child("Item1").AddComponent<HoldItemOverItem>();
        other.itemsDone.Add(false);
        other.finishedUsingItemMarkHolder = f.Canvas.Child("Item1Done");
        other.finishedUsingItemMarkHolder.AddComponent<Animator>().Controller = LevelClips.Marker();
        m.item2 = other;
        var mark = f.Tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!;
        mark.Play(LevelClips.ItemNotDone);
        f.Popup.SetActive(false);
        f.Popup.SetActive(true);
        Assert.Equal(LevelClips.ItemDone, check.CurrentStateName);
        Assert.Equal(LevelClips.ItemDone, mark.CurrentStateName);
        Assert.Equal(LevelClips.ItemNotDone, other.finishedUsingItemMarkHolder.GetComponent<Animator>()!.CurrentStateName);
    }
}
