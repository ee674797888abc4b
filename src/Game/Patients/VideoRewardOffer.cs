using System.Collections;
using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Patients opened by watching a video, remembered so that they stay open; how each department
/// remembers them is the department's (<see cref="Department.RememberVideoUnlock"/>).
/// </summary>
public static class VideoUnlocks
{
    public static bool IsRemembered(Engine.Game game, GameMode mode, int index) => Department.Of(mode).IsVideoUnlockRemembered(game, index);

    /// <summary>Records the unlock of <paramref name="entry"/> and saves at once.</summary>
    public static void Remember(CarouselEntry entry)
    {
        if (Department.Of(entry.mode).RememberVideoUnlock(entry)) entry.Game.Settings.Save();
    }
}

/// <summary>
/// The popup that offers to open a locked patient by watching a video: it shows the patient and
/// a big "watch" button. Watching goes through the game's rewarded video; when the reward is
/// granted the popup closes, the patient's lock pops off and the unlock is remembered.
/// </summary>
public sealed class VideoRewardOffer : Behaviour
{
    public const string PopupName = "WatchVideoPopup";

    public GameMode mode;
    /// <summary>The patient on offer.</summary>
    public CarouselEntry? entry;
    public Text? nameLabel;

    public void Prepare(CarouselEntry patient)
    {
        entry = patient;
        if (nameLabel is not null) nameLabel.Value = patient.figure?.Look.Name ?? "";
    }

    /// <summary>Offers <paramref name="patient"/> through the menu manager.</summary>
    public void Offer(CarouselEntry patient)
    {
        Prepare(patient);
        MenuManagerBase.Of(Game)?.ShowPopUpMenu(GameObject);
    }

    /// <summary>The "watch" button.</summary>
    public void Watch()
    {
        if (entry is null) return;
        var patient = entry;
        PatientSounds.Play(Game, mode, PatientSounds.ButtonClick);
        RewardedVideo.Request(Game, () => Grant(patient));
    }

    private void Grant(CarouselEntry patient)
    {
        MenuManagerBase.Of(Game)?.ClosePopUpMenu(GameObject);
        VideoUnlocks.Remember(patient);
        patient.StartCoroutine(Open(patient), "VideoUnlock");
    }

    private static IEnumerator Open(CarouselEntry patient)
    {
        patient.Play(CarouselEntry.Unlocked);
        PatientSounds.Play(patient.Game, patient.mode, Department.Of(patient.mode).UnlockedCue);
        yield return Wait.Seconds(PatientSelectScreenBase.UnlockReleaseDelay);
        if (patient.GetComponent<CharacterLockBase>() is { } l) l.UnlockCharacter();
        else patient.HideLock();
    }
}
