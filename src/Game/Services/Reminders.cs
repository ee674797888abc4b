using System.Diagnostics;
using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The game's own notification methods: a reminder after a delay given as decimal text, and its cancelling.</summary>
public interface IGameActivity
{
    void SendNotification(string delaySeconds, string message, int id);
    void CancelNotification(int id);
}

/// <summary>Puts a notification on the desktop after a delay, even when the game has been closed by then.</summary>
public interface IDesktopNotifier
{
    /// <summary>Schedules it (replacing one of the same id); false when the desktop cannot.</summary>
    bool Schedule(int id, TimeSpan delay, string title, string message);
    void Cancel(int id);
}

/// <summary>One reminder as it would be shown.</summary>
public sealed record PendingReminder(int Id, DateTime Due, string Message, bool OnDesktop);

/// <summary>
/// Schedules the reminder of the Emergency title: it writes "LastTime" at the first start, and at
/// every start moves the one pending reminder (id 11223310) to 24 hours after it.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    public const int ReminderId = 11223310;
    public const float ReminderDelaySeconds = 86400f;
    public const string ReminderTitle = "Little Healers";
    public const string ReminderMessage = "Doctor, come quick, little clumsy patients need your help!";

    private IGameActivity? Activity => Game.Services.Get<IGameActivity>();

    protected override void Awake()
    {
        var settings = Game.Settings;
        if (settings.HasKey(StoredKeys.LastTime)) CancelNottificationWithID(ReminderId);
        else
        {
            settings.SetString(StoredKeys.LastTime, QuitTime.Write(Game.Clock.Now));
            settings.Save();
        }
        SetNottification(ReminderDelaySeconds, ReminderTitle, ReminderMessage, ReminderId);
    }

    /// <summary>Schedules a notification <paramref name="timeOffset"/> seconds from now; the title is not passed on.</summary>
    public void SetNottification(float timeOffset, string title, string message, int id) =>
        Activity?.SendNotification(timeOffset.ToString(CultureInfo.InvariantCulture), message, id);

    public void CancelNottificationWithID(int id) => Activity?.CancelNotification(id);

    public void CancelAllNotifications() { }

    public void RegisterForLocalNottifications() { }
}

/// <summary>
/// The desktop's stand-in for the notification methods: it records each reminder it would show
/// (and logs it), and hands it to the desktop's notifications only when a grown-up has switched
/// reminders on (the stored "RemindersOn", 0 by default).
/// </summary>
public sealed class LocalReminders(Engine.Game game) : IGameActivity
{
    public const string RemindersOnKey = "RemindersOn";

    private readonly Dictionary<int, PendingReminder> _pending = new();
    private IDesktopNotifier? _desktop;

    public IReadOnlyCollection<PendingReminder> Pending => _pending.Values;

    public static bool RemindersOn(Engine.Game game) => game.Settings.GetInt(RemindersOnKey, 0) == 1;

    /// <summary>Stores the grown-up's switch; switched off, the reminder on the desktop is taken back.</summary>
    public void SetRemindersOn(bool on)
    {
        game.Settings.SetInt(RemindersOnKey, on ? 1 : 0);
        game.Settings.Save();
        if (!on)
            foreach (var id in _pending.Keys) Desktop?.Cancel(id);
    }

    private IDesktopNotifier? Desktop => _desktop ??= game.Services.Get<IDesktopNotifier>()
        ?? (game.Options.Headless ? null : new SystemdUserTimerNotifier(game.Log));

    public void SendNotification(string delaySeconds, string message, int id)
    {
        if (!double.TryParse(delaySeconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            game.Log.Log($"Reminder {id} not scheduled: '{delaySeconds}' is not a delay in seconds");
            return;
        }
        var on = RemindersOn(game);
        var delay = TimeSpan.FromSeconds(seconds);
        var shown = on && Desktop?.Schedule(id, delay, NotificationsManager.ReminderTitle, message) == true;
        _pending[id] = new PendingReminder(id, game.Clock.Now + delay, message, shown);
        game.Log.Log($"Reminder {id} in {seconds.ToString(CultureInfo.InvariantCulture)} s: \"{message}\" ({(shown ? "on the desktop" : on ? "the desktop cannot show it" : "reminders are off")})");
    }

    public void CancelNotification(int id)
    {
        if (_pending.Remove(id, out var old) && old.OnDesktop) Desktop?.Cancel(id);
    }
}

/// <summary>
/// Linux desktop reminders through the user's own systemd: a transient timer that runs
/// notify-send when it is due, named after the reminder's id so a later start replaces it. The
/// programs get their arguments as a list; no shell reads them.
/// </summary>
public sealed class SystemdUserTimerNotifier(DebugLog log) : IDesktopNotifier
{
    private static string Unit(int id) => "little-healers-reminder-" + id.ToString(CultureInfo.InvariantCulture);

    public bool Schedule(int id, TimeSpan delay, string title, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            log.Log("Desktop reminders are only made on Linux so far");
            return false;
        }
        Cancel(id);
        var seconds = Math.Max(1, (long)delay.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        return Run("systemd-run", ["--user", "--collect", "--unit=" + Unit(id), "--on-active=" + seconds, "--timer-property=AccuracySec=1min",
            "notify-send", "--app-name=" + title, title, message]);
    }

    public void Cancel(int id)
    {
        if (OperatingSystem.IsLinux()) Run("systemctl", ["--user", "stop", Unit(id) + ".timer"], quiet: true);
    }

    private bool Run(string program, string[] arguments, bool quiet = false)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return false;
            if (!p.WaitForExit(3000))
            {
                log.Log($"{program} did not answer in time");
                return false;
            }
            if (p.ExitCode != 0 && !quiet) log.Log($"{program} failed ({p.ExitCode}): {p.StandardError.ReadToEnd().Trim()}");
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            if (!quiet) log.Log($"No {program} for desktop reminders: {e.Message}");
            return false;
        }
    }
}
