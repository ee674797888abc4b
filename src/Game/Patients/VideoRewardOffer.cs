using System.Collections;
using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Patients opened by watching a video, remembered so that they stay open. FD writes the unlock
/// word of the patient's "Deca" slot (slots 2 and 3 have no other writer); the Dentist keeps the
/// indices under "VideoUnlocks_Dentist", because "Karakteri" is shared with Emergency and its
/// words drive the unlock chain.
/// </summary>
public static class VideoUnlocks
{
    public const string DentistKey = "VideoUnlocks_Dentist";

    public static bool IsRemembered(Engine.Game game, GameMode mode, int index)
    {
        if (mode != GameMode.Dentist) return false;
        var text = game.Settings.GetString(DentistKey);
        if (text.Length == 0) return false;
        foreach (var part in text.Split(','))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i == index) return true;
        return false;
    }

    /// <summary>Records the unlock of <paramref name="entry"/> and saves at once.</summary>
    public static void Remember(CarouselEntry entry)
    {
        var game = entry.Game;
        switch (entry.mode)
        {
            case GameMode.Dentist:
                if (IsRemembered(game, GameMode.Dentist, entry.index)) return;
                var text = game.Settings.GetString(DentistKey);
                var add = entry.index.ToString(CultureInfo.InvariantCulture);
                game.Settings.SetString(DentistKey, text.Length == 0 ? add : text + "," + add);
                break;
            case GameMode.FD:
                if (entry.GetComponent<CharacterLock_FD>() is not { } l || CharacterLists.FdUnlockWord(l.lockIndex) is not { } word) return;
                var list = GlobalVariables_FD.State(game).characterPrefs;
                if (l.lockIndex >= list.Count) return;
                list[l.lockIndex] = word;
                game.Settings.SetString(StoredKeys.Deca, CharacterLists.Join(list));
                break;
            default:
                return;
        }
        game.Settings.Save();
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
        PatientSounds.Play(patient.Game, patient.mode, PatientSounds.Unlocked(patient.mode));
        yield return Wait.Seconds(PatientSelectScreenBase.UnlockReleaseDelay);
        if (patient.GetComponent<CharacterLockBase>() is { } l) l.UnlockCharacter();
        else patient.HideLock();
    }
}
