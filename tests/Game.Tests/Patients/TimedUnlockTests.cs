/*
 * Runs the character select scene in a test game and checks how the two timed waits shrink, end
 * and survive pauses, restarts and clock changes. A test first puts values into the settings or
 * the live countdown state, then loads a scene or resumes the game, which takes the time away off
 * the waits. Results are read from the label, the lock, the stored settings and the shared state.
 * Stored values must be written before the scene loads, because loading is what applies them.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Patients;

/// <summary>The FD timed patients "Character6" (2 hours) and "Character7" (24 hours), with a pinned clock.</summary>
public class TimedUnlockTests
{
    private static readonly DateTime Now = ShellTestGame.DefaultNow;

    private static Text Label(ShellTestGame t, int patient) =>
        t.Path($"Canvas/ScrollView/Content/Character{patient}/TimerHolder/Text").GetComponent<Text>()!;

    private static CarouselEntry Entry(ShellTestGame t, int patient) =>
        t.Path($"Canvas/ScrollView/Content/Character{patient}").GetComponent<CarouselEntry>()!;

    /// <summary>
    /// The countdowns belong to the game rather than to a scene, so they can be read and changed
    /// while a level is loaded. Assigning to them alters the running wait, which is how tests skip
    /// ahead.
    /// </summary>
    private static RacunanjeVremenaState_FD Keeper(ShellTestGame t) => RacunanjeVremena_FD.State(t.Game);

    /// <summary>
    /// Prepares what an earlier session would have left behind. A null countdown leaves its key
    /// unwritten, and the key parameter chooses which of the two quit times is stored.
    /// </summary>
    private static void StoreQuit(ShellTestGame t, DateTime quit, float? first, float? second, string key = StoredKeys.VremeQuitBrojaca)
    {
        t.Settings.SetString(key, QuitTime.Write(quit));
        if (first is { } a) t.Settings.SetFloat(StoredKeys.VremeBrojaca, a);
        if (second is { } b) t.Settings.SetFloat(StoredKeys.VremeBrojaca2, b);
        // Tells the next load that stored countdowns exist and that the time away has to be taken
        // off them.
        t.Settings.SetInt(StoredKeys.ProveriVreme, 1);
    }

    [Fact]
    public void A_fresh_install_starts_two_hours_and_a_day_and_counts_down()
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect_FD");
        // Frames run while loading may already have used a fraction of a second, and since the
        // text cuts fractions, either reading is right.
        Assert.Contains(Label(t, 6).Value, new[] { "Time to unlock \n02:00:00", "Time to unlock \n01:59:59" });
        Assert.Contains(Label(t, 7).Value, new[] { "Time to unlock \n24:00:00", "Time to unlock \n23:59:59" });
        t.Run(65f);
        // 7200 - 65 = 7135 seconds, which is 1 hour, 58 minutes and 55 seconds.
        Assert.Equal("Time to unlock \n01:58:55", Label(t, 6).Value);
        Assert.True(Entry(t, 6).IsLockShown);
        Assert.Equal(2, Entry(t, 6).GetComponent<CharacterLock_FD>()!.lockType);
        Assert.Equal(TimeReward_FD.CountdownFontSize, Label(t, 6).FontSize);
    }

    [Theory]
    [InlineData(StoredKeys.VremeQuitBrojaca)]
    [InlineData(StoredKeys.VremeQuit)] // a file from before the countdowns had a quit time of their own
    public void An_hour_away_comes_off_both_countdowns(string quitKey)
    {
        using var t = new ShellTestGame();
        StoreQuit(t, Now.AddHours(-1), 5000, 80000, quitKey);
        t.Load("CharacterSelect_FD");
        // 5000 - 3600 = 1400 and 80000 - 3600 = 76400; the second of slack is for frames run while
        // loading. A little under 1400 reads as 23 minutes and 19 seconds.
        Assert.InRange(Keeper(t).VremeBrojaca, 1399f, 1400f);
        Assert.InRange(Keeper(t).VremeBrojaca2, 76399f, 76400f);
        Assert.Equal(3600, Keeper(t).UkupnoSekundi);
        Assert.Equal("Time to unlock \n00:23:19", Label(t, 6).Value);
    }

    [Theory]
    [InlineData(7198, false)]
    [InlineData(7199, true)]
    public void More_than_7198_seconds_away_opens_the_first_timed_patient_whatever_was_left(int secondsAway, bool opens)
    {
        using var t = new ShellTestGame();
        // The second wait keeps 86000 - 7199 = 78801 seconds at the least, so patient 7 has to
        // stay locked in both cases.
        StoreQuit(t, Now.AddSeconds(-secondsAway), 7200, 86000);
        t.Load("CharacterSelect_FD");
        var six = Entry(t, 6);
        Assert.Equal(opens, six.GetComponent<TimeReward_FD>()!.characterUnlocked);
        Assert.True(Entry(t, 7).IsLockShown);
        if (!opens) return;
        Assert.Equal(CountdownText.UnlockedText, Label(t, 6).Value);
        Assert.Equal(TimeReward_FD.UnlockedFontSize, Label(t, 6).FontSize);
        Assert.Equal(CarouselEntry.Unlocked, six.animator!.CurrentStateName);
        // Opening is recorded in the stored list of patients, which is what keeps this one open in
        // later sessions.
        Assert.Equal("kelvo,prvak,uci,skolu", t.Settings.GetString(StoredKeys.Deca));
        // The lock type is still 2 while the unlock animation plays and drops to 0 only
        // afterwards, hence the run before the next check.
        Assert.Equal(2, six.GetComponent<CharacterLock_FD>()!.lockType);
        t.Run(1.05f);
        Assert.Equal(0, six.GetComponent<CharacterLock_FD>()!.lockType);
        Assert.False(six.IsLockShown);
    }

    [Theory]
    [InlineData(StoredKeys.VremeQuit)]        // the daily reward wrote its quit time first
    [InlineData(StoredKeys.VremeQuitBrojaca)]
    public void Countdowns_that_were_never_stored_start_at_their_full_wait(string quitKey)
    {
        using var t = new ShellTestGame();
        // Thirty hours is longer than both waits, so taking it off the default countdowns would
        // open both patients at once. With no countdown stored, the time away must be ignored.
        t.Settings.SetString(quitKey, QuitTime.Write(Now.AddHours(-30)));
        t.Load("CharacterSelect_FD");
        Assert.False(Entry(t, 6).GetComponent<TimeReward_FD>()!.characterUnlocked);
        Assert.False(Entry(t, 7).GetComponent<TimeReward_FD>()!.characterUnlocked);
        Assert.InRange(Keeper(t).VremeBrojaca, 7199f, 7200f);
        Assert.InRange(Keeper(t).VremeBrojaca2, 86399f, 86400f);
        Assert.Equal(FDDepartment.FirstDeca, t.Settings.GetString(StoredKeys.Deca));
    }

    [Fact]
    public void A_daily_reward_collected_first_leaves_the_countdowns_their_time_away()
    {
        // The variable is reassigned by the restart, which a using declaration does not allow, so
        // the test disposes the game itself at the end.
        var t = new ShellTestGame(Now);
        t.Load("CharacterSelect_FD");
        t.Run(1f);
        // After 23 hours the two-hour wait is over and about one hour of the day-long wait is
        // left, less the second already played.
        t = t.Restart(Now.AddHours(23));
        t.Load("MainScene_FD");
        var reward = t.Game.FindAnywhere("DailyRewards")!.GetComponent<DailyRewardsBase>()!;
        Assert.True(t.Game.FindAnywhere("DailyReward")!.ActiveSelf);
        // Collecting writes the daily reward's own quit time at hour 23. If the countdowns
        // measured from that one, almost no time away would be left and patient 6 would still be
        // locked.
        reward.TakeReward();
        t.Run(1.6f);
        Assert.True(QuitTime.TryLoad(t.Game, out var collected));
        Assert.Equal(Now.AddHours(23).Date, collected.Date);
        t.Load("CharacterSelect_FD");
        Assert.True(Entry(t, 6).GetComponent<TimeReward_FD>()!.characterUnlocked);
        Assert.StartsWith("Time to unlock \n00:59:", Label(t, 7).Value);
        t.Dispose();
    }

    [Fact]
    public void A_clock_set_back_makes_the_countdowns_larger_but_never_longer_than_the_wait()
    {
        using var t = new ShellTestGame();
        // The quit time lies an hour ahead of the clock, so the time away is -3600. The first wait
        // would become 5000 + 3600 = 8600 and is capped at 7200; the second becomes 53600, below
        // its cap of 86400.
        StoreQuit(t, Now.AddHours(1), 5000, 50000);
        t.Load("CharacterSelect_FD");
        Assert.Equal(-3600, Keeper(t).UkupnoSekundi);
        Assert.InRange(Keeper(t).VremeBrojaca, 7199f, 7200f);
        Assert.InRange(Keeper(t).VremeBrojaca2, 53599f, 53600f);
    }

    [Fact]
    public void Time_in_the_background_comes_off_once_when_the_game_resumes()
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect_FD");
        t.Run(10f);
        t.Game.NotifyApplicationPause(true);
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.ProveriVreme));
        Assert.True(QuitTime.TryLoad(t.Game, StoredKeys.VremeQuitBrojaca, out _));
        // The value saved at the pause is the base for the resume, whatever the live countdown
        // does in between.
        var stored = t.Settings.GetFloat(StoredKeys.VremeBrojaca);
        // Frames that ran while away must not count twice.
        t.Run(5f);
        t.Game.Clock.Pin(t.Game.Clock.Now.AddMinutes(30));
        t.Game.NotifyApplicationPause(false);
        // Away from the pause (10 s in) to the resume (15 s in, then half an hour on).
        Assert.Equal(1805, Keeper(t).UkupnoSekundi);
        Assert.Equal(stored - 1805, Keeper(t).VremeBrojaca, 2);
        t.Frame();
        // 7200 - 10 - 1805 = 5385 seconds, which is 1 hour, 29 minutes and 45 seconds.
        Assert.StartsWith("Time to unlock \n01:29:", Label(t, 6).Value);
    }

    [Fact]
    public void A_countdown_that_runs_out_opens_the_patient_and_the_reward_is_collected_once()
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect_FD");
        // After one second 1.5 is left and shows as 00:00:01. Another 1.6 seconds takes it below
        // one, where the wait counts as over.
        Keeper(t).VremeBrojaca = 2.5f;
        t.Run(1f);
        Assert.Equal("Time to unlock \n00:00:01", Label(t, 6).Value);
        t.Run(1.6f);
        var six = Entry(t, 6);
        Assert.Equal(CountdownText.UnlockedText, Label(t, 6).Value);
        // The flag stays set from the opening until the reward is collected, and collecting
        // depends on it.
        Assert.True(t.Game.Shared<TimeRewardState_FD>().PokupiTimeNagradu);
        t.Run(1.5f);
        Assert.False(six.IsLockShown);

        t.Path("Canvas/ScrollView/Content/Character6/TimerHolder").GetComponent<TapHandler>()!.OnPointerClick(new PointerEvent());
        Assert.False(t.Game.Shared<TimeRewardState_FD>().PokupiTimeNagradu);
        Assert.Equal(CarouselEntry.TimeRewardIdle, six.animator!.CurrentStateName);
        Assert.Equal(TimeReward_FD.CountdownFontSize, Label(t, 6).FontSize);
        // Collecting stores a full new wait and clears the check flag, so no time away is taken
        // off it.
        Assert.Equal(7200f, t.Settings.GetFloat(StoredKeys.VremeBrojaca));
        Assert.Equal(0, t.Settings.GetInt(StoredKeys.ProveriVreme));
        Assert.Equal(7200f, Keeper(t).VremeBrojaca, 1);

        // A marker value: a second collection that was not ignored would overwrite 123 with 7200.
        t.Settings.SetFloat(StoredKeys.VremeBrojaca, 123f);
        six.GetComponent<TimeReward_FD>()!.PokupiNagradu();
        Assert.Equal(123f, t.Settings.GetFloat(StoredKeys.VremeBrojaca));

        // The open patient is selectable: once centred, a tap starts its level.
        var c = CarouselTests.Carousel(t);
        c.GlideTo(6);
        // The glide needs time to finish, as the patient must be the current one before it is
        // selected.
        t.Run(1.5f);
        Assert.Equal(6, c.currentCharacter);
        ((ScrollRectSnapController_FD)c).SelectCharacter(6);
        Assert.Equal(CarouselEntry.Selected, six.animator.CurrentStateName);
    }

    [Fact]
    public void An_opened_timed_patient_stays_open_after_the_game_is_closed()
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect_FD");
        // Already below one second, so the wait ends on the first frames and the remaining run
        // lets the unlock animation finish before the restart.
        Keeper(t).VremeBrojaca = 0.5f;
        t.Run(2f);
        using var next = t.Restart(Now.AddMinutes(10));
        next.Load("CharacterSelect_FD");
        var six = Entry(next, 6);
        Assert.True(six.GetComponent<TimeReward_FD>()!.characterUnlocked);
        Assert.Equal(0, six.GetComponent<CharacterLock_FD>()!.lockType);
        Assert.False(six.IsLockShown);
        // An open patient shows no countdown and no clock; the one still waiting does.
        Assert.False(next.Shown("Canvas/ScrollView/Content/Character6/TimerHolder"));
        Assert.False(next.Shown("Canvas/ScrollView/Content/Character6/" + TimeReward_FD.ClockIconName));
        Assert.True(next.Shown("Canvas/ScrollView/Content/Character7/TimerHolder"));
        Assert.True(next.Shown("Canvas/ScrollView/Content/Character7/" + TimeReward_FD.ClockIconName));
        Assert.True(Entry(next, 7).IsLockShown);
        // The second countdown ran on while the game was closed.
        Assert.InRange(Keeper(next).VremeBrojaca2, 86400f - 600 - 3, 86400f - 599);
    }

    /// <summary>The game goes to the background while the level plays and comes back with its clock moved by <paramref name="by"/>.</summary>
    private static void AwayWithClock(ShellTestGame t, TimeSpan by)
    {
        // The pause must come before the clock is moved, so that the quit time is taken from the
        // old clock and the resume sees the whole jump, forwards or backwards.
        t.Game.NotifyApplicationPause(true);
        t.Game.Clock.Pin(t.Game.Clock.Now + by);
        t.Game.NotifyApplicationPause(false);
        t.Run(1f);
    }

    [Fact]
    public void A_clock_set_back_during_a_level_neither_opens_a_waiting_patient_nor_locks_an_open_one()
    {
        using var t = new ShellTestGame();
        // Patient 6 starts out open through the stored list, while patient 7 is still waiting.
        t.Settings.SetString(StoredKeys.Deca, "kelvo,prvak,uci,skolu");
        t.Load("CharacterSelect_FD");
        Keeper(t).VremeBrojaca2 = 600f;
        t.Load("Level_FD");
        Assert.NotNull(LevelManager.Current(t.Game, GameMode.FD));
        // The clock goes back three hours while the patient is treated, then is put right again.
        AwayWithClock(t, TimeSpan.FromHours(-3));
        // 600 + 10800 = 11400 stays below the 86400 cap, so nothing is cut off and the later jump
        // forward can undo it exactly.
        Assert.InRange(Keeper(t).VremeBrojaca2, 600f + 10800 - 3, 600f + 10800);
        t.Load("CharacterSelect_FD");
        Assert.Equal(2, Entry(t, 7).GetComponent<CharacterLock_FD>()!.lockType);
        Assert.True(Entry(t, 7).IsLockShown);
        Assert.False(Entry(t, 6).IsLockShown);
        t.Load("Level_FD");
        // These three hours exceed the 7198 seconds that open the first timed patient, yet patient
        // 7 must still wait: 11400 - 10800 leaves 600, less the few seconds played.
        AwayWithClock(t, TimeSpan.FromHours(3));
        t.Load("CharacterSelect_FD");
        t.Run(1f);
        // Back to the true time: the wait goes on from where it was, neither skipped nor started again.
        Assert.InRange(Keeper(t).VremeBrojaca2, 590f, 600f);
        Assert.True(Entry(t, 7).IsLockShown);
        Assert.Equal(0, Entry(t, 6).GetComponent<CharacterLock_FD>()!.lockType);
        Assert.False(Entry(t, 6).IsLockShown);
        Assert.Equal("kelvo,prvak,uci,skolu", t.Settings.GetString(StoredKeys.Deca));
        Assert.Empty(t.Game.Exceptions);
    }
}
