using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// One patient of a carousel ("Character0", "Character1", ...): the card with the drawn child,
/// its lock picture ("LockImage"), and its animator with the states "CharacterIdle",
/// "CharacterSelected", "CharacterLocked" (a tap on a locked patient), "CharacterUnlocked" (the
/// lock pops off) and, on patients that open by waiting, "TimeRewardIdle". The animator's
/// events call <see cref="ShowExpression"/> so the child's face follows each state.
/// </summary>
public sealed class CarouselEntry : Behaviour
{
    public const string IdleState = "CharacterIdle";
    public const string Selected = "CharacterSelected";
    public const string Locked = "CharacterLocked";
    public const string Unlocked = "CharacterUnlocked";
    public const string TimeRewardIdle = "TimeRewardIdle";
    public const string LockImageName = "LockImage";

    /// <summary>The expression a locked or an open patient rests in.</summary>
    public const string Rest = "Rest";

    public GameMode mode;
    public int index;
    public PatientFigure? figure;
    public Animator? animator;

    public GameObject? LockImage => GameObject.Find(LockImageName);

    /// <summary>Whether the lock picture shows (the object is shown and its picture is on).</summary>
    public bool IsLockShown
    {
        get
        {
            if (LockImage is not { ActiveSelf: true } lockImage) return false;
            foreach (var img in lockImage.GetComponentsInChildren<Image>(includeInactive: true))
                if (img.Enabled && img.GameObject.ActiveSelf) return true;
            return false;
        }
    }

    protected override void Start() => ShowExpression(Rest);

    /// <summary>The child's face: an expression of <see cref="PatientArt"/>, or "Rest" for asleep when locked, idle when open.</summary>
    public void ShowExpression(string expression)
    {
        if (figure is null) return;
        if (expression == Rest) expression = IsLockShown ? PatientArt.Locked : PatientArt.Idle;
        figure.SetExpression(expression, restart: expression == PatientArt.Selected);
    }

    /// <summary>Takes the lock picture away for good: its pictures are switched off and the object hidden.</summary>
    public void HideLock()
    {
        if (LockImage is { } lockImage)
        {
            foreach (var img in lockImage.GetComponentsInChildren<Image>(includeInactive: true)) img.Enabled = false;
            lockImage.SetActive(false);
        }
        if (figure?.ExpressionName == PatientArt.Locked) ShowExpression(Rest);
    }

    /// <summary>Plays one of the entry's states from its start.</summary>
    public void Play(string state) => animator?.Play(state);
}
