using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The lock of one carousel patient (Dentist and FD). <see cref="lockType"/> 0 is open, 1 locked,
/// 2 locked behind the FD countdown. <see cref="UnlockCharacter"/> opens the patient for this
/// visit; what makes an unlock last is the character list (FD "Deca") or the video unlocks
/// remembered by <see cref="VideoUnlocks"/>.
/// </summary>
public abstract class CharacterLockBase : Behaviour
{
    public int lockType;
    /// <summary>FD: the slot of "Deca" this lock watches (0 to 3).</summary>
    public int lockIndex;
    public GameObject? timerHolder;
    public Text? timerText;

    /// <summary>Opens the patient: the lock picture goes away and the lock type becomes 0. An open patient stays as it is.</summary>
    public void UnlockCharacter()
    {
        if (lockType is not (1 or 2)) return;
        if (GetComponent<CarouselEntry>() is { } entry) entry.HideLock();
        else GameObject.Find(CarouselEntry.LockImageName)?.SetActive(false);
        lockType = 0;
    }

    /// <summary>A tap on the patient's lock (bound in the scene).</summary>
    public abstract void CharacterClicked();
}

/// <summary>
/// The lock of an FD patient: open from the start when its "Deca" slot holds its unlock word, or,
/// for a patient a sponsored break would open, while a grown-up has switched the breaks off.
/// </summary>
public sealed class CharacterLock_FD : CharacterLockBase
{
    protected override void Start()
    {
        if (lockIndex is < 0 or > 3) return;
        var openedByBreak = lockType == 1 && !GrownUpSettings.SponsoredBreaksOn(Game);
        if (!openedByBreak && !CharacterLists.IsFdUnlocked(GlobalVariables_FD.State(Game).characterPrefs, lockIndex)) return;
        // Already open: the unlock animation stands at its end.
        GetComponent<Animator>()?.Play(CarouselEntry.Unlocked, 1f);
        lockType = 0;
        GetComponent<CarouselEntry>()?.HideLock();
    }

    /// <summary>A tap on a patient locked behind the countdown marks it as the one being unlocked.</summary>
    public override void CharacterClicked()
    {
        if (lockType == 2) GlobalVariables_FD.State(Game).unlockingCharacter = GameObject;
    }
}

/// <summary>The lock of a Dentist patient; a tap on it does nothing by itself (the screen offers the video).</summary>
public sealed class CharacterLock_Dentist : CharacterLockBase
{
    public override void CharacterClicked() { }
}
