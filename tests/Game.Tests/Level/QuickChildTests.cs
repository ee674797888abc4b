using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The real level played by a quick child: a tool dropped the moment a popup starts closing, taps
/// while things still move. Whatever the timing, every tool answers and the patient can be cured.
/// </summary>
public class QuickChildTests
{
    /// <summary>
    /// Opens a popup the child does not need (the level's rating popup; the hand doctor's level has
    /// none: the stitching panel; the Dentist's: its colour choice), lets it open fully, then
    /// answers it: its close starts.
    /// </summary>
    private static void StartClosingAPopup(LevelHarness h)
    {
        var menu = MenuManagerBase.Of(h.Game)!;
        var rate = h.Level.rateUs ?? h.Game.FindAnywhere(h.Department == Department.Dentist ? "ColorsPopup" : "SewingWound")!;
        menu.ShowPopUpMenu(rate);
        h.Run(1.5f);
        Assert.True(rate.ActiveSelf);
        menu.ClosePopUpMenu(rate);
        h.Game.Step(LevelHarness.Dt);
    }

    /// <summary>
    /// What the tool may open: a tool with a popup for each spot (the nail kit's close views) may
    /// land on another untreated spot on its way to the one aimed at.
    /// </summary>
    private static List<GameObject> MayOpen(ToolItem tool) =>
        tool is HoldItemOverItem { opensAppropriatePanel: true } h
            ? h.itemsDone.Select((done, i) => done ? null : h.popupItems[i]).OfType<GameObject>().Distinct().ToList()
            : new List<GameObject> { OpenedBy(tool) };

    private static bool Shown(GameObject? popup) => popup is { ActiveInHierarchy: true } && popup.GetComponent<MenuScreen>() is { IsOpen: true };

    /// <summary>What the tool opens for this spot: its popup, its spot's popup, its panel or its mini-game.</summary>
    private static GameObject OpenedBy(ToolItem tool)
    {
        if (tool.GetComponent<ClickItem>() is { } click) return click.miniGamePanel!;
        var h = (HoldItemOverItem)tool;
        if (h.opensPanel) return h.itemPanel!;
        if (h.opensAppropriatePanel) return h.popupItems[h.itemsDone.IndexOf(false)]!;
        return h.itemPopup!;
    }

    public static TheoryData<GameMode, string, int, int, int> PopupTools => new()
    {
        // department, tool, catalogue index, patient, phase
        { GameMode.Emergency, "thermometer", ToolCatalog.Thermometer, 0, 1 },
        { GameMode.Emergency, "plasters", ToolCatalog.Plasters, 0, 2 },
        { GameMode.Emergency, "reflex hammer", ToolCatalog.Hammer, 1, 2 },
        { GameMode.Emergency, "throat kit", ToolCatalog.ThroatKit, 2, 1 },
        { GameMode.Emergency, "syrup", ToolCatalog.Syrup, 2, 2 },
        { GameMode.Emergency, "x-ray", ToolCatalog.XRay, 3, 0 },
        { GameMode.Emergency, "camera", ToolCatalog.Camera, 4, 3 },
        { GameMode.FD, "hand plasters", FDToolCatalog.Plasters, 2, 1 },
        { GameMode.FD, "hand x-ray", FDToolCatalog.XRay, 3, 1 },
        { GameMode.FD, "hand needle", FDToolCatalog.Needle, 3, 0 },
        { GameMode.FD, "nail kit", FDToolCatalog.NailKit, 0, 1 },
        { GameMode.Dentist, "Dentist needle", DentistTools.Needle, 6, 1 },
        { GameMode.Dentist, "Dentist magic potion", DentistTools.Potion, 6, 2 },
        { GameMode.Dentist, "Dentist throat light", DentistTools.ThroatLight, 7, 0 },
        { GameMode.Dentist, "Dentist jaw x-ray", DentistTools.JawXRay, 7, 1 },
        { GameMode.Dentist, "Dentist thermometer", DentistTools.Thermometer, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(PopupTools))]
    public void APopupToolUsedWhileAnotherPopupClosesOpensItsPopupThenAndThePatientIsCured(GameMode mode, string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        var opened = MayOpen(tool);
        var counted = h.Level.phaseQuestsCompleted[phase];

        StartClosingAPopup(h);
        if (tool.GetComponent<ClickItem>() is not null) h.Tap(tool.GameObject);
        // The Dentist's popups close in 0.3 s: its quick child drops within that.
        else h.DropOnItsSpot(tool, frames: mode == GameMode.Dentist ? 12 : 20);
        Assert.False(opened.Any(Shown), $"the {name}'s popup waits for the other one to close");
        Assert.Equal(counted, h.Level.phaseQuestsCompleted[phase]);

        h.Run(1.5f);
        Assert.True(opened.Any(Shown), $"the {name}'s popup opens as soon as the other one has closed");
        Assert.Equal(counted, h.Level.phaseQuestsCompleted[phase]);

        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    public static TheoryData<string, int, int, int> DentistPanels => new()
    {
        // tool, catalogue index, patient, phase
        { "filling", DentistTools.Filling, 0, 1 },
        { "germ light", DentistTools.Germs, 2, 0 },
        { "tooth x-ray", DentistTools.ToothXRay, 5, 1 },
        { "needle", DentistTools.Needle, 6, 1 },
        { "magic potion", DentistTools.Potion, 6, 2 },
        { "throat light", DentistTools.ThroatLight, 7, 0 },
        { "jaw x-ray", DentistTools.JawXRay, 7, 1 },
    };

    /// <summary>
    /// The back key pressed in the middle of a Dentist mini-game or instrument leaves its panel
    /// open: the tool that opened it keeps the row locked until the panel's own way out, so a panel
    /// taken away by the key left every tool locked for good.
    /// </summary>
    [Theory]
    [MemberData(nameof(DentistPanels))]
    public void TheBackKeyLeavesADentistPanelOpenAndThePatientCanBeCured(string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        if (index == DentistTools.Filling)
        {
            var drill = h.Tool<HoldItemOverItem>(DentistTools.Drill);
            h.PressAt(drill.GameObject);
            h.MoveTo(h.PointerFor(drill, drill.targetItems[0]));
            h.Run(drill.progressTime + 0.5f);
            h.Release();
            h.Run(1f);
        }
        if (tool.GetComponent<ClickItem>() is not null) h.Tap(tool.GameObject);
        else h.DropOnItsSpot(tool);
        h.Run(1.5f);
        var panel = OpenedBy(tool);
        Assert.True(Shown(panel), $"the {name} opened its panel");

        h.Input.QueueKey(Key.Back);
        h.Run(1f);
        Assert.True(Shown(panel), $"the {name}'s panel stays for its own way out");

        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    public static TheoryData<GameMode, string, int, int, int> ToolsAtWork => new()
    {
        // department, tool, catalogue index, patient, phase
        // (the Emergency's hint panel covers its way back while a tool works)
        { GameMode.Dentist, "mouthwash", DentistTools.Mouthwash, 1, 2 },
        { GameMode.Dentist, "cuff", DentistTools.BloodPressure, 7, 2 },
    };

    /// <summary>
    /// The way back to the previous phase tapped while a tool is at work (its timed action, its
    /// taps) leaves the phase on screen: the tool's task counted for the phase shown then, so its
    /// own phase could never be finished.
    /// </summary>
    [Theory]
    [MemberData(nameof(ToolsAtWork))]
    public void ThePhaseStaysWhileAToolIsAtWorkAndItsTaskCountsThere(GameMode mode, string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        var back = h.Level.previousPhaseButton!;
        Assert.True(back.ActiveInHierarchy, "the way back is shown in this phase");
        h.DropOnItsSpot(tool);
        h.Run(0.8f);
        Assert.True(h.Level.ToolAtWork, $"the {name} is at work");

        h.Tap(back);
        h.Run(0.5f);
        Assert.Equal(phase, h.Level.currentPhase);
        if (tool is TapingItem taping)
            while (!taping.CheckIfAllItemsAreFinished())
            {
                h.Tap(back);
                h.Tap(taping.GameObject);
                h.Run(TapingItem.TapSeconds + 0.1f);
            }
        h.Run(3.5f);
        Assert.Equal(phase, h.Level.currentPhase);
        Assert.True(tool.CheckIfAllItemsAreFinished());
        Assert.All(h.Level.phaseQuestsCompleted, (n, p) => Assert.True(n <= h.Level.phaseQuests[p], $"phase {p} counts {n}"));

        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    /// <summary>
    /// A tool of the phase the strip slides away from is not picked up: held on its spot while the
    /// strip went back, the drill counted for the first phase, and the second one could never be finished.
    /// </summary>
    [Fact]
    public void AToolSlidingAwayWithItsPhaseIsNotPickedUp()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(1);
        var drill = h.Tool<HoldItemOverItem>(DentistTools.Drill);
        h.Tap(h.Level.previousPhaseButton!);
        Assert.Equal(0, h.Level.currentPhase);
        h.PressAt(drill.GameObject);
        Assert.False(drill.Drag!.isHoldingItem);
        h.MoveTo(h.PointerFor(drill, drill.targetItems[0]), 10);
        h.Run(drill.progressTime + 1f);
        h.Release();
        h.Run(1f);
        Assert.Equal(new[] { 2, 0, 0 }, h.Level.phaseQuestsCompleted);
        Assert.DoesNotContain(true, drill.itemsDone);

        h.Tap(h.Level.nextPhaseButton!);
        h.Run(1f);
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    [Fact]
    public void APopupToolDroppedWhileAnotherPopupIsOpenIsNotUsedAndTheRowStaysFree()
    {
        var f = new ToolFixture();
        GlobalState.EnsureHolders(f.Game);
        var menu = f.Canvas.AddComponent<MenuManager>();
        var spots = new[] { f.Spot("Cut", new System.Numerics.Vector2(-150, 200)) };
        var tool = f.Tool<HoldItemOverItem>("Item0", spots);
        tool.justDragToAppropriatePlace = tool.opensPopup = true;
        tool.itemPopup = f.Canvas.Child("Plasters");
        tool.itemPopup.SetActive(false);
        var other = f.Canvas.Child("Other");
        other.SetActive(false);
        f.Tool<HoldItemOverItem>("Item1");
        f.Start("1,1");
        menu.ShowPopUpMenu(other);
        f.Run(1.5f);

        f.Grab(tool.GameObject, spots[0]);
        f.Release();
        f.Run(1f);
        Assert.False(tool.itemPopup.ActiveSelf);
        Assert.False(tool.itemsDone[0]);
        Assert.Equal(0, f.Level.phaseQuestsCompleted[0]);
        Assert.True(tool.Drag!.Enabled, "the refused tool locks nothing");
        Assert.True(f.ButtonsHolder.ActiveSelf);

        menu.ClosePopUpMenu(other);
        f.Run(1.5f);
        f.Grab(tool.GameObject, spots[0]);
        f.Release();
        Assert.True(tool.itemPopup.ActiveSelf, "once the other popup is gone the tool works again");
    }

    [Fact]
    public void TheReflexHammerCountsOnlyOnceAHammerIsChosenAndTheKneeHasKicked()
    {
        var h = new LevelHarness(patient: 1);
        h.CureUpTo(2);
        var hammer = h.Tool<HoldItemOverItem>(ToolCatalog.Hammer);
        var popup = hammer.itemPopup!;
        h.DropOnItsSpot(hammer);
        h.Run(4f);
        Assert.True(Shown(popup));
        Assert.False(hammer.itemsDone[0], "no hammer chosen yet");
        Assert.Equal(0, h.Level.phaseQuestsCompleted[2]);

        var entry = popup.GetComponentsInChildren<PopupItem>().First(e => !e.locked);
        h.Tap(entry.GameObject);
        var knee = hammer.targetItems[0].Find("AnimationHolder")!.GetComponent<Animator>()!;
        Assert.Equal(hammer.targetItems[0].Name + "Active", knee.CurrentStateName);
        Assert.Equal(0, h.Level.phaseQuestsCompleted[2]);
        h.Run(hammer.waitTime + 1f);
        Assert.True(hammer.itemsDone[0]);
        Assert.Equal(1, h.Level.phaseQuestsCompleted[2]);
        Assert.True(hammer.Drag!.Enabled);
    }

    /// <summary>
    /// The stethoscope is dropped on the chest and, before the row locks 0.4 s later, the other hand
    /// grabs the sponge: the lock lets go of the sponge, which goes home instead of hanging in the
    /// air and, once the row unlocks, following the pointer without being pressed.
    /// </summary>
    [Fact]
    public void AToolGrabbedJustBeforeTheRowLocksGoesHomeAndDoesNotFollowThePointerLater()
    {
        var h = new LevelHarness(patient: 1);
        h.Run(2f);
        var stethoscope = h.Tool<HoldItemOverItem>(ToolCatalog.Stethoscope);
        var sponge = h.Tool<HoldItemOverItem>(ToolCatalog.Sponge);
        h.DropOnItsSpot(stethoscope);
        h.PressAt(sponge.GameObject);
        h.MoveTo(h.Screen(h.Level.characterHolder!), frames: 10);
        h.Run(1f);
        Assert.True(stethoscope.AlreadyWaiting, "the stethoscope is listening");
        Assert.False(sponge.Drag!.isHoldingItem, "the lock let go of the sponge");
        Assert.Same(stethoscope.thisItemTutorialImage, stethoscope.tutorialImageHolder!.Sprite);
        h.Release();
        h.Run(4f);
        Assert.True(stethoscope.CheckIfAllItemsAreFinished());
        Assert.True(sponge.Drag.Enabled);
        var home = sponge.Drag.startPosition.Xy();
        Assert.True(System.Numerics.Vector2.Distance(sponge.Transform.LocalPosition.Xy(), home) < 5, $"the sponge is home (at {sponge.Transform.LocalPosition})");
        h.MoveTo(new System.Numerics.Vector2(600, 300));
        h.Run(0.5f);
        Assert.True(System.Numerics.Vector2.Distance(sponge.Transform.LocalPosition.Xy(), home) < 5, "the sponge stays home when the pointer moves unpressed");
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    [Fact]
    public void TheSyrupAnswersItsFirstTapAtOnce()
    {
        // Patient 6 has the syrup in the first phase: no other tool has been used yet.
        var h = new LevelHarness(patient: 5);
        h.Run(2f);
        var syrup = h.Tool<ClickItem>(ToolCatalog.Syrup);
        h.Tap(syrup.GameObject);
        h.Run(0.2f);
        Assert.True(Shown(syrup.miniGamePanel), "the first tap opens the mixing game");
        Assert.False(syrup.GetComponent<ItemDragScript>()!.isHoldingItem, "it is not picked up before the syrup is made");
    }

    [Fact]
    public void ALockedEntryTappedOfflineShowsTheNoNetworkNoticeForAFewSeconds()
    {
        var h = new LevelHarness(patient: 0, network: false);
        h.CureUpTo(1);
        var thermometer = h.Tool<HoldItemOverItem>(ToolCatalog.Thermometer);
        h.DropOnItsSpot(thermometer);
        h.Run(1.5f);
        var locked = thermometer.itemPopup!.GetComponentsInChildren<PopupItem>().First(e => e.locked);
        h.Tap(locked.GameObject.Find(PopupItem.WatchVideoBadge)!);
        var notice = h.Game.FindAnywhere("InterNetObjective")!;
        Assert.True(notice.ActiveInHierarchy, "the child sees why nothing opened");
        Assert.True(locked.locked);
        h.Run(3f);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Fact]
    public void WithTheSponsoredBreaksOffEveryEntryOfAToolsPopupIsOpen()
    {
        var h = new LevelHarness(patient: 0, network: false, beforeLoad: g => g.Settings.SetInt(GrownUpSettings.SponsoredBreaksOnKey, 0));
        h.CureUpTo(1);
        var thermometer = h.Tool<HoldItemOverItem>(ToolCatalog.Thermometer);
        h.DropOnItsSpot(thermometer);
        h.Run(1.5f);
        var entries = thermometer.itemPopup!.GetComponentsInChildren<PopupItem>().ToList();
        Assert.True(entries.Count > 1);
        Assert.All(entries, e => Assert.False(e.locked, e.GameObject.Name));
        // A tap on what was a locked entry chooses it, with no gate and no break.
        h.Tap(entries[^1].GameObject);
        Assert.False(ParentalGate.IsOpen(h.Game) || SponsoredBreakScreen.IsOpen(h.Game));
    }

    public static TheoryData<GameMode, string, int, int, int> FlickedTools => new()
    {
        // department, tool, catalogue index, patient, phase
        { GameMode.Emergency, "thermometer", ToolCatalog.Thermometer, 0, 1 },
        { GameMode.Emergency, "bandage", ToolCatalog.Bandage, 0, 1 },
        { GameMode.Emergency, "plasters", ToolCatalog.Plasters, 0, 2 },
        { GameMode.Dentist, "mouthwash", DentistTools.Mouthwash, 1, 2 },
        { GameMode.Dentist, "cuff", DentistTools.BloodPressure, 6, 0 },
        { GameMode.FD, "hand plasters", FDToolCatalog.Plasters, 2, 1 },
    };

    /// <summary>
    /// A quick child flicks a tool onto its spot and lets go at once, before the tool (which
    /// follows a little behind the finger) has touched the spot: it lands there all the same, and
    /// the patient can be cured. Let go short of the spot, the tool goes home untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlickedTools))]
    public void AToolFlickedOntoItsSpotAndLetGoAtOnceLandsThere(GameMode mode, string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        var spot = tool.targetItems[tool.itemsDone.IndexOf(false)];
        var home = h.Screen(tool.GameObject);
        var goal = h.PointerFor(tool, spot);

        // Half way there: nothing happens and the tool goes home.
        h.PressAt(tool.GameObject);
        h.MoveTo(System.Numerics.Vector2.Lerp(home, goal, 0.5f), frames: 2);
        h.Release();
        Assert.Null(tool.activeTarget);
        h.Run(1.5f);
        Assert.False(h.Level.ToolAtWork, $"the {name} let go in the room is at work");

        h.PressAt(tool.GameObject);
        h.MoveTo(goal, frames: 2);
        var lagging = System.Numerics.Vector2.Distance(h.Screen(tool.GameObject), h.Screen(spot));
        h.Release();
        Assert.True(lagging > 60, $"the {name} was already on its spot ({lagging:F0} px away): no flick");
        Assert.Same(spot, tool.activeTarget);

        h.Cure();
        h.ThrowIfErrors();
        Assert.True(tool.CheckIfAllItemsAreFinished());
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    public static TheoryData<GameMode, string, int, int, int, float> ToolsThatGoHomeDuringTheirAction => new()
    {
        // department, tool, catalogue index, patient, phase, seconds after the drop or choice
        { GameMode.Emergency, "thermometer", ToolCatalog.Thermometer, 0, 1, 1f },
        { GameMode.Emergency, "plasters", ToolCatalog.Plasters, 0, 2, 0.5f },
        { GameMode.Emergency, "reflex hammer", ToolCatalog.Hammer, 1, 2, 1f },
        { GameMode.FD, "hand plasters", FDToolCatalog.Plasters, 2, 1, 0.4f },
    };

    [Theory]
    [MemberData(nameof(ToolsThatGoHomeDuringTheirAction))]
    public void AToolIsBackOnTheRowWhileItsActionRuns(GameMode mode, string name, int index, int patient, int phase, float after)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        h.DropOnItsSpot(tool);
        var popup = tool.opensAppropriatePanel ? tool.popupItems[0] : tool.itemPopup;
        if (popup is not null)
        {
            h.Run(1.5f);
            h.Tap(popup.GetComponentsInChildren<PopupItem>().First(e => !e.locked).GameObject);
        }
        h.Run(after);
        Assert.False(tool.TaskCounted, $"the {name}'s action is still under way");
        var at = tool.Transform.LocalPosition;
        var home = tool.Drag!.startPosition;
        Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Y), new(home.X, home.Y)) < 5f, $"the {name} is on the row, not left on the patient (at {at}, home {home})");
    }

    public static TheoryData<GameMode, string, int, int, int> ChoiceTools => new()
    {
        { GameMode.Emergency, "thermometer", ToolCatalog.Thermometer, 0, 1 },
        { GameMode.Emergency, "plasters", ToolCatalog.Plasters, 0, 2 },
        { GameMode.Emergency, "reflex hammer", ToolCatalog.Hammer, 1, 2 },
        { GameMode.FD, "hand plasters", FDToolCatalog.Plasters, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(ChoiceTools))]
    public void AChoiceTappedWhileItsPopupIsStillOpeningCountsOnceAndThePatientIsCured(GameMode mode, string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        var popup = OpenedBy(tool);
        h.DropOnItsSpot(tool);
        Assert.True(h.Game.RunUntil(() => popup.ActiveInHierarchy, 2f, LevelHarness.Dt));
        var entry = popup.GetComponentsInChildren<PopupItem>().First(e => !e.locked);
        entry.UnlockedItems(); // the very frame it appears, during its opening
        h.Tap(entry.GameObject); // and again, as a quick finger does
        h.Run(8f);
        Assert.True(tool.CheckIfAllItemsAreFinished(), $"the {name} is done");
        Assert.Equal(OthersDone(h, phase, tool) + 1, h.Level.phaseQuestsCompleted[phase]);
        Assert.True(tool.Drag!.Enabled, "the row is free again");
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    public static TheoryData<GameMode, string, int, int, int> ChoiceToolsWithTheirHomeButton => new()
    {
        { GameMode.Emergency, "thermometer", ToolCatalog.Thermometer, 0, 1 },
        { GameMode.Emergency, "plasters", ToolCatalog.Plasters, 0, 2 },
        { GameMode.Emergency, "reflex hammer", ToolCatalog.Hammer, 1, 2 },
        { GameMode.FD, "hand plasters", FDToolCatalog.Plasters, 2, 1 },
        { GameMode.Dentist, "Dentist braces", DentistTools.Braces, 3, 2 },
        { GameMode.Dentist, "Dentist thermometer", DentistTools.Thermometer, 4, 1 },
    };

    /// <summary>
    /// The home and sound buttons make way while a tool is used; once the choice is made and the
    /// tool has done its work they are back without another tool being touched (the last tool of a
    /// patient left them gone for good).
    /// </summary>
    [Theory]
    [MemberData(nameof(ChoiceToolsWithTheirHomeButton))]
    public void TheHomeButtonIsBackOnceAChoiceToolHasDoneItsWork(GameMode mode, string name, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<HoldItemOverItem>(index);
        var popup = OpenedBy(tool);
        var home = h.Game.Find("HomeButton")!;
        Assert.True(home.ActiveInHierarchy);
        h.DropOnItsSpot(tool);
        Assert.True(h.Game.RunUntil(() => Shown(popup), 2f, LevelHarness.Dt));
        h.Run(1.3f);
        h.Tap(popup.GetComponentsInChildren<PopupItem>().First(e => !e.locked).GameObject);
        h.Run(10f);
        Assert.True(tool.CheckIfAllItemsAreFinished(), $"the {name} is done");
        Assert.True(home.ActiveInHierarchy, $"the home button is back after the {name}");
        h.ThrowIfErrors();
    }

    private static int OthersDone(LevelHarness h, int phase, ToolItem except) =>
        TreatmentSolver.ToolsOfPhase(h.Level, phase).Count(t => t != except && t.TaskCounted);
}
