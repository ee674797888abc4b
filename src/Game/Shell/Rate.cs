using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The rating counters of a mode, mirrored from the stored settings.</summary>
public sealed class RateCounters
{
    /// <summary>Starts since the popup was last offered.</summary>
    public int appStartedNumber;
    /// <summary>1 once the player rated or declined.</summary>
    public int alreadyRated;
}

/// <summary>The rating counters of each mode (class-wide in the design, kept per game).</summary>
public sealed class RateState
{
    private readonly RateCounters[] _modes = { new(), new(), new() };
    public RateCounters For(GameMode mode) => _modes[(int)mode];
}

/// <summary>
/// The rating popup "PopUpRate": the player picks one to five stars, the stars light up, the
/// popup closes and, depending on the mode and the rating, the store page opens (through the
/// parental gate). Rating or declining stores "alreadyRated" = 1, after which the popup is not
/// offered again. Each mode's class gives its star sequence.
/// </summary>
public abstract class RateBase : Behaviour
{
    public const string StarsPath = "AnimationHolder/Body/ContentHolder/StarsHolder";

    /// <summary>A rating has been taken in this popup.</summary>
    public bool rateClicked;

    public abstract GameMode Mode { get; }

    public RateCounters Counters => Game.Shared<RateState>().For(Mode);

    /// <summary>The popup plays its "Open" state.</summary>
    public void ShowRateMenu() => GetComponent<Animator>()?.Play(ShellClips.Open);

    /// <summary>The star button with value <paramref name="number"/> (1 to 5).</summary>
    public void RateClicked(int number)
    {
        if (rateClicked) return;
        MarkRated();
        rateClicked = true;
        StartCoroutine(RunSequence(number));
    }

    private IEnumerator RunSequence(int number)
    {
        yield return StarSequence(number);
        yield return Wait.NextFrame;
        MarkRated();
    }

    /// <summary>The mode's order of lighting the stars, closing the popup and opening the store.</summary>
    protected abstract IEnumerator StarSequence(int number);

    /// <summary>The decline button.</summary>
    public void NoThanks()
    {
        MarkRated();
        HideRateMenu(GameObject);
    }

    /// <summary>Closes <paramref name="menu"/> through the menu manager on "Canvas".</summary>
    public void HideRateMenu(GameObject menu) => MenuManagerBase.Of(Game)?.ClosePopUpMenu(menu);

    private void MarkRated()
    {
        Counters.alreadyRated = 1;
        Game.Settings.SetInt(StoredKeys.AlreadyRated, 1);
        Game.Settings.Save();
    }

    /// <summary>Enables the image of each star from 1 to <paramref name="number"/>.</summary>
    protected void LightStars(int number)
    {
        for (var i = 1; i <= Math.Min(number, 5); i++)
            if (GameObject.Find($"{StarsPath}/StarBG{i}/Star{i}")?.GetComponent<Image>() is { } star) star.Enabled = true;
        if (number >= 1) ShellSound.Play(Game, Mode, "SmallParticle");
    }

    protected static bool InRange(int number) => number is >= 1 and <= 5;

    protected void Close() => HideRateMenu(GameObject);
}

/// <summary>Emergency rating: every rating opens the game's store page.</summary>
public sealed class Rate : RateBase
{
    public override GameMode Mode => GameMode.Emergency;

    protected override IEnumerator StarSequence(int number)
    {
        if (!InRange(number))
        {
            yield return Wait.Seconds(0.5f);
            Close();
            yield break;
        }
        LightStars(number);
        if (number <= 3)
        {
            yield return Wait.Seconds(0.5f);
            Close();
            Links.Open(Game, LinkSettings.GameStoreUrl);
        }
        else
        {
            Links.Open(Game, LinkSettings.GameStoreUrl);
            yield return Wait.Seconds(0.5f);
            Close();
            yield return Wait.Seconds(0.5f);
        }
    }
}

/// <summary>The store links of the Dentist and FD popups; <c>rateURL</c> is built from <c>rateUrlAndroid</c>.</summary>
public abstract class StoreRate : RateBase
{
    public string rateURL = "";
    public string rateUrlAndroid = LinkSettings.RateUrlAndroid;
    public string rateUrlIOS = "";
    public string rateUrlWinPhone = "";
    public string rateUrlWinStore = "";
    public string rateUrlMAC = "";

    protected override void Awake() => rateURL = BuildRateUrl(rateUrlAndroid);

    /// <summary>"market://details?" followed by the query of <paramref name="androidUrl"/> (the part after its first "?").</summary>
    public static string BuildRateUrl(string androidUrl)
    {
        var q = androidUrl.IndexOf('?');
        return "market://details?" + (q < 0 ? "" : androidUrl[(q + 1)..]);
    }
}

/// <summary>Dentist rating: only four or five stars open the store.</summary>
public sealed class Rate_Dentist : StoreRate
{
    public override GameMode Mode => GameMode.Dentist;

    protected override IEnumerator StarSequence(int number)
    {
        LightStars(InRange(number) ? number : 0);
        if (InRange(number) && number >= 4)
        {
            Links.Open(Game, rateURL);
            yield return Wait.Seconds(0.5f);
            Close();
            yield return Wait.Seconds(0.5f);
        }
        else
        {
            yield return Wait.Seconds(0.5f);
            Close();
        }
    }
}

/// <summary>FD rating: every rating opens the store.</summary>
public sealed class Rate_FD : StoreRate
{
    public override GameMode Mode => GameMode.FD;

    protected override IEnumerator StarSequence(int number)
    {
        LightStars(number);
        Links.Open(Game, rateURL);
        yield return Wait.Seconds(0.5f);
        Close();
        yield return Wait.Seconds(0.5f);
    }
}

/// <summary>Builds the rating popup "PopUps/PopUpRate" on any canvas.</summary>
public static class RatePopup
{
    public static GameObject Build(GameObject canvas, GameMode mode)
    {
        var popup = Popups.Create(canvas, "PopUpRate", mode, new Vector2(660, 720), "Rate us");
        var rate = Department.Of(mode).AddRate(popup);
        var content = Popups.Content(popup);
        Ui.Icon(content, "Heart", "heart", new Vector2(0, 170), 130);
        Ui.Label(content, "Question", "Do you like Little Healers?", new Vector2(0, 60), new Vector2(600, 70), 40, Palette.Ink);
        var stars = content.Child("StarsHolder");
        stars.Transform.AnchoredPosition = new Vector2(0, -50);
        stars.Transform.SizeDelta = new Vector2(620, 120);
        for (var i = 1; i <= 5; i++)
        {
            var value = i;
            var bg = Ui.Picture(stars, "StarBG" + i, "shape/star", new Vector2(-240 + (i - 1) * 120, 0), new Vector2(112, 112),
                Palette.Ink.WithAlpha(0.18f), raycast: true);
            var star = Ui.Icon(bg.GameObject, "Star" + i, "star", Vector2.Zero, 104);
            star.Enabled = false;
            bg.GameObject.AddComponent<Button>().AddListener(() => rate.RateClicked(value));
        }
        Ui.Button(content, "NoThanks", new Vector2(0, -190), new Vector2(300, 100), Palette.SkyDeep, label: "No thanks",
            onClick: rate.NoThanks, labelSize: 38);
        return popup;
    }
}
