/*
 * Tests who can be chosen in the carousels and how locks open. A test writes the stored unlock
 * words first, then loads the scene, since the locks are set from them as it loads. Taps then go
 * to entries, buttons or pop-ups, and timed runs let animations and delayed steps happen. The
 * departments differ: Emergency opens patients by words, while Dentist and FD also have patients
 * that wait for a video, reached through an offer and a parental gate. FD has a patient on a
 * countdown as well.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Patients;

/// <summary>Choosing patients and their locks, on the real carousel scenes.</summary>
public class SelectionTests
{
    private static CarouselEntry Entry(ShellTestGame t, int i) => t.Path("Canvas/ScrollView/Content/Character" + i).GetComponent<CarouselEntry>()!;

    private static bool LockShown(ShellTestGame t, int i) => Entry(t, i).IsLockShown;

    /// <summary>
    /// Calls the entry's handler directly, so neither the card's place on the screen nor anything
    /// covering it matters. The first test uses the pointer instead.
    /// </summary>
    private static void TapEntry(ShellTestGame t, int i) => Entry(t, i).GetComponent<TapHandler>()!.OnPointerClick(new PointerEvent());

    [Fact]
    public void Tapping_the_centred_open_patient_plays_its_selection_and_opens_the_level()
    {
        using var t = new ShellTestGame();
        CarouselTests.Open(t, "CharacterSelect");
        // A real tap on the middle of the screen, where the centred patient stands.
        t.Input.MoveToCanvas(t.Game, 360, 600);
        // A tap needs one frame with the pointer down and one with it up; the selection is visible
        // right after the second.
        t.Input.Held = true;
        t.Frame();
        t.Input.Held = false;
        t.Frame();
        Assert.Equal(CarouselEntry.Selected, Entry(t, 0).animator!.CurrentStateName);
        Assert.Equal(PatientArt.Selected, Entry(t, 0).figure!.ExpressionName);
        Assert.Equal("CharacterSelected", t.Game.Audio.History[^1]);
        Assert.True(t.Shown("Canvas/ClickBlocker"));
        Assert.Equal(0, GlobalVariables.State(t.Game).selectedCharacterIndex);
        // The big play button is covered now: a second tap starts nothing more.
        var sounds = t.Game.Audio.History.Count;
        t.Tap("Canvas/PlayButton");
        Assert.Equal(sounds, t.Game.Audio.History.Count);
        // The departure starts between 1.0 and 1.3 s after the tap, which leaves the selection
        // animation time to play. The level follows within 7 s.
        t.Run(1.0f);
        Assert.False(GlobalVariables.State(t.Game).playLoadingDepart);
        t.Run(0.3f);
        Assert.True(GlobalVariables.State(t.Game).playLoadingDepart);
        Assert.True(t.Shown("Canvas/LoadingHolder"));
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "Level", 7f));
    }

    [Fact]
    public void A_patient_away_from_the_centre_is_not_chosen_but_takes_the_highlight()
    {
        using var t = new ShellTestGame();
        // Patient 1 is opened on purpose. It is then refused because it is not in the centre, and
        // not because of a lock.
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,nein,nein,nein,nein,nein,nein,nein");
        CarouselTests.Open(t, "CharacterSelect");
        Assert.False(LockShown(t, 1));
        TapEntry(t, 1);
        t.Run(2f);
        Assert.NotEqual(CarouselEntry.Selected, Entry(t, 1).animator!.CurrentStateName);
        Assert.False(t.Shown("Canvas/ClickBlocker"));
        Assert.Equal("CharacterSelect", t.Game.Scenes.Active.Name);
        // The highlight moves although nothing is chosen, so exactly one of these two cards
        // carries it.
        Assert.True(t.Shown("Canvas/ScrollView/Content/Character1/Selector"));
        Assert.False(t.Shown("Canvas/ScrollView/Content/Character0/Selector"));
    }

    [Theory]
    [InlineData("CharacterSelect")]
    [InlineData("CharacterSelect_FD")]
    public void The_carousel_chooses_only_the_centred_patient(string scene)
    {
        using var t = new ShellTestGame();
        var c = CarouselTests.Open(t, scene);
        // The variable has the base type, so SelectCharacter is looked up on the department's own
        // controller. GetMethod finds public methods, and a renamed method would fail at run time,
        // not when compiling.
        var select = c.GetType().GetMethod("SelectCharacter")!;
        // Patient 0 is in the centre, so asking for 1 must do nothing, even after 1.5 s. The same
        // call with 0 then works, which shows that the refusal left the carousel usable.
        select.Invoke(c, new object[] { 1 });
        t.Run(1.5f);
        Assert.NotEqual(CarouselEntry.Selected, c.listOfCharacters[1].GetComponent<Animator>()!.CurrentStateName);
        select.Invoke(c, new object[] { 0 });
        Assert.Equal(CarouselEntry.Selected, c.listOfCharacters[0].GetComponent<Animator>()!.CurrentStateName);
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == (scene == "CharacterSelect" ? "Level" : "Level_FD"), 8f));
    }

    [Fact]
    public void A_fresh_Emergency_list_opens_only_the_first_patient_and_refuses_the_second()
    {
        using var t = new ShellTestGame();
        CarouselTests.Open(t, "CharacterSelect");
        Assert.False(LockShown(t, 0));
        for (var i = 1; i < 9; i++) Assert.True(LockShown(t, i), "patient " + i);
        Assert.Equal(PatientArt.Locked, Entry(t, 1).figure!.ExpressionName);

        // Patient 1 is brought to the centre first, so that the lock is the one reason left to
        // refuse it.
        t.Path("Canvas/ScrollView/Content").GetComponent<ScrollRectSnapController>()!.ForwardButtonPressed();
        t.Run(1f);
        TapEntry(t, 1);
        Assert.Equal(CarouselEntry.Locked, Entry(t, 1).animator!.CurrentStateName);
        Assert.Equal("WrongFruitBlenderedSound", t.Game.Audio.History[^1]);
        // The sad face appears a frame after the tap and gives way to the locked face within a
        // second.
        t.Frame();
        Assert.Equal(PatientArt.Sad, Entry(t, 1).figure!.ExpressionName);
        Assert.True(t.Shown("Canvas/ScrollView/Content/Character1/Selector"));
        t.Run(1f);
        Assert.Equal(PatientArt.Locked, Entry(t, 1).figure!.ExpressionName);
        Assert.Equal("CharacterSelect", t.Game.Scenes.Active.Name);
    }

    [Theory]
    [InlineData("ja,lumo,pavi,nein,nein,nein,nein,nein,nein", new[] { 0, 1, 2 })]
    [InlineData("ja,nein,lumo,nein,nein,nein,nein,nein,nein", new[] { 0 })]          // another slot's word is no key
    [InlineData("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", new[] { 0, 1 })]    // the list the Dentist wrote first
    public void Emergency_patients_open_by_their_own_unlock_words(string karakteri, int[] open)
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, karakteri);
        CarouselTests.Open(t, "CharacterSelect");
        // Both directions are checked: listed patients must be open and the others locked. Nine
        // patients are read even when the stored list holds ten words.
        for (var i = 0; i < 9; i++) Assert.Equal(!open.Contains(i), LockShown(t, i));
    }

    [Fact]
    public void A_patient_the_last_cure_opened_keeps_its_lock_until_the_unlock_animation()
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,pavi,trens,nein,nein,nein,nein,nein");
        // The first load works out from the stored words that patient 3 is the newest one. The
        // flags are then set by hand, as after a cure, and the second load plays the unlock.
        t.Game.Scenes.LoadNow("CharacterSelect");
        var s = GlobalVariables.State(t.Game);
        Assert.Equal(3, s.lastUnlockedCharacterIndex);
        s.playCharacterUnlockAnimation = true;
        s.playLoadingDepart = true;
        t.Game.Scenes.LoadNow("CharacterSelect");
        t.Frame();
        var entry = Entry(t, 3);
        Assert.True(entry.IsLockShown);
        Assert.False(LockShown(t, 2));
        // The unlock runs in stages. After about 1.1 s the sound has played but the animation has
        // not begun; by 1.25 s it runs and the flag is cleared, with the lock still visible; about
        // 1.1 s later the lock is gone.
        t.Run(1.1f);
        Assert.NotEqual(CarouselEntry.Unlocked, entry.animator!.CurrentStateName);
        Assert.Contains("CharacterUnlockedSound", t.Game.Audio.History);
        t.Run(0.15f);
        Assert.Equal(CarouselEntry.Unlocked, entry.animator!.CurrentStateName);
        Assert.False(s.playCharacterUnlockAnimation);
        Assert.True(entry.IsLockShown);
        t.Run(1.1f);
        Assert.False(entry.IsLockShown);
        Assert.False(t.Path("Canvas/LoadingHolder").ActiveSelf);
        // The row has glided to the patient that opened.
        Assert.Equal(3, CarouselTests.Carousel(t).currentCharacter);
        // The figure returns to its idle expression in the second after the lock has gone.
        t.Run(1f);
        Assert.Equal(PatientArt.Idle, entry.figure!.ExpressionName);
    }

    [Fact]
    public void A_Dentist_cure_that_writes_a_word_no_play_opens_celebrates_nothing_and_the_patient_keeps_its_lock()
    {
        // The cure of the seventh patient writes the eighth slot's word; only a video opens the eighth.
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,ja,pavi,trens,gorlin,vesk,dolmi,morvik,nein,nein");
        t.Game.Scenes.LoadNow("CharacterSelect_Dentist");
        var s = GlobalVariables_Dentist.State(t.Game);
        // Index 7 is the eighth patient. The state claims it was just unlocked, and its word is
        // stored too, but a Dentist patient in that slot does not open by a word.
        s.lastUnlockedCharacterIndex = 7;
        s.playCharacterUnlockAnimation = true;
        s.playLoadingDepart = true;
        t.Game.Scenes.LoadNow("CharacterSelect_Dentist");
        // Four seconds is longer than the full unlock in the Emergency test, so a late celebration
        // would be caught.
        t.Run(4f);
        var entry = Entry(t, 7);
        Assert.True(entry.IsLockShown, "what the next start shows: the patient waits for its video");
        Assert.NotEqual(CarouselEntry.Unlocked, entry.animator!.CurrentStateName);
        Assert.DoesNotContain("CharacterUnlockedSound", t.Game.Audio.History);
        // The flag is used up even though nothing was celebrated; otherwise the next visit would
        // try again.
        Assert.False(s.playCharacterUnlockAnimation);
        Assert.False(LockShown(t, 6));
        Assert.False(t.Path("Canvas/LoadingHolder").ActiveSelf, "nothing is left blocking the screen");
    }

    [Fact]
    public void Without_the_unlock_flag_the_newest_patient_shows_open_at_once()
    {
        using var t = new ShellTestGame();
        // The same words as in the unlock test, but with the flags left alone: patient 3 is open
        // from the first frame and 4 is still locked.
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,pavi,trens,nein,nein,nein,nein,nein");
        t.Load("CharacterSelect");
        Assert.False(LockShown(t, 3));
        Assert.True(LockShown(t, 4));
    }

    [Fact]
    public void Dentist_patients_open_by_play_only_in_slots_two_to_six()
    {
        using var t = new ShellTestGame();
        // Slots count from 0. Slot 2 holds its word and is open, slot 3 holds none and is locked,
        // and slot 7 stays locked in spite of its word.
        t.Settings.SetString(StoredKeys.Karakteri, "ja,ja,pavi,nein,nein,nein,nein,morvik,nein,nein");
        CarouselTests.Open(t, "CharacterSelect_Dentist");
        Assert.False(LockShown(t, 0));
        Assert.False(LockShown(t, 1));
        Assert.False(LockShown(t, 2));
        Assert.True(LockShown(t, 3));
        Assert.True(LockShown(t, 7));
        Assert.False(t.Path("Canvas/ScrollView/Content/Character2/LockImage").ActiveSelf);
        Assert.Equal(-100, t.Path("Canvas/HomeButton").Transform.AnchoredPosition.Y, 3);
        // The static lookup must return the very component that sits in the scene.
        Assert.Equal(LevelSelectManager_Dentist.Lsm(t.Game), t.Path("Canvas/LevelSelectManager_Dentist").GetComponent<LevelSelectManager_Dentist>());
    }

    /// <summary>A game whose machine is online (or not) for the advertisement stand-in.</summary>
    private static ShellTestGame Online(bool network = true)
    {
        var t = new ShellTestGame();
        // The fixed network answer is registered before a test opens a scene, so the outcome does
        // not depend on the machine's own connection.
        t.Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(network));
        return t;
    }

    [Fact]
    public void Dentist_open_patient_is_chosen_and_a_locked_one_offers_the_video_that_opens_it_for_good()
    {
        using var t = Online();
        CarouselTests.Open(t, "CharacterSelect_Dentist");
        var veil = Entry(t, 4).LockImage!;
        // The tap lands on the lock picture over the card and must be answered like a tap on the
        // patient: the locked animation first, the offer about a second later.
        veil.GetComponent<TapHandler>()!.OnPointerClick(new PointerEvent());
        Assert.Equal(CarouselEntry.Locked, Entry(t, 4).animator!.CurrentStateName);
        t.Run(1.3f);
        Assert.True(t.Shown("Canvas/PopUps/" + VideoRewardOffer.PopupName));
        t.Path("Canvas/PopUps/" + VideoRewardOffer.PopupName).GetComponent<VideoRewardOffer>()!.Watch();
        Assert.False(SponsoredBreakScreen.IsOpen(t.Game), "a child's tap alone never starts a break");
        // Watch opens the gate, and the break starts once the gate has been passed. After 2.5 s
        // more the patient is open, its lockType is 0 and the unlock is remembered.
        GateAnswer.Pass(t.Game);
        Assert.True(SponsoredBreakScreen.IsOpen(t.Game));
        t.Run(2.5f);
        Assert.False(LockShown(t, 4));
        Assert.Equal(0, Entry(t, 4).GetComponent<CharacterLock_Dentist>()!.lockType);
        Assert.True(VideoUnlocks.IsRemembered(t.Game, GameMode.Dentist, 4));

        // The restarted game keeps the stored settings, which is how it still knows about patient
        // 4.
        using var next = t.Restart();
        CarouselTests.Open(next, "CharacterSelect_Dentist");
        Assert.False(LockShown(next, 4));

        // The row rests on patient 0 here, yet tapping patient 1 chooses it. In Emergency the same
        // tap moves the highlight and chooses nobody.
        TapEntry(next, 1);
        Assert.Equal(1, GlobalVariables_Dentist.State(next.Game).selectedCharacterIndex);
        Assert.True(next.Shown("Canvas/TouchBlocker"));
        Assert.True(next.Game.RunUntil(() => next.Game.Scenes.Active.Name == "Level_Dentist", 6f));
        next.Run(0.1f);
        // The level seats the chosen patient.
        var seated = LevelManager.Current(next.Game, GameMode.Dentist)!.characterHolder!.GetComponentInChildren<PatientFigure>()!;
        Assert.Equal(1, seated.Index);
    }

    [Fact]
    public void FD_locks_open_from_the_list_and_a_tap_on_a_timed_patient_marks_it()
    {
        using var t = new ShellTestGame();
        // With these words the scene shows all three kinds of lock: patient 7 is open (0), patient
        // 4 waits for a video (1) and patient 6 waits for time (2).
        t.Settings.SetString(StoredKeys.Deca, "djak,runtal,uci,skolu");
        CarouselTests.Open(t, "CharacterSelect_FD");
        var seven = Entry(t, 7);
        Assert.Equal(0, seven.GetComponent<CharacterLock_FD>()!.lockType);
        Assert.False(seven.IsLockShown);
        Assert.Equal(CarouselEntry.Unlocked, seven.animator!.CurrentStateName);
        // The unlocked animation already stands at its end, so an old unlock is not played again
        // on loading.
        Assert.True(seven.animator.NormalizedTime >= 1f);

        var six = Entry(t, 6);
        Assert.Equal(2, six.GetComponent<CharacterLock_FD>()!.lockType);
        TapEntry(t, 6);
        // The state remembers which card was tapped, by reference to the card itself.
        Assert.Same(six.GameObject, GlobalVariables_FD.State(t.Game).unlockingCharacter);
        Assert.Equal(CarouselEntry.Locked, six.animator!.CurrentStateName);

        var four = Entry(t, 4);
        Assert.Equal(1, four.GetComponent<CharacterLock_FD>()!.lockType);
        four.GetComponent<CharacterLock_FD>()!.UnlockCharacter();
        Assert.Equal(0, four.GetComponent<CharacterLock_FD>()!.lockType);
        Assert.False(four.IsLockShown);
        // A second unlock of an open patient must change nothing; the lock type stays at 0.
        four.GetComponent<CharacterLock_FD>()!.UnlockCharacter();
        Assert.Equal(0, four.GetComponent<CharacterLock_FD>()!.lockType);
    }

    /// <summary>The countdown badge covers the middle of a waiting patient's card: a tap there answers as a tap on the patient.</summary>
    [Fact]
    public void FD_a_tap_on_the_countdown_badge_of_a_waiting_patient_shakes_it_with_the_clock()
    {
        using var t = new ShellTestGame();
        CarouselTests.Open(t, "CharacterSelect_FD");
        var six = Entry(t, 6);
        // Sounds heard so far are skipped below, so a clock sound from before the tap cannot pass
        // the test.
        var heard = t.Game.Audio.History.Count;
        t.Path("Canvas/ScrollView/Content/Character6/TimerHolder").GetComponent<TapHandler>()!.OnPointerClick(new PointerEvent());
        t.Frame();
        Assert.Equal(CarouselEntry.Locked, six.animator!.CurrentStateName);
        Assert.Contains("SmallClockSound", t.Game.Audio.History.Skip(heard));
        // The tap shakes the card but does not shorten or end the wait.
        Assert.Equal(2, six.GetComponent<CharacterLock_FD>()!.lockType);
    }

    [Theory]
    [InlineData(true, 0, "Ad not Available")]   // online, but no video can be shown
    [InlineData(false, 1, null)]                 // offline: the tap does nothing
    public void Without_a_video_the_patient_stays_locked(bool network, int available, string? toast)
    {
        using var t = Online(network);
        t.Settings.SetInt("AdsAvailable", available);
        CarouselTests.Open(t, "CharacterSelect_FD");
        TapEntry(t, 4);
        t.Run(1.3f);
        // Neither row reaches a break. Online without a video a message is shown; offline there is
        // none, even though the setting says a video is available. The stored list must still be
        // the first one.
        t.Path("Canvas/PopUps/" + VideoRewardOffer.PopupName).GetComponent<VideoRewardOffer>()!.Watch();
        t.Run(1.5f);
        Assert.True(LockShown(t, 4));
        Assert.False(SponsoredBreakScreen.IsOpen(t.Game));
        Assert.Equal(toast, InGameToast.For(t.Game).LastMessage);
        Assert.Equal(FDDepartment.FirstDeca, t.Settings.GetString(StoredKeys.Deca));
    }

    /// <summary>
    /// The gate becomes ready somewhere between 0.2 and 0.4 s after Watch. In the second row the
    /// finger goes down at 0.2 s and up at about 0.6 s, when the gate is open, and still types
    /// nothing: the start of the press decides, not its end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]     // the second tap of a double tap on "Watch"
    [InlineData(0.2f, 0.4f, false)] // pressed while the gate grows in, let go once it is open
    [InlineData(0.4f, 0f, true)]    // a tap once the gate is open
    public void The_gate_that_Watch_opens_takes_only_a_press_that_began_once_it_was_open(float after, float held, bool typed)
    {
        using var t = Online();
        CarouselTests.Open(t, "CharacterSelect_FD");
        TapEntry(t, 4);
        t.Run(1.3f);
        t.Tap("Canvas/PopUps/" + VideoRewardOffer.PopupName + "/AnimationHolder/Body/ContentHolder/WatchButton");
        Assert.True(ParentalGate.IsOpen(t.Game));
        t.Run(after);
        var key = t.Path(ParentalGate.ObjectName + "/Panel/Key1");
        // The key's centre is turned into a screen point after the wait, so it follows the key
        // while the gate is still growing.
        t.Input.Position = t.Game.Camera.WorldToScreen(key.Transform.TransformPoint(System.Numerics.Vector2.Zero));
        t.Input.Held = true;
        t.Frame();
        t.Run(held);
        t.Input.Held = false;
        t.Frame();
        // The question mark stands while no digit is typed. One digit does not answer the gate, so
        // it stays open in each row.
        Assert.Equal(typed ? "1" : "?", t.Path(ParentalGate.ObjectName + "/Panel/Answer").GetComponent<Text>()!.Value);
        Assert.True(ParentalGate.IsOpen(t.Game));
    }

    [Fact]
    public void FD_video_unlock_writes_its_slot_word()
    {
        using var t = Online();
        CarouselTests.Open(t, "CharacterSelect_FD");
        var five = Entry(t, 5);
        TapEntry(t, 5);
        t.Run(1.3f);
        t.Path("Canvas/PopUps/" + VideoRewardOffer.PopupName).GetComponent<VideoRewardOffer>()!.Watch();
        GateAnswer.Pass(t.Game);
        t.Run(1.5f);
        // The whole list is compared, so a word written to the wrong slot fails as well as a
        // missing one.
        Assert.Equal("djak,prvak,uci,sofep", t.Settings.GetString(StoredKeys.Deca));
        Assert.False(five.IsLockShown);
    }
}
