/*
 * Checks the reminder that StartServices sends at each start, by recording calls as strings in
 * fakes of the activity and of the desktop notifier. The fakes must be registered before
 * StartServices.Ensure and the frame after it, because the reminder goes out in that time. Each
 * test then restarts the game to see what the stored settings change on the next start.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Services;

public class ReminderTests
{
    private sealed class RecordingActivity : IGameActivity
    {
        public List<string> Calls { get; } = new();
        public void SendNotification(string delaySeconds, string message, int id) => Calls.Add($"send {delaySeconds} {id} {message}");
        public void CancelNotification(int id) => Calls.Add($"cancel {id}");
    }

    private sealed class RecordingDesktop : IDesktopNotifier
    {
        public List<string> Calls { get; } = new();
        public bool Schedule(int id, TimeSpan delay, string title, string message)
        {
            Calls.Add($"schedule {id} {delay.TotalHours}h {title}: {message}");
            return true;
        }
        public void Cancel(int id) => Calls.Add($"cancel {id}");
    }

    /// <summary>
    /// The delay is text in seconds: 86400 is 24 hours. The id 11223310 is the one the cancel calls
    /// carry too.
    /// </summary>
    private const string Send = "send 86400 11223310 Doctor, come quick, little clumsy patients need your help!";

    [Fact]
    public void TheFirstStartWritesLastTimeAndEveryStartMovesTheOneReminder()
    {
        using var first = new ShellTestGame();
        var activity = new RecordingActivity();
        first.Game.Services.Register<IGameActivity>(activity);
        StartServices.Ensure(first.Game);
        first.Frame();
        Assert.Equal(QuitTime.Write(ShellTestGame.DefaultNow), first.Settings.GetString(StoredKeys.LastTime));
        // A first start has no earlier reminder, so there is no cancel before the send.
        Assert.Equal([Send], activity.Calls);

        using var second = first.Restart(ShellTestGame.DefaultNow.AddDays(3));
        var later = new RecordingActivity();
        second.Game.Services.Register<IGameActivity>(later);
        StartServices.Ensure(second.Game);
        second.Frame();
        // Three days later the stored time is still that of the first start; it is written once
        // and not moved.
        Assert.Equal(QuitTime.Write(ShellTestGame.DefaultNow), second.Settings.GetString(StoredKeys.LastTime));
        // The cancel has to come before the send. Both use the same id, so the other order would
        // drop the new reminder.
        Assert.Equal(["cancel 11223310", Send], later.Calls);
    }

    [Fact]
    public void TheReminderReachesTheDesktopOnlyWhenAGrownUpSwitchedItOn()
    {
        using var t = new ShellTestGame();
        var desktop = new RecordingDesktop();
        t.Game.Services.Register<IDesktopNotifier>(desktop);
        // Relies on the shell game providing LocalReminders as its activity when the test
        // registers none.
        var reminders = (LocalReminders)t.Game.Services.Get<IGameActivity>()!;
        StartServices.Ensure(t.Game);
        t.Frame();
        // The reminder is recorded even while the desktop switch is off; only the call to the
        // notifier is held back.
        var recorded = Assert.Single(reminders.Pending);
        Assert.Equal(new PendingReminder(NotificationsManager.ReminderId, ShellTestGame.DefaultNow.AddHours(24), NotificationsManager.ReminderMessage, false), recorded);
        Assert.Empty(desktop.Calls);
        Assert.Equal(0, t.Settings.GetInt(LocalReminders.RemindersOnKey, 0));

        reminders.SetRemindersOn(true);
        using var next = t.Restart();
        // A fresh recorder, so its list holds only what the restarted game schedules. That game
        // knows of the switch only through the stored settings.
        var nextDesktop = new RecordingDesktop();
        next.Game.Services.Register<IDesktopNotifier>(nextDesktop);
        StartServices.Ensure(next.Game);
        next.Frame();
        Assert.Equal(["schedule 11223310 24h Little Healers: " + NotificationsManager.ReminderMessage], nextDesktop.Calls);
        Assert.True(Assert.Single(((LocalReminders)next.Game.Services.Get<IGameActivity>()!).Pending).OnDesktop);

        ((LocalReminders)next.Game.Services.Get<IGameActivity>()!).SetRemindersOn(false);
        // Switching off also cancels the reminder already handed to the desktop, without waiting
        // for another start.
        Assert.Equal("cancel 11223310", nextDesktop.Calls[^1]);
    }
}
