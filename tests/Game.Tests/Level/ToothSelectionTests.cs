using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The rotten teeth of the real "Level_Dentist": the box of new teeth opens each tooth's choice,
/// the chosen picture goes on the tooth, and the forceps pull the rotten one only once a new one
/// is chosen for it.
/// </summary>
public class ToothSelectionTests
{
    private static LevelHarness WithTheBox(out LevelManager_Dentist level)
    {
        // A second phase keeps the treatment going once both tools are done.
        var h = DentistLevelTests.Dentist(levels: DentistLevelTests.Level("2,2", "12,3,0,1"));
        level = DentistLevelTests.Open(h);
        return h;
    }

    private static HoldItemOverItem Box(LevelHarness h) => h.Tool<HoldItemOverItem>(DentistTools.NewTeeth);
    private static HoldItemOverItem Clamp(LevelHarness h) => h.Tool<HoldItemOverItem>(DentistTools.Clamp);
    private static GameObject Tooth(LevelHarness h, int n) => h.Game.FindAnywhere("RottenTooth" + n)!;
    private static Animator Holder(GameObject tooth) => tooth.Find("AnimationHolder")!.GetComponent<Animator>()!;
    private static Image NewTooth(GameObject tooth) => tooth.Find("AnimationHolder")!.Transform.GetChild(1).GameObject.GetComponent<Image>()!;
    private static GameObject Popup(LevelHarness h, int n) => h.Game.FindAnywhere("Tooth" + n + "Select")!;
    private static List<ToothPopup_Dentist> Choices(GameObject popup) => popup.GetComponentsInChildren<ToothPopup_Dentist>(true);
    private static Animator Mark(HoldItemOverItem tool) => tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!;
    private static bool Pulled(HoldItemOverItem clamp, GameObject tooth) => clamp.itemsDone[clamp.SpotIndex(tooth)];

    /// <summary>Takes the tool onto the tooth and, while it is there, runs <paramref name="over"/>; then lets go and waits for it to be home.</summary>
    private static void Drop(LevelHarness h, HoldItemOverItem tool, GameObject tooth, Action? over = null, int frames = 20, float after = 1f)
    {
        h.PressAt(tool.GameObject);
        h.MoveTo(h.PointerFor(tool, tooth), frames);
        over?.Invoke();
        h.Release();
        h.Run(after);
    }

    /// <summary>The box on the tooth, then a tap on choice <paramref name="pick"/> of its popup once it is open.</summary>
    private static ToothPopup_Dentist Choose(LevelHarness h, int tooth, int pick)
    {
        Drop(h, Box(h), Tooth(h, tooth));
        var popup = Popup(h, tooth);
        Assert.True(popup.ActiveInHierarchy);
        var choice = Choices(popup)[pick];
        h.Tap(choice.GameObject);
        h.Run(1f);
        Assert.False(popup.ActiveInHierarchy);
        return choice;
    }

    [Fact]
    public void TheForcepsWaitForEachChosenToothAndThenPutItIn()
    {
        var h = WithTheBox(out var level);
        var box = Box(h);
        var clamp = Clamp(h);
        var one = Tooth(h, 1);
        var two = Tooth(h, 2);

        // Before any choice the forceps are refused and the box blinks to be used first; no tooth is marked for them.
        Drop(h, clamp, one, over: () =>
        {
            Assert.Equal("ItemBlinking", box.anim!.CurrentStateName);
            Assert.All(clamp.indicatorImagesObjects, m => Assert.False(m.ActiveSelf));
        });
        Assert.False(Pulled(clamp, one));
        Assert.NotEqual("RottenTooth1Active", Holder(one).CurrentStateName);

        // The pick goes on the first tooth, unmirrored, in full colour, reachable by the decorations, and waits there.
        var smile = Choose(h, 1, 1);
        Assert.True(level.toothOneSet);
        Assert.False(level.toothTwoSet);
        var picture = NewTooth(one);
        Assert.Same(smile.GetComponent<Image>()!.Sprite, picture.Sprite);
        Assert.True(picture.Enabled);
        Assert.Equal(Color.White, picture.Color);
        Assert.True(picture.Transform.LocalScale.X > 0);
        Assert.True(picture.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(picture.Transform.GetChild(0).GameObject.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal("RottenTooth1Chosen", Holder(one).CurrentStateName);
        Assert.False(box.TaskCounted);

        // The forceps now pull the chosen tooth, the only one marked for them, and still not the other one.
        Drop(h, clamp, two, over: () =>
        {
            Assert.True(clamp.indicatorImagesObjects[clamp.SpotIndex(one)].ActiveSelf);
            Assert.False(clamp.indicatorImagesObjects[clamp.SpotIndex(two)].ActiveSelf);
        });
        Assert.False(Pulled(clamp, two));
        Drop(h, clamp, one, after: 2f);
        Assert.True(Pulled(clamp, one));
        Assert.Equal("RottenTooth1Active", Holder(one).CurrentStateName);
        Assert.Same(smile.GetComponent<Image>()!.Sprite, picture.Sprite);
        Assert.Equal(0, level.phaseQuestsCompleted[0]);

        // The second tooth sits on the other side: its picture is mirrored, and with it the box is finished.
        var gold = Choose(h, 2, 3);
        Assert.True(level.toothTwoSet);
        Assert.Same(gold.GetComponent<Image>()!.Sprite, NewTooth(two).Sprite);
        Assert.True(NewTooth(two).Transform.LocalScale.X < 0);
        Assert.True(box.TaskCounted);
        Assert.Equal("ItemDoneAnimation", Mark(box).CurrentStateName);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);

        Drop(h, clamp, two, after: 2.5f);
        Assert.True(clamp.CheckIfAllItemsAreFinished());
        Assert.Equal(2, level.phaseQuestsCompleted[0]);
        // The pull leaves the mirrored tooth mirrored.
        Assert.Equal(-1f, NewTooth(two).Transform.LocalScale.X, 3);
        h.ThrowIfErrors();
    }

    [Fact]
    public void EachOpeningTakesOneChoiceAndALaterOneOnlyChangesThePicture()
    {
        var h = WithTheBox(out var level);
        var box = Box(h);
        var clamp = Clamp(h);
        var one = Tooth(h, 1);
        Drop(h, box, one);
        var popup = Popup(h, 1);
        h.Tap(Choices(popup)[0].GameObject);
        // One pick per opening: every tooth of the popup is off at once.
        Assert.All(Choices(popup), c => Assert.False(c.GetComponent<Button>()!.Interactable));
        h.Run(1f);
        Choose(h, 2, 0);
        Drop(h, clamp, one, after: 2f);
        Drop(h, clamp, Tooth(h, 2), after: 2.5f);
        var done = level.phaseQuestsCompleted.ToList();
        var boxMark = Mark(box);
        var clampMark = Mark(clamp);
        Assert.Equal("ItemDoneAnimation", boxMark.CurrentStateName);
        Assert.Equal("ItemDoneAnimation", clampMark.CurrentStateName);
        var played = (boxMark.NormalizedTime, clampMark.NormalizedTime);

        // The box on a chosen tooth opens its popup again, with every tooth on again.
        Drop(h, box, one);
        Assert.True(popup.ActiveInHierarchy);
        Assert.All(Choices(popup), c => Assert.True(c.GetComponent<Button>()!.Interactable));
        var star = Choices(popup)[2];
        h.Tap(star.GameObject);
        h.Run(1f);
        // The seated tooth takes the new picture; nothing is counted, pulled or marked again.
        Assert.Same(star.GetComponent<Image>()!.Sprite, NewTooth(one).Sprite);
        Assert.Equal("RottenTooth1Active", Holder(one).CurrentStateName);
        Assert.True(clamp.CheckIfAllItemsAreFinished());
        Assert.Equal(done, level.phaseQuestsCompleted);
        Assert.Equal("ItemDoneAnimation", boxMark.CurrentStateName);
        Assert.True(boxMark.NormalizedTime >= played.Item1);
        Assert.True(clampMark.NormalizedTime >= played.Item2);
        h.ThrowIfErrors();
    }

    [Fact]
    public void AQuickChildTappingTwiceOrDroppingWhileTheChoiceClosesGetsOneChoicePerTooth()
    {
        var h = WithTheBox(out var level);
        var box = Box(h);
        Drop(h, box, Tooth(h, 1));
        var first = Popup(h, 1);
        var choices = Choices(first);
        h.Tap(choices[0].GameObject);
        h.Tap(choices[3].GameObject);
        Assert.Same(choices[0].GetComponent<Image>()!.Sprite, NewTooth(Tooth(h, 1)).Sprite);

        // The box is free at once and reaches the second tooth while the first choice is still closing.
        var second = Popup(h, 2);
        h.PressAt(box.GameObject);
        var at = h.PointerFor(box, Tooth(h, 2));
        h.MoveTo(at, 1);
        h.MoveTo(at, 8);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(ModeBridge.PopupShownOrPending(h.Game, second));
        h.Release();
        h.Run(1f);
        Assert.False(first.ActiveInHierarchy);
        Assert.True(second.ActiveInHierarchy);
        h.Tap(Choices(second)[1].GameObject);
        h.Run(1f);
        Assert.True(level.toothOneSet && level.toothTwoSet);
        Assert.True(box.TaskCounted);
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        // The row is free for the forceps.
        Assert.True(Clamp(h).Drag!.Enabled);
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheBackKeyClosesAChoiceWithoutChoosingAndFreesTheRow()
    {
        var h = WithTheBox(out var level);
        var box = Box(h);
        Drop(h, box, Tooth(h, 1));
        var popup = Popup(h, 1);
        Assert.True(popup.ActiveInHierarchy);
        Assert.False(Clamp(h).Drag!.Enabled);
        h.Run(MenuManagerBase.FullOpenSeconds);
        h.Input.QueueKey(Key.Back);
        h.Run(1f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.False(level.toothOneSet);
        Assert.All(box.itemsDone, d => Assert.False(d));
        Assert.True(box.Drag!.Enabled);
        Assert.True(Clamp(h).Drag!.Enabled);
        // The tooth still waits for its choice, which the box opens again.
        Choose(h, 1, 0);
        Assert.True(level.toothOneSet);
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheHintAndTheSolverGoToTheBoxFirstEvenWhenTheForcepsComeFirst()
    {
        var h = DentistLevelTests.Dentist(levels: DentistLevelTests.Level("2", "3,12"));
        DentistLevelTests.Open(h);
        Assert.Same(Box(h), ToolHint.NextStep(h.Level).tool);
        var shown = new List<string>();
        h.Drive(new TreatmentSolver { PopupShown = shown.Add }.Cure(h.Game, h.Input));
        var level = (LevelManager_Dentist)h.Level;
        Assert.True(level.toothOneSet && level.toothTwoSet);
        Assert.Equal(new[] { "Tooth1Select", "Tooth2Select" }, shown.OrderBy(n => n));
        Assert.True(Clamp(h).CheckIfAllItemsAreFinished());
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    [Fact]
    public void TheStickerPenReachesANewToothOnceItIsChosen()
    {
        var h = WithTheBox(out _);
        var pen = h.Game.Find("StickerTool")!;
        var place = NewTooth(Tooth(h, 1)).Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        void Stick()
        {
            h.PressAt(pen);
            h.MoveTo(h.Screen(Tooth(h, 1)), 25);
            h.Release();
            h.Run(1f);
        }
        Stick();
        Assert.False(place.Enabled);
        Choose(h, 1, 0);
        Drop(h, Clamp(h), Tooth(h, 1), after: 2f);
        Stick();
        Assert.True(place.Enabled);
        Assert.Equal(pen.GetComponent<StickerTool_Dentist>()!.stickerImageHolder!.Sprite, place.Sprite);
        h.ThrowIfErrors();
    }

    [Fact]
    public void WithoutTheForcepsInTheTreatmentTheChosenToothGoesStraightIn()
    {
        var h = DentistLevelTests.Dentist(levels: DentistLevelTests.Level("2", "0,12"));
        DentistLevelTests.Open(h);
        Choose(h, 1, 1);
        Assert.Equal("RottenTooth1Active", Holder(Tooth(h, 1)).CurrentStateName);
        h.ThrowIfErrors();
    }

    [Fact]
    public void WithoutTheBoxInTheTreatmentTheForcepsPullAtOnceAndThePlainNewToothGoesIn()
    {
        var h = DentistLevelTests.Dentist(levels: DentistLevelTests.Level("2", "0,3"));
        DentistLevelTests.Open(h);
        var clamp = Clamp(h);
        // The box's rotten teeth are the forceps' too: they stay when the box is not used.
        var one = Tooth(h, 1);
        Assert.False(one.IsDestroyed);
        Drop(h, clamp, one, after: 2f);
        Assert.True(Pulled(clamp, one));
        Assert.True(NewTooth(one).Enabled);
        Assert.Equal("icons/" + DentalArt.NewToothPictures[0], NewTooth(one).Sprite!.Name);
        h.ThrowIfErrors();
    }
}
