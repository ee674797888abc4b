/*
 * Checks the daily reward at two levels. A date table calls DailyRewardRules.Decide directly, and
 * the other tests run the shell in a ShellTestGame whose clock is set by the test. State passes
 * between days through t.Settings: the stored quit time and LevelReward are read when a title
 * scene loads, so a test seeds them before Load. Popup and Rewards then look up the objects of the
 * scene that is loaded at that moment.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class DailyRewardTests
{
    /// <summary>
    /// Rows give the quit time first, but Decide takes today first, so the call swaps them. A
    /// reward advances on the next day number within the same month, or on the 1st after a month's
    /// last day: 2026-01-31 to 2026-03-01 advances, while 2025-06-15 to 2026-06-16 restarts
    /// although 16 follows 15. The invariant culture keeps the machine's locale from changing how
    /// the dates are read.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 08:00", "2026-03-10 23:30", DailyRewardOutcome.Nothing)]   // same day
    [InlineData("2026-03-10 23:59", "2026-03-11 00:01", DailyRewardOutcome.Advance)]   // next day, minutes later
    [InlineData("2026-03-10 08:00", "2026-03-12 08:00", DailyRewardOutcome.Restart)]   // a day missed
    [InlineData("2026-03-10 08:00", "2026-03-05 08:00", DailyRewardOutcome.Nothing)]   // clock set back
    [InlineData("2026-01-31 10:00", "2026-02-01 10:00", DailyRewardOutcome.Advance)]   // 31-day month end
    [InlineData("2026-01-31 10:00", "2026-02-02 10:00", DailyRewardOutcome.Restart)]   // the 2nd after a month end
    [InlineData("2026-04-30 10:00", "2026-05-01 10:00", DailyRewardOutcome.Advance)]   // 30-day month end
    [InlineData("2026-04-29 10:00", "2026-05-01 10:00", DailyRewardOutcome.Restart)]
    [InlineData("2026-02-28 10:00", "2026-03-01 10:00", DailyRewardOutcome.Advance)]   // February
    [InlineData("2024-02-29 10:00", "2024-03-01 10:00", DailyRewardOutcome.Advance)]   // leap February
    [InlineData("2026-02-27 10:00", "2026-03-01 10:00", DailyRewardOutcome.Restart)]
    [InlineData("2026-01-31 10:00", "2026-03-01 10:00", DailyRewardOutcome.Advance)]   // months are not checked for adjacency
    [InlineData("2025-12-31 22:00", "2026-01-01 07:00", DailyRewardOutcome.Advance)]   // year end
    [InlineData("2025-12-30 22:00", "2026-01-01 07:00", DailyRewardOutcome.Restart)]
    [InlineData("2025-06-15 10:00", "2026-06-16 10:00", DailyRewardOutcome.Restart)]   // a year later
    public void DateTable(string quit, string today, DailyRewardOutcome expected) =>
        Assert.Equal(expected, DailyRewardRules.Decide(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture),
            DateTime.Parse(quit, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Looked up again on each call, because a Restart or Load leaves an earlier reference pointing
    /// at an old object. The lookup also finds the popup while it is inactive, which the hidden
    /// checks depend on.
    /// </summary>
    private static GameObject Popup(ShellTestGame t) => t.Game.FindAnywhere("DailyReward")!;

    /// <summary>
    /// Asks for the base type, so the same helper serves both title scenes.
    /// </summary>
    private static DailyRewardsBase Rewards(ShellTestGame t) => t.Game.FindAnywhere("DailyRewards")!.GetComponent<DailyRewardsBase>()!;

    [Theory]
    [InlineData("MainScene")]
    [InlineData("MainScene_FD")]
    public void ConsecutiveDaysWalkTheTrackAndTheSeventhStartsAgain(string title)
    {
        // The game is closed each day away from the title, where a child leaves it.
        string[] closedIn = { "ModeSelection", "CharacterSelect", "CharacterSelect_FD", "CharacterSelect_Dentist", "Level", "Level_FD" };
        var day = new DateTime(2026, 3, 10, 9, 0, 0);
        var t = new ShellTestGame(day);
        t.Load(title);
        Assert.False(Popup(t).ActiveSelf);
        // The fallback of -1 proves that a 0 was really stored on the first start, not merely
        // missing.
        Assert.Equal(0, t.Settings.GetInt(StoredKeys.LevelReward, -1));
        for (var n = 1; n <= 7; n++)
        {
            // n runs from 1 to 7 over six scenes, so day 6 closes in entry 0 and day 7 in entry 1
            // again.
            t.Load(closedIn[n % closedIn.Length]);
            t = t.Restart(day.AddDays(n));
            t.Load(title);
            // The track has six days: n = 6 expects day 6, and n = 7 wraps to day 1.
            var expected = n == 7 ? 1 : n;
            Assert.True(Popup(t).ActiveSelf);
            Assert.Equal("DailyRewardArrival", Popup(t).GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(expected, t.Settings.GetInt(StoredKeys.LevelReward));
            Assert.Equal(new Color(1, 1, 1, 1), Popup(t).Find($"AnimationHolder/Body/Days/Day{expected}/Image")!.GetComponent<Image>()!.Color);
            var coins = Popup(t).Find("AnimationHolder/Body/CoinsHolder/AnimationHolder/Text")!.GetComponent<Text>()!;
            t.Tap("Canvas/PopUps/DailyReward/AnimationHolder/Body/CollectButton");
            t.Run(1.6f);
            // Day 3 ends at "300", but on day 6 the coin text stays at "0" even though the reward
            // is completed.
            Assert.Equal(expected == 6 ? "0" : (expected * 100).ToString(), coins.Value);
            Assert.True(Rewards(t).rewardCompleted, $"day {expected}");
            Assert.False(Popup(t).ActiveSelf, $"day {expected} " + Popup(t).GetComponent<Animator>()!.CurrentStateName);
            // The stored date is now this day's, which leaves the next round exactly one day
            // ahead.
            Assert.True(QuitTime.TryLoad(t.Game, out var stored));
            Assert.Equal(day.AddDays(n).Date, stored.Date);
        }
        t.Dispose();
    }

    [Fact]
    public void CoinsCountUpInTenStepsAndOnlyOnce()
    {
        using var first = new ShellTestGame(new DateTime(2026, 5, 1, 12, 0, 0));
        // 30 April to 1 May is a month-end advance, so the stored day 1 becomes day 2 and the
        // target is 200 coins, in ten steps of 20.
        first.Settings.SetString(StoredKeys.VremeQuit, QuitTime.Write(new DateTime(2026, 4, 30, 18, 0, 0)));
        first.Settings.SetInt(StoredKeys.LevelReward, 1);
        first.Load("MainScene");
        Assert.Equal(2, first.Settings.GetInt(StoredKeys.LevelReward));
        var r = Rewards(first);
        var coins = r.moneyText!;
        r.TakeReward();
        // The second call must not start another count; the exact list of values below would show
        // it.
        r.TakeReward();
        var seen = new List<string>();
        // Only changes are recorded, so the number of frames between steps doesn't matter. The
        // first frame must already show "20", or another value would head the list.
        for (var i = 0; i < 60; i++) { first.Frame(); if (seen.Count == 0 || seen[^1] != coins.Value) seen.Add(coins.Value); }
        Assert.Equal(new[] { "20", "40", "60", "80", "100", "120", "140", "160", "180", "200" }, seen);
    }

    [Fact]
    public void SameDayShowsNothingAndPauseWritesTheQuitTime()
    {
        var now = new DateTime(2026, 3, 10, 18, 0, 0);
        using var t = new ShellTestGame(now);
        // Eight hours before 18:00 is 10:00 on the same date, so the stored day 3 must stay as it
        // is.
        t.Settings.SetString(StoredKeys.VremeQuit, QuitTime.Write(now.AddHours(-8)));
        t.Settings.SetInt(StoredKeys.LevelReward, 3);
        t.Load("MainScene_FD");
        Assert.False(Popup(t).ActiveSelf);
        Assert.Equal(3, t.Settings.GetInt(StoredKeys.LevelReward));
        t.Run(10);
        t.Game.NotifyApplicationPause(true);
        Assert.True(QuitTime.TryLoad(t.Game, out var q));
        // The game's clock moves with the frames it runs, so the pause stores the start time plus
        // the ten seconds played, give or take a second.
        Assert.Equal(now.AddSeconds(10), q, TimeSpan.FromSeconds(1));
    }
    [Theory]
    [InlineData("MainScene_FD")]
    [InlineData("MainScene")]
    public void OnTheSixthStartOfANewDayTheRatingComesFirstAndTheBackKeyClosesIt(string title)
    {
        var now = new DateTime(2026, 3, 11, 9, 0, 0);
        using var t = new ShellTestGame(now);
        t.Settings.SetString(StoredKeys.VremeQuit, QuitTime.Write(now.AddDays(-1)));
        t.Settings.SetInt(StoredKeys.LevelReward, 2);
        t.Settings.SetInt(StoredKeys.AppStartedNumber, 6);
        t.Load(title);
        Assert.True(t.Shown("Canvas/PopUps/PopUpRate"));
        Assert.False(Popup(t).ActiveSelf);
        Assert.Equal(3, t.Settings.GetInt(StoredKeys.LevelReward)); // the day is stored while the popup waits
        t.Run(1.3f);
        t.Key(Key.Back);
        t.Frame();
        // The popup uses up the back key, so the title scene stays active.
        Assert.Equal(title, t.Game.Scenes.Active.Name);
        for (var frames = 0; t.Shown("Canvas/PopUps/PopUpRate"); frames++)
        {
            Assert.False(Popup(t).ActiveSelf); // not while the rating still closes
            // Bounds the wait, so a popup that never closes fails the test instead of hanging it.
            Assert.True(frames < 200);
            t.Frame();
        }
        // The reward may take one more frame to appear once the rating is hidden.
        t.Frame();
        Assert.True(Popup(t).ActiveSelf);
        Assert.Equal(new Color(1, 1, 1, 1), Popup(t).Find("AnimationHolder/Body/Days/Day3/Image")!.GetComponent<Image>()!.Color);
    }
}
