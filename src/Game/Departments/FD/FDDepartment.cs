using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The FD department (the hand doctor): eight patients that open by countdowns and videos
/// ("Deca"), its own title scene, a daily reward track, and a sparkle and a pop where the other
/// departments have their unlock and refusal cues.
/// </summary>
public sealed class FDDepartment : Department<MenuManager_FD, Menu_FD, Rate_FD, GlobalVariablesState_FD, SoundManager_FD, SoundSettings_FD>
{
    public override GameMode Mode => GameMode.FD;
    public override string DisplayName => "Hand Doctor";
    public override Color Colour => Palette.Purple;
    public override string CarouselScene => "CharacterSelect_FD";
    public override string LevelTune => SoundSynth.FDTune;
    public override string LevelScene => "Level_FD";
    public override string TitleScene => "MainScene_FD";
    public override string? LevelResource => "Levels_FD";
    public override IReadOnlyList<PatientLook> Patients => PatientRoster.FD;
    public override string UnlockedCue => "BigParticle";
    public override string RefusedCue => "PopupDepart";
    public override SoundCueTable Cues => SoundCueTable.FD;
    public override DailyRewardsBase AddDailyRewards(GameObject host) => host.AddComponent<DailyRewards_FD>();
    public override LevelContent CreateLevelContent() => new FDLevel();
    public override TargetItem AddTargetItem(GameObject spot) => spot.AddComponent<TargetItem_FD>();

    /// <summary>A video writes the unlock word of the patient's "Deca" slot (slots 2 and 3 have no other writer).</summary>
    public override bool RememberVideoUnlock(CarouselEntry entry)
    {
        if (entry.GetComponent<CharacterLock_FD>() is not { } l || CharacterLists.FdUnlockWord(l.lockIndex) is not { } word) return false;
        var list = GlobalVariables_FD.State(entry.Game).characterPrefs;
        if (l.lockIndex >= list.Count) return false;
        list[l.lockIndex] = word;
        entry.Game.Settings.SetString(StoredKeys.Deca, CharacterLists.Join(list));
        return true;
    }
}
