using System.Collections;
using System.Globalization;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the day check decides.</summary>
public enum DailyRewardOutcome
{
    /// <summary>No popup, nothing stored (the same day, or the clock set back).</summary>
    Nothing,
    /// <summary>The next day of the track.</summary>
    Advance,
    /// <summary>Back to day 1.</summary>
    Restart,
}

/// <summary>The calendar rule of the daily reward; only the date fields count, never the time of day.</summary>
public static class DailyRewardRules
{
    public static DailyRewardOutcome Decide(DateTime today, DateTime quit)
    {
        if (today.Year - quit.Year > 0)
            return quit.Day == 31 && today.Day == 1 ? DailyRewardOutcome.Advance : DailyRewardOutcome.Restart;
        if (today.Month == quit.Month)
        {
            var days = today.Day - quit.Day;
            return days <= 0 ? DailyRewardOutcome.Nothing : days == 1 ? DailyRewardOutcome.Advance : DailyRewardOutcome.Restart;
        }
        if (today.Day != 1) return DailyRewardOutcome.Restart;
        var lastDayOfQuitMonth = quit.Month switch
        {
            1 or 3 or 5 or 7 or 8 or 10 or 12 => quit.Day == 31,
            4 or 6 or 9 or 11 => quit.Day == 30,
            2 => quit.Day > 27,
            _ => false,
        };
        return lastDayOfQuitMonth ? DailyRewardOutcome.Advance : DailyRewardOutcome.Restart;
    }
}

/// <summary>The class-wide part of a mode's daily reward (kept per game).</summary>
public sealed class DailyRewardState
{
    /// <summary>Coins shown per track day (index = day; day 6 collects none).</summary>
    public readonly int[] DailyRewardAmount = { 0, 100, 200, 300, 400, 500, 1000 };
    /// <summary>The track day reached, 0 to 6 (stored under "LevelReward").</summary>
    public int LevelReward;
}

public sealed class DailyRewardStates
{
    private readonly DailyRewardState[] _modes = { new(), new(), new() };
    public DailyRewardState For(GameMode mode) => _modes[(int)mode];
}

/// <summary>
/// The daily reward: a player who comes back on the next calendar day walks a six-day track
/// (missing a day starts it again); the popup "DailyReward" shows the day, and collecting counts
/// the day's coins up before the popup leaves. The reference date is "VremeQuit" (the last
/// pause, quit or collection), written through <see cref="QuitTime"/>.
/// </summary>
public abstract class DailyRewardsBase : Behaviour
{
    public const string PopupName = "DailyReward";
    public const string CoinsPath = "DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text";
    public const float CountStepSeconds = 0.07f;

    public int OneDayTime = 86400;
    public bool rewardCompleted;
    public List<int> availableSixthReward = new();
    public int sixDayCount;
    public int typeOfSixReward;
    public Text? moneyText;
    public string format = QuitTime.Format;
    public DateTime quitTime;
    public DateTime lastPlayDate;
    public string timeQuitString = "";
    public string enterDay = "", enterMonth = "", enterYear = "";
    public string quitDay = "", quitMonth = "", quitYear = "";

    public abstract GameMode Mode { get; }

    public DailyRewardState Shared => Game.Shared<DailyRewardStates>().For(Mode);

    private GameObject? Popup => Game.FindAnywhere(PopupName);

    protected override void Start()
    {
        var s = Game.Settings;
        sixDayCount = !s.HasKey(StoredKeys.SixDayCount) ? StoredKeys.MissingSixDayCount
            : s.GetInt(StoredKeys.SixDayCount) is var stored && stored <= 3 ? stored + 1 : stored;
        moneyText = Popup?.Find(CoinsPath[(PopupName.Length + 1)..])?.GetComponent<Text>();
        if (moneyText is not null) moneyText.Value = "0";
        var today = Game.Clock.Now;
        (enterDay, enterMonth, enterYear) = DateParts(today);
        Shared.LevelReward = s.GetInt(StoredKeys.LevelReward, StoredKeys.DefaultLevelReward);
        if (!s.HasKey(StoredKeys.VremeQuit) || !QuitTime.TryLoad(Game, out quitTime))
        {
            // A first start (or a quit time that cannot be read): no popup, the track starts over.
            Shared.LevelReward = 0;
            s.SetInt(StoredKeys.LevelReward, 0);
            s.Save();
            return;
        }
        timeQuitString = s.GetString(StoredKeys.VremeQuit);
        lastPlayDate = quitTime;
        (quitDay, quitMonth, quitYear) = DateParts(quitTime);
        switch (DailyRewardRules.Decide(today, quitTime))
        {
            case DailyRewardOutcome.Advance when Shared.LevelReward is >= 0 and <= 5:
                Shared.LevelReward++;
                break;
            case DailyRewardOutcome.Advance:
            case DailyRewardOutcome.Restart:
                Shared.LevelReward = 1;
                break;
            default:
                return;
        }
        // The day reached is progress: it is stored at once, even if the popup has to wait.
        Game.Settings.SetInt(StoredKeys.LevelReward, Shared.LevelReward);
        Game.Settings.Save();
        StartCoroutine(ArriveWhenNoPopupIsOpen(Shared.LevelReward), nameof(ArriveWhenNoPopupIsOpen));
    }

    /// <summary>
    /// The popup comes once the scene's menu has no popup of its own open (the rating prompt of
    /// the same start comes first), so two popups never stack.
    /// </summary>
    private IEnumerator ArriveWhenNoPopupIsOpen(int day)
    {
        // The menu on "Canvas" starts before this component (it is built first), so a rating
        // prompt of this start is already open here.
        while (MenuManagerBase.Of(Game) is { NoPopupOpen: false }) yield return Wait.NextFrame;
        Arrive();
        ShowDay(day);
    }

    private static (string day, string month, string year) DateParts(DateTime d) =>
        (d.Day.ToString(CultureInfo.InvariantCulture), d.Month.ToString(CultureInfo.InvariantCulture), d.Year.ToString(CultureInfo.InvariantCulture));

    private void Arrive()
    {
        if (Popup is not { } popup) return;
        popup.SetActive(true);
        popup.Transform.SetAsLastSibling();
        popup.GetComponent<Animator>()?.Play("DailyRewardArrival");
        ShellSound.Play(Game, Mode, "PopupArrive");
    }

    private void ShowDay(int n)
    {
        if (Popup is { } popup)
        {
            var tiles = popup.Find("AnimationHolder/Body/Days");
            if (tiles?.Find($"Day{n}/Image")?.GetComponent<Image>() is { } img) img.Color = new Color(1, 1, 1, 1);
            tiles?.Find($"Day{n}")?.GetComponent<Animator>()?.Play("DailyRewardDay");
            if (popup.Find("AnimationHolder/Body/CollectButton/Label")?.GetComponent<Text>() is { } label && n == 6) label.Value = "Open";
        }
    }

    /// <summary>Counts the day's coins up (day 6 has none); only the first call counts.</summary>
    public void TakeReward()
    {
        if (rewardCompleted) return;
        if (Shared.LevelReward != 6)
        {
            var amounts = Shared.DailyRewardAmount;
            var day = Math.Clamp(Shared.LevelReward, 0, amounts.Length - 1);
            StartCoroutine(moneyCounter(amounts[day]), "moneyCounter");
        }
        rewardCompleted = true;
    }

    /// <summary>The collect button: days 1 to 5 count up; day 6 takes its present and the popup leaves.</summary>
    public void Collect()
    {
        if (Shared.LevelReward < 6) { TakeReward(); return; }
        if (rewardCompleted) return;
        TakeSixthReward();
        HideAfterSixtDay();
    }

    /// <summary>Takes the sixth day's present; the quit time is written as for any collected reward.</summary>
    public void TakeSixthReward()
    {
        rewardCompleted = true;
        StoreQuitTime();
    }

    public void HideAfterSixtDay() => Popup?.GetComponent<Animator>()?.Play("DailyRewardDeparting");

    private IEnumerator moneyCounter(int amount)
    {
        var current = int.TryParse(moneyText?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;
        var target = current + amount;
        var step = Math.Max(1, amount / 10);
        while (current < target)
        {
            current = Math.Min(target, current + step);
            if (moneyText is not null) moneyText.Value = current.ToString(CultureInfo.InvariantCulture);
            ShellSound.Play(Game, Mode, "SmallParticle");
            yield return Wait.Seconds(CountStepSeconds);
        }
        StoreQuitTime();
        yield return Wait.Seconds(0.2f);
        Popup?.GetComponent<Animator>()?.Play("DailyRewardDeparting");
        ShellSound.Play(Game, Mode, "PopupDepart");
    }

    private void StoreQuitTime()
    {
        QuitTime.Store(Game);
        Game.Settings.Save();
    }

}

/// <summary>
/// Writes the daily reward's reference date "VremeQuit" whenever the game pauses or quits, in
/// whatever scene it is: one object for the whole run, so the track starts and goes on even when
/// the game is closed away from a title.
/// </summary>
public sealed class DailyRewardQuitTime : Behaviour
{
    public const string ObjectName = "DailyRewardQuitTime";

    private sealed class Holder
    {
        public DailyRewardQuitTime? keeper;
    }

    /// <summary>Creates the object (kept across scene loads) when there is none yet.</summary>
    public static void Ensure(Engine.Game game)
    {
        var h = game.Shared<Holder>();
        if (h.keeper is { IsDestroyed: false }) return;
        var o = game.CreateObject(ObjectName);
        game.DontDestroyOnLoad(o);
        h.keeper = o.AddComponent<DailyRewardQuitTime>();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Store();
    }

    protected override void OnApplicationQuit() => Store();

    private void Store()
    {
        QuitTime.Store(Game);
        Game.Settings.Save();
    }
}

public sealed class DailyRewards_Dentist : DailyRewardsBase
{
    public override GameMode Mode => GameMode.Dentist;
}

public sealed class DailyRewards_FD : DailyRewardsBase
{
    public override GameMode Mode => GameMode.FD;
}

/// <summary>Builds the "DailyReward" popup with its six day tiles and the mode's reward component.</summary>
public static class DailyRewards
{
    public static DailyRewardsBase Build(GameObject canvas, GameMode mode)
    {
        var popup = Ui.Layer(Popups.Layer(canvas), DailyRewardsBase.PopupName);
        popup.AddComponent<Image>().Color = Palette.Dim;
        var holder = popup.Child("AnimationHolder");
        holder.Transform.SizeDelta = new Vector2(660, 980);
        var body = Ui.Panel(holder, "Body", Vector2.Zero, new Vector2(660, 980), Palette.Cream);
        var header = body.Child("HeaderHolder");
        header.Transform.AnchoredPosition = new Vector2(0, 410);
        Ui.Picture(header, "Ribbon", "shape/rounded", Vector2.Zero, new Vector2(600, 110), Department.Of(mode).Colour).Type = ImageType.Sliced;
        Ui.Icon(header, "Gift", "gift", new Vector2(-230, 10), 110);
        Ui.Label(header, "TextHeader", "Daily reward", new Vector2(40, 0), new Vector2(420, 96), 52);

        var amounts = new DailyRewardState().DailyRewardAmount;
        var days = body.Child("Days");
        days.Transform.AnchoredPosition = new Vector2(0, 110);
        for (var n = 1; n <= 6; n++)
        {
            var col = (n - 1) % 3;
            var row = (n - 1) / 3;
            var tile = days.Child("Day" + n);
            tile.Transform.AnchoredPosition = new Vector2(-200 + col * 200, 120 - row * 240);
            tile.Transform.SizeDelta = new Vector2(180, 220);
            var face = Ui.Picture(tile, "Image", "shape/rounded", Vector2.Zero, new Vector2(180, 220), Palette.Ink.WithAlpha(0.18f));
            face.Type = ImageType.Sliced;
            Ui.Label(tile, "DayLabel", n.ToString(CultureInfo.InvariantCulture), new Vector2(0, 70), new Vector2(160, 60), 48, Palette.Ink);
            if (n < 6)
            {
                Ui.Icon(tile, "Coin", "coin", new Vector2(0, -10), 80);
                Ui.Label(tile, "Amount", amounts[n].ToString(CultureInfo.InvariantCulture), new Vector2(0, -78), new Vector2(160, 50), 38, Palette.Ink);
            }
            else Ui.Icon(tile, "Present", "gift", new Vector2(0, -30), 110);
            var pop = new AnimationClip("DailyRewardDay", 0.9f, loop: false)
                .Scale("", (0, 1), (0.25f, 1.25f), (0.5f, 0.95f), (0.7f, 1.08f), (0.9f, 1.05f))
                .Rotate("", (0, 0), (0.2f, -8), (0.45f, 6), (0.7f, 0));
            tile.AddComponent<Animator>().Controller = new AnimatorController("Day").State(new AnimationClip("Rest", 0.1f), true).State(pop);
        }

        var coins = body.Child("CoinsHolder");
        coins.Transform.AnchoredPosition = new Vector2(0, -250);
        var coinsAnim = coins.Child("AnimationHolder");
        Ui.Picture(coinsAnim, "Back", "shape/rounded", Vector2.Zero, new Vector2(320, 100), Palette.White).Type = ImageType.Sliced;
        Ui.Icon(coinsAnim, "Coin", "coin", new Vector2(-110, 0), 80);
        Ui.Label(coinsAnim, "Text", "0", new Vector2(40, 0), new Vector2(200, 90), 56, Palette.Orange);

        // The component lives beside the popup, which stays hidden until the day check shows it.
        var host = canvas.Child("DailyRewards");
        var rewards = Department.Of(mode).AddDailyRewards(host);
        Ui.Button(body, "CollectButton", new Vector2(0, -400), new Vector2(360, 130), Palette.Green, icon: "gift", label: "Collect",
            onClick: rewards.Collect, labelSize: 52);

        var arrival = new AnimationClip("DailyRewardArrival", 0.6f)
            .Alpha("", (0, 0), (0.2f, 1))
            .Move("AnimationHolder", (0, 0, -1200), (0.45f, 0, 30), (0.6f, 0, 0));
        var departing = new AnimationClip("DailyRewardDeparting", 0.5f)
            .Alpha("", (0, 1), (0.5f, 0))
            .Move("AnimationHolder", (0, 0, 0), (0.15f, 0, 40), (0.5f, 0, 1300))
            .Active("", (0, true), (0.48f, false));
        popup.AddComponent<Animator>().Controller = new AnimatorController("DailyReward").State(arrival, true).State(departing);
        popup.SetActive(false);
        return rewards;
    }
}
