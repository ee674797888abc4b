/*
 * Plays the dentist level through simulated taps, drags and key presses, runs game time between
 * them, and then checks sprites, tooth tilt, task counters, locks and open popups. The braces
 * tests start from AtTheBraces, which returns a Setup holding the harness and the objects they
 * inspect; most then call DropBraces to bring up the popup that asks for a choice. Order matters
 * throughout: a popup needs run time to open or close before the next tap counts, and a task
 * counter must be read before the step expected to raise it. The thermometer and locked-tool tests
 * build their own harness, because they need another patient or a custom level.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The popup items of the real "Level_Dentist": the braces on the teeth and their selector, the
/// colour, sticker and thermometer entries, entries locked behind the rewarded video with their
/// "WatchVideoDialog", and the quick taps of a child.
/// </summary>
public class DentistPopupTests
{
    /// <summary>Patient 4 gets the braces in the last phase.</summary>
    private const int BracesPatient = 3;

    /// <summary>
    /// AtTheBraces fills the required members once. The computed ones search the scene again on
    /// every read, so a check after a tap sees the present state and not one remembered from the
    /// start.
    /// </summary>
    private sealed class Setup
    {
        public required LevelHarness H { get; init; }
        public required LevelManager_Dentist Level { get; init; }
        public required MenuManager_Dentist Menu { get; init; }
        public required GameObject Popup { get; init; }
        public required PopupItem_Dentist[] Entries { get; init; }
        public required HoldItemOverItem_Dentist Braces { get; init; }
        public required RecordingToasts Toasts { get; init; }
        public GameObject Spot => Braces.targetItems[0];
        public Image Upper => Spot.Find("AnimationHolder/Sticker")!.GetComponent<Image>()!;
        public Image Lower => Spot.Find("AnimationHolder/Sticker2")!.GetComponent<Image>()!;
        public GameObject Dialog => Level.showVideoRewardPopup!;
        public Transform FrontTooth(string row, string name) => H.Game.FindAnywhere("MouthView")!.Find(row + "/" + name)!.Transform;
    }

    /// <summary>Patient 4's level with the mouth open and the last phase, the braces' phase, on screen.</summary>
    private static Setup AtTheBraces(bool breaksOn = true, bool toLastPhase = true)
    {
        // Kept in a local so that the instance registered with the game is the one handed to the
        // test, which can then read the toasts shown.
        var toasts = new RecordingToasts();
        var h = new LevelHarness(BracesPatient, department: Department.Dentist, beforeLoad: g =>
        {
            // Set before the level loads, so that the level already starts with the chosen break
            // setting and the recording toasts.
            GrownUpSettings.SetSponsoredBreaksOn(g, breaksOn);
            g.Services.Register<IToastService>(toasts);
        });
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        // Gives the mouth time to open before the solver or a tap reaches for the tools.
        h.Run(2f);
        var level = (LevelManager_Dentist)h.Level;
        // With false the level stays in its first phase with no task done, which lets a test
        // expect zero in all counters.
        if (toLastPhase)
        {
            // One call cures one phase. Two calls move currentPhase from 0 to 2, the phase whose
            // counter the braces raise.
            h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
            h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
            Assert.Equal(2, level.currentPhase);
            h.Run(1f);
        }
        // Popup and entries are collected while the popup is still closed, hence the search that
        // also takes in inactive children. The order found is the index the tests use for an
        // entry.
        var popup = h.Game.FindAnywhere(MenuManager_Dentist.BracesPopup)!;
        return new Setup
        {
            H = h, Level = level, Menu = (MenuManager_Dentist)MenuManagerBase.Of(h.Game)!, Popup = popup,
            Entries = popup.GetComponentsInChildren<PopupItem_Dentist>(true).ToArray(), Braces = h.Tool<HoldItemOverItem_Dentist>(DentistTools.Braces),
            Toasts = toasts,
        };
    }

    /// <summary>
    /// Drags the braces onto their spot, lets go, and waits for the popup to open. It returns with
    /// the popup up and no braces chosen, so the caller still has to tap an entry. It needs the
    /// last phase on screen.
    /// </summary>
    private static void DropBraces(Setup s)
    {
        var h = s.H;
        h.PressAt(s.Braces.GameObject);
        h.MoveTo(h.PointerFor(s.Braces, s.Spot), 30);
        h.Run(0.2f);
        h.Release();
        h.Run(1.3f);
        Assert.True(s.Popup.ActiveInHierarchy);
    }

    /// <summary>
    /// Entry n of the popup stands for kind n of BracesKinds, so a test that taps Entries[1]
    /// expects Row(h, 1). The checks compare by reference, which relies on the sprite store giving
    /// back the same object for the same name.
    /// </summary>
    private static Sprite Row(LevelHarness h, int kind) => h.Game.Sprites.Get("icons/braces-row-" + DentistTools.BracesKinds[kind]);

    [Fact]
    public void ChosenBracesGoOnBothRowsStraightenTheFrontTeethAndStayAfterThePopupCloses()
    {
        var s = AtTheBraces();
        var h = s.H;
        // The tooth has to start tilted; otherwise the later check for a rotation of 0 would pass
        // without the braces doing anything.
        Assert.NotEqual(0f, s.FrontTooth("TeethUpperRowHolder", "TeethUpLeft1").LocalRotation);
        var done = s.Level.phaseQuestsCompleted[2];
        DropBraces(s);
        // The spot is taken at the drop; the task waits for the choice, the row for the popup.
        Assert.False(s.Upper.Enabled);
        Assert.Equal(done, s.Level.phaseQuestsCompleted[2]);
        // The other tools are held while the choice is open; the same check turns true once an
        // entry is chosen.
        Assert.False(h.Tool(DentistTools.Mouthwash).GetComponent<ItemDragScript>()!.Enabled);

        h.Tap(s.Entries[1].GameObject);
        h.Run(0.5f);
        Assert.False(s.Popup.ActiveInHierarchy);
        foreach (var row in new[] { s.Upper, s.Lower })
        {
            Assert.True(row.Enabled);
            Assert.Same(Row(h, 1), row.Sprite);
        }
        foreach (var row in new[] { "TeethUpperRowHolder", "TeethLowerRowHolder" })
        {
            // Left and right teeth end differently: both stand at rotation 0, but the right one
            // must be flipped and the left one not. The pair is compared as one tuple so that
            // neither half can be missed.
            Assert.Equal((0f, false), (s.FrontTooth(row, "TeethUpLeft1").LocalRotation, s.FrontTooth(row, "TeethUpLeft1").FlippedY));
            Assert.Equal((0f, true), (s.FrontTooth(row, "TeethUpRight1").LocalRotation, s.FrontTooth(row, "TeethUpRight1").FlippedY));
        }
        Assert.Equal(done + 1, s.Level.phaseQuestsCompleted[2]);
        Assert.Equal("ItemDoneAnimation", s.Braces.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        // The choice also ends the hold on the mouth: the water takes touches again and the
        // mouthwash can be dragged.
        Assert.True(s.Level.waterInMouth!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(h.Tool(DentistTools.Mouthwash).GetComponent<ItemDragScript>()!.Enabled);
        // The selector keeps the choice on the tool.
        var drag = (ItemDragScript_Dentist)s.Braces.Drag!;
        Assert.Same(Row(h, 1), drag.selectedSprite);
        Assert.True(drag.selectorImage!.Enabled);
        Assert.Same(Row(h, 1), drag.selectorImage.Sprite);

        // A tap on the tool changes the braces on the teeth; nothing is counted again.
        h.Tap(s.Braces.GameObject);
        h.Run(1.3f);
        Assert.True(s.Popup.ActiveInHierarchy);
        h.Tap(s.Entries[0].GameObject);
        h.Run(0.5f);
        Assert.Same(Row(h, 0), s.Upper.Sprite);
        Assert.Same(Row(h, 0), s.Lower.Sprite);
        Assert.Equal(done + 1, s.Level.phaseQuestsCompleted[2]);

        // The rest of the treatment, the photo included, leaves them on.
        h.Cure();
        Assert.True(s.Level.allItemsDone);
        Assert.True(s.Upper.Enabled && s.Lower.Enabled);
        Assert.True(s.Spot.Find("AnimationHolder")!.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    [Fact]
    public void ChoosingOnTheSelectorBeforeTheDropKeepsTheChoiceForTheTeethAndCountsNothing()
    {
        var s = AtTheBraces();
        var h = s.H;
        // ToList takes a copy. Without it the later comparison could hold the live counters
        // against themselves and never fail.
        var done = s.Level.phaseQuestsCompleted.ToList();
        h.Tap(s.Braces.GameObject);
        h.Run(1.3f);
        Assert.True(s.Popup.ActiveInHierarchy);
        h.Tap(s.Entries[1].GameObject);
        h.Run(0.5f);
        var drag = (ItemDragScript_Dentist)s.Braces.Drag!;
        Assert.Same(Row(h, 1), drag.selectorImage!.Sprite);
        // The choice is stored on the tool, one sprite for each row, while the rows in the mouth
        // stay hidden and the teeth stay tilted until the drop.
        Assert.Same(Row(h, 1), s.Braces.spriteThatNeedsToBeSet);
        Assert.Same(Row(h, 1), s.Braces.spriteThatNeedsToBeSet2);
        Assert.False(s.Upper.Enabled);
        Assert.NotEqual(0f, s.FrontTooth("TeethUpperRowHolder", "TeethUpLeft1").LocalRotation);
        Assert.Equal(done, s.Level.phaseQuestsCompleted);
        // Choosing early must not use the tool up: it still has to be dragged to the teeth.
        Assert.True(drag.Enabled);

        // The drop opens the popup again, with the choice made: the braces go on as chosen.
        DropBraces(s);
        h.Tap(s.Entries[1].GameObject);
        h.Run(0.5f);
        Assert.Same(Row(h, 1), s.Lower.Sprite);
        Assert.Equal(0f, s.FrontTooth("TeethUpperRowHolder", "TeethUpLeft1").LocalRotation);
        Assert.Equal(done[2] + 1, s.Level.phaseQuestsCompleted[2]);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// The breaks are on in this test, so the chosen index must belong to an unlocked entry; a
    /// locked one would bring up the video dialog and leave the popup open.
    /// </summary>
    public static TheoryData<string, string, int> DecorationEntries => new()
    {
        // popup, the name its entries act by, the entry chosen
        { "ColorsPopup", "Color", 2 },
        { "StickersPopup", "Sticker", 2 },
        { "StickersPopup", "Thermomether", 1 },
    };

    [Theory]
    [MemberData(nameof(DecorationEntries))]
    public void DecorationEntriesLoadTheirToolAndAnEntryOfAnotherKindLeavesItAsItIs(string popupName, string entryName, int index)
    {
        var s = AtTheBraces(toLastPhase: false);
        var h = s.H;
        var popup = h.Game.FindAnywhere(popupName)!;
        var entry = popup.GetComponentsInChildren<PopupItem_Dentist>(true)[index];
        // The name decides what a tap does. Renaming an entry of the stickers popup lets the third
        // case send an entry of another kind to a sticker tool.
        entry.GameObject.Name = entryName;
        var tool = entry.itemForThisPopup!.GetComponent<StickerTool_Dentist>()!;
        // Snapshot of the three values an entry could change, taken before the tool is tapped.
        var before = (tool.stickerImageHolder!.Sprite, tool.stickerImageHolder.Color, tool.toothColor);
        h.Tap(tool.GameObject);
        h.Run(1.3f);
        Assert.True(popup.ActiveInHierarchy);
        h.Tap(entry.GameObject);
        h.Run(0.5f);
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(s.Menu.NoPopupOpen);
        var after = (tool.stickerImageHolder.Sprite, tool.stickerImageHolder.Color, tool.toothColor);
        // A colour entry replaces both colours and keeps the sprite, a sticker entry replaces the
        // sprite alone, and another name changes nothing. The tuples have the same order as the
        // snapshot, so one comparison also catches a change to a value that should have stayed.
        var expected = entryName switch
        {
            "Color" => (before.Sprite, entry.popupItemColor, entry.popupItemColor),
            "Sticker" => (entry.popupItemSprite, before.Color, before.toothColor),
            _ => before,
        };
        Assert.Equal(expected, after);
        // No phase was cured in the setup, so zero everywhere shows that decorating a tool is not
        // a task.
        Assert.All(s.Level.phaseQuestsCompleted, c => Assert.Equal(0, c));
        h.ThrowIfErrors();
    }

    /// <summary>Patient 5 has a hot mouth: the thermometer is the last tool of the second phase.</summary>
    private const int ThermometerPatient = 4;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheChosenThermometerMeasuresUnderTheTongueAndCountsItsTask(int entry)
    {
        // With the breaks off, the case with entry 2 can be chosen directly, without the video
        // dialog coming in between.
        var h = new LevelHarness(ThermometerPatient, department: Department.Dentist, beforeLoad: g => GrownUpSettings.SetSponsoredBreaksOn(g, false));
        var level = DentistLevelTests.Open(h);
        h.CureUpTo(1);
        var tool = h.Tool<HoldItemOverItem_Dentist>(DentistTools.Thermometer);
        var spot = tool.targetItems[0];
        var glow = spot.Find("Injury")!.GetComponent<Image>()!;
        var thermometer = spot.Find("AnimationHolder/Sticker")!.GetComponent<Image>()!;
        var front = h.Game.FindAnywhere("MouthView")!.Find("TeethUpperRowHolder/TeethUpLeft1")!.Transform;
        // Remembered because a thermometer goes through the same popup and tool class as the
        // braces, yet must leave the front teeth as they were.
        var tilt = front.LocalRotation;
        var popup = h.Game.FindAnywhere(DentistLevel.ThermometersPopup)!;
        var done = level.phaseQuestsCompleted[1];

        h.DropOnItsSpot(tool);
        h.Run(1.5f);
        Assert.True(popup.ActiveInHierarchy);
        // Searched only now that the popup is open, so it does without the flag for inactive
        // children that the searches in closed popups pass.
        var item = popup.GetComponentsInChildren<PopupItem_Dentist>()[entry];
        Assert.Equal(PopupItem_Dentist.ThermometerEntry, item.Name);
        h.Tap(item.GameObject);
        h.Run(0.5f);

        // The chosen thermometer, in its colour, measures under the tongue while the row waits.
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(thermometer.Enabled);
        Assert.True(item.popupItemSpriteColor == thermometer.Color, $"chosen in {item.popupItemSpriteColor}, the mouth shows {thermometer.Color}");
        // Unlike the braces, the choice itself does not complete the task; the counter rises only
        // after the measuring has run its course.
        Assert.Equal(done, level.phaseQuestsCompleted[1]);
        Assert.Equal(tilt, front.LocalRotation);

        // Long enough for the measuring to finish, the glow to fade and the thermometer to leave
        // the mouth.
        h.Run(7f);
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(done + 1, level.phaseQuestsCompleted[1]);
        Assert.False(glow.Enabled && glow.Color.A > 0.01f, "the hot glow cools away");
        Assert.False(thermometer.GameObject.ActiveInHierarchy && thermometer.Enabled, "the thermometer comes out again");
        Assert.True(tool.Drag!.Enabled);
        h.ThrowIfErrors();
    }

    [Fact]
    public void WithTheBreaksOffNoEntryIsLocked()
    {
        var s = AtTheBraces(breaksOn: false);
        DropBraces(s);
        Assert.All(s.Entries, e => Assert.False(e.locked));
        Assert.All(s.Entries, e => Assert.False(e.Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf));
        // Entry 3 is locked when the breaks are on. Here its first tap puts the braces on and no
        // dialog appears.
        s.H.Tap(s.Entries[3].GameObject);
        s.H.Run(0.5f);
        Assert.False(s.Dialog.ActiveInHierarchy);
        Assert.Same(Row(s.H, 3), s.Upper.Sprite);
        s.H.ThrowIfErrors();
    }

    [Fact]
    public void ALockedEntryOpensAfterTheGateAndTheBreakAndThePopupIsCurrentAgain()
    {
        var s = AtTheBraces();
        var h = s.H;
        DropBraces(s);
        var entry = s.Entries[2];
        Assert.True(entry.locked);
        Assert.True(entry.Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf);
        Assert.False(s.Entries[0].Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf);

        h.Tap(entry.GameObject);
        h.Run(0.5f);
        Assert.True(s.Dialog.ActiveInHierarchy);
        Assert.True(s.Popup.ActiveInHierarchy, "the dialog opens over the popup");
        Assert.False(s.Upper.Enabled);
        h.Tap(s.Dialog.Find("AnimationHolder/Body/ContentHolder/WatchButton")!);
        Assert.True(ParentalGate.IsOpen(h.Game));
        Assert.True(entry.locked, "a child's tap alone opens nothing");
        // The dialog closes behind the gate, and the braces popup becomes the current one again
        // before the gate is answered.
        h.Run(0.5f);
        Assert.False(s.Dialog.ActiveInHierarchy);
        Assert.Same(s.Popup, s.Menu.currentPopUpMenu?.GameObject);
        GateAnswer.Pass(h.Game);
        // Passing the gate unlocks the entry at once, while the break is still on screen; the
        // break does not have to end first.
        Assert.False(entry.locked);
        Assert.False(entry.Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf);
        Assert.True(SponsoredBreakScreen.IsOpen(h.Game));
        h.Run(7f);
        Assert.False(SponsoredBreakScreen.IsOpen(h.Game));
        Assert.True(s.Popup.ActiveInHierarchy);
        Assert.False(s.Upper.Enabled, "the choice is the next tap");

        h.Tap(entry.GameObject);
        h.Run(0.5f);
        Assert.Same(Row(h, 2), s.Upper.Sprite);
        Assert.False(s.Popup.ActiveInHierarchy);
        Assert.True(s.Menu.NoPopupOpen);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// Two ways to have no video: a network but no ad gives the toast, and an ad but no network
    /// shows the NoNetwork notice with no toast. In both the gate must stay closed, as there is
    /// nothing to unlock.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Ad not Available")]
    [InlineData(false, true, "")]
    public void WithoutAReadyVideoOrANetworkTheDialogStaysAndTheEntryStaysLocked(bool network, bool adReady, string toast)
    {
        var s = AtTheBraces();
        var h = s.H;
        DropBraces(s);
        h.Tap(s.Entries[3].GameObject);
        h.Run(0.5f);
        // Replaced after loading and before the tap on the watch button, since that tap is what
        // asks for the network and the ad.
        h.Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(network));
        if (!adReady) AdvertisingController.Instance(h.Game)!.rewardedAd = null;
        h.Tap(s.Dialog.Find("AnimationHolder/Body/ContentHolder/WatchButton")!);
        h.Run(0.5f);
        Assert.True(s.Entries[3].locked);
        Assert.False(ParentalGate.IsOpen(h.Game));
        Assert.True(s.Dialog.ActiveInHierarchy);
        Assert.Equal(!network, s.Dialog.Find("AnimationHolder/Body/ContentHolder/NoNetwork")!.ActiveSelf);
        // An empty expected text means that no toast at all was shown, not a toast with empty
        // text.
        Assert.Equal(toast.Length > 0 ? new[] { toast } : Array.Empty<string>(), s.Toasts.Shown);
        h.ThrowIfErrors();
    }

    [Fact]
    public void ClosingTheDialogHandsBackToThePopupItOpenedOver()
    {
        var s = AtTheBraces();
        var h = s.H;
        DropBraces(s);
        h.Tap(s.Entries[2].GameObject);
        // Waits for the dialog to open fully, so that it is the current popup and its close button
        // answers.
        h.Run(1.3f);
        Assert.Same(s.Dialog, s.Menu.currentPopUpMenu?.GameObject);
        h.Tap(s.Dialog.Find("AnimationHolder/Body/ButtonClose")!);
        h.Run(0.5f);
        Assert.False(s.Dialog.ActiveInHierarchy);
        Assert.Same(s.Popup, s.Menu.currentPopUpMenu?.GameObject);
        // Both flags must still be true although a popup has just closed, because the one below it
        // remains open.
        Assert.True(s.Menu.popupOpened && s.Menu.popupFullyOpened);
        Assert.False(s.Menu.breathParticle!.ActiveSelf, "the breath waits until no popup is left");
        // The braces wait for their choice: no other popup opens over them, and the back key leaves them.
        Assert.False(s.Menu.RequestPopUpMenu(s.Menu.colorsPopup));
        h.Input.QueueKey(Key.Back);
        h.Run(0.5f);
        Assert.True(s.Popup.ActiveInHierarchy);

        h.Tap(s.Entries[0].GameObject);
        h.Run(0.5f);
        Assert.True(s.Menu.NoPopupOpen);
        Assert.True(s.Menu.breathParticle.ActiveSelf);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// Entry 0 is the same one again, 1 is another free one, and 3 is a locked one that would open
    /// the video dialog if its tap were accepted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ASecondTapWhileThePopupClosesChoosesNothingMore(int second)
    {
        var s = AtTheBraces();
        var h = s.H;
        DropBraces(s);
        var done = s.Level.phaseQuestsCompleted[2];
        h.Tap(s.Entries[0].GameObject);
        // The popup is closing: the same entry, another one or a locked one.
        s.Entries[second].PopupItemClicked();
        h.Tap(s.Entries[second].GameObject);
        h.Run(1f);
        Assert.Same(Row(h, 0), s.Upper.Sprite);
        Assert.Equal(done + 1, s.Level.phaseQuestsCompleted[2]);
        Assert.False(s.Dialog.ActiveInHierarchy);
        Assert.False(s.Popup.ActiveInHierarchy);
        Assert.True(s.Menu.NoPopupOpen);
        Assert.True(h.Tool(DentistTools.Mouthwash).GetComponent<ItemDragScript>()!.Enabled);
        h.ThrowIfErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapOnAToolTheLevelLeftLockedOffersTheVideoThatOpensIt(bool breaksOn)
    {
        // The whitening light in a phase of one: the level leaves it locked.
        const string items = "9,0,1,5,6";
        // Gives one "-1" for each item, here "-1,-1,-1,-1,-1", so both dependency lists keep the
        // length of the items list when that is edited.
        var none = string.Join(",", items.Split(',').Select(_ => "-1"));
        var h = new LevelHarness(0, department: Department.Dentist, beforeLoad: g =>
        {
            GrownUpSettings.SetSponsoredBreaksOn(g, breaksOn);
            // The level text has to be in place before loading. Its phases take 1 and 4 of the
            // five items, so tool 9 is alone in the first phase and 0, 1, 5 and 6 make up the
            // second.
            g.Resources.Override("Levels", "<xml><level id=\"1\"><numberOfPhases>2</numberOfPhases><itemsPerPhase>1,4</itemsPerPhase>" +
                $"<itemsList>{items}</itemsList><itemDependsOnThisItemList>{none}</itemDependsOnThisItemList>" +
                $"<itemThatNeedsToBeDoneBeforeThisOne>{none}</itemThatNeedsToBeDoneBeforeThisOne></level></xml>");
        });
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(2f);
        var level = (LevelManager_Dentist)h.Level;
        var light = h.Tool(DentistTools.Whitening);
        Assert.False(light.GetComponent<ItemDragScript>()!.Enabled);
        var dialog = level.showVideoRewardPopup!;

        // While another tool works the row is locked: no offer.
        var mirror = h.Tool<ToolItem>(DentistTools.Mirror);
        // The light's dragging is already off, so this covers the case where a locked tool is
        // tapped during another tool's work. The short run afterwards lets the delayed call take
        // effect, even with a delay of 0.
        mirror.DisableMovementForAllItemsAfterTime(0);
        h.Run(0.1f);
        h.Tap(light);
        h.Run(0.5f);
        Assert.False(dialog.ActiveInHierarchy);
        // Ends the hold on the row but must not open the light itself: the next tap still has to
        // bring the offer.
        mirror.EnableMovementForAllItems();

        h.Tap(light);
        h.Run(1.3f);
        Assert.True(dialog.ActiveInHierarchy);
        h.Tap(dialog.Find("AnimationHolder/Body/ContentHolder/WatchButton")!);
        // With the breaks on, the light keeps its VideoItem_Dentist until a grown-up passes the
        // gate, and then the break runs. With them off, the watch button opens the tool directly,
        // with no gate to answer.
        if (breaksOn)
        {
            Assert.NotNull(light.GetComponent<VideoItem_Dentist>());
            GateAnswer.Pass(h.Game);
            Assert.True(SponsoredBreakScreen.IsOpen(h.Game));
            h.Run(7f);
        }
        h.Run(0.5f);
        Assert.False(dialog.ActiveInHierarchy);
        Assert.True(MenuManagerBase.Of(h.Game)!.NoPopupOpen);
        Assert.Null(light.GetComponent<VideoItem_Dentist>());
        Assert.False(light.Find("VideoLock")!.ActiveSelf);
        Assert.True(light.GetComponent<HoldItemOverItem>()!.Enabled);
        Assert.True(light.GetComponent<ItemDragScript>()!.Enabled);
        // The unlocking is also written to the settings under the tool's number, not only applied
        // to the object in the scene.
        Assert.Equal(VideoItem_Dentist.UnlockedValue, h.Game.Settings.GetString("Tool9"));
        // Open, it treats the teeth like any tool of the phase.
        h.Drive(new TreatmentSolver().CurePhase(h.Game, h.Input));
        // The first phase holds the light alone, so a count of 1 shows that the unlocked tool did
        // the work.
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        h.ThrowIfErrors();
    }
}
