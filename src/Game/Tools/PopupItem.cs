using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>A lock record of a popup entry: its advertisement badge and whether it is locked.</summary>
public sealed class Data
{
    public GameObject? VideoImage;
    public bool ISLOCK;
}

/// <summary>
/// One entry of a tool's choice popup (a plaster, a thermometer, a hammer). Choosing it gives the
/// tool's spot its picture, starts the tool's timed action or counts the finished tool, and closes
/// the popup. A locked entry opens after a rewarded advertisement (Emergency; the FD and Dentist
/// copies override the set-up and the choice).
/// </summary>
public class PopupItem : Behaviour
{
    public GameObject? itemForThisPopup;
    public Sprite? popupItemSprite;
    /// <summary>
    /// The colour this variant's picture is drawn in, when the variants are one picture in several
    /// colours (the thermometers, the plasters): the spot shows the picture in it too. Null keeps
    /// the spot's own colour.
    /// </summary>
    public Color? popupItemSpriteColor;
    public bool needsWaitTime;
    public float timeWait = 1f;
    public bool locked;
    public GameObject? popup;
    public int lockIndex;
    public string popupItemSound = "";
    public Data[] thermoData = Array.Empty<Data>();
    public Data[] plasterData = Array.Empty<Data>();
    public Data[] hummerData = Array.Empty<Data>();
    public Data[] ItemData = Array.Empty<Data>();

    public const string WatchVideoBadge = "PlasterBGWatchVideo";
    public const string AdNotAvailable = "Ad not Available";

    public virtual GameMode Mode => GameMode.Emergency;

    protected override void Awake() => SetUpLockLook();

    /// <summary>Emergency: the entry's third child is its lock overlay, shown while locked.</summary>
    protected virtual void SetUpLockLook()
    {
        if (Transform.ChildCount > 2) Transform.GetChild(2).GameObject.SetActive(locked);
    }

    /// <summary>The entry's button.</summary>
    public void UnlockedItems()
    {
        if (locked) ChooseLocked();
        else ChooseUnlocked();
    }

    /// <summary>A locked entry opens through <see cref="SponsoredBreaks.Request"/>; without a network the level says so.</summary>
    protected virtual void ChooseLocked() =>
        SponsoredBreaks.Request(Game, Unlock, () => Game.FindObjectOfType<gamemanagers>()?.ShowNoNetworkNotice());

    /// <summary>What a sponsored break opens: the entry and its look, for the rest of the level.</summary>
    public void Unlock()
    {
        locked = false;
        HideBadge();
    }

    /// <summary>The badge that asks for a video goes (an open entry shows none).</summary>
    protected void HideBadge() => Transform.Find(WatchVideoBadge)?.GameObject.SetActive(false);

    protected virtual void ChooseUnlocked()
    {
        if (popupItemSound.Length > 0) ModeBridge.PlaySound(Game, Mode, popupItemSound);
        var tool = itemForThisPopup?.GetComponent<HoldItemOverItem>();
        if (tool is not null)
        {
            if (tool.needSpriteSetAndAnimationPlay)
            {
                tool.spriteThatNeedsToBeSet = popupItemSprite;
                tool.spriteColorThatNeedsToBeSet = popupItemSpriteColor;
                tool.SetSpriteForImageHolderAndPlayAnimation();
            }
            if (needsWaitTime) tool.WaitForItemToFinishWorking(timeWait);
            else if (tool.WaitsForChoice) tool.StartTimedActionOfChoice();
            else tool.FinishAfterChoice();
        }
        ModeBridge.ClosePopUpMenu(Game, Mode, popup);
    }
}

/// <summary>
/// The holder of the Emergency variant buttons: its operations, bound to the advertisement
/// badges, choose the entry they name; it also owns the notice shown when there is no network.
/// </summary>
public class gamemanagers : Behaviour
{
    public Button[] thermo = Array.Empty<Button>();
    public Button[] Plaster = Array.Empty<Button>();
    public Button[] Hammer = Array.Empty<Button>();
    public GameObject? InterNetObjective;
    public GameObject? Objective;
    public GameObject? seerewarded;

    public void ThermoUnlock(int index) => Unlock(thermo, index);
    public void PlasterUnlock(int index) => Unlock(Plaster, index);
    public void HammerUnlock(int index) => Unlock(Hammer, index);

    /// <summary>
    /// Chooses the entry; the no-network notice goes away once the entry is open, and stays for its
    /// few seconds when the choice itself just showed it.
    /// </summary>
    private void Unlock(Button[] buttons, int index)
    {
        var item = index >= 0 && index < buttons.Length ? buttons[index].GetComponent<PopupItem>() : null;
        item?.UnlockedItems();
        if (item is { locked: false }) InterNetObjective?.SetActive(false);
    }

    /// <summary>The "no internet" picture, shown for a few seconds when a locked entry is chosen offline.</summary>
    public void ShowNoNetworkNotice()
    {
        if (InterNetObjective is null) return;
        InterNetObjective.SetActive(true);
        StopCoroutine("HideNotice");
        StartCoroutine(HideLater(), "HideNotice");
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return Wait.Seconds(2.5f);
        InterNetObjective?.SetActive(false);
    }
}
