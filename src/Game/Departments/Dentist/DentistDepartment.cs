using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist department: ten patients (the first two open from the start), a daily reward
/// track, tool sounds of its own, and patients a video opens, remembered under their own key
/// because "Karakteri" is shared with Emergency and its words drive the unlock chain.
/// </summary>
public sealed class DentistDepartment : Department<MenuManager_Dentist, Menu_Dentist, Rate_Dentist, GlobalVariablesState_Dentist, SoundManager_Dentist, SoundSettings_Dentist>
{
    /// <summary>Indices of the patients opened by a video, comma-separated.</summary>
    public const string VideoUnlocksKey = "VideoUnlocks_Dentist";

    public override GameMode Mode => GameMode.Dentist;
    public override string DisplayName => "Dentist";
    public override Color Colour => Palette.Teal;
    public override string CarouselScene => "CharacterSelect_Dentist";
    public override string LevelTune => SoundSynth.DentistTune;
    public override string LevelScene => "Level_Dentist";
    public override string? LevelResource => "Levels";
    public override IReadOnlyList<PatientLook> Patients => PatientRoster.Dentist;
    protected override int OpenFromStart => 2;
    public override int FirstUnlockablesCount => 92;
    public override SoundCueTable Cues => SoundCueTable.Dentist;
    public override bool HasOwnToolSounds => true;
    public override LevelContent CreateLevelContent() => new DentistLevel();
    public override DailyRewardsBase AddDailyRewards(GameObject host) => host.AddComponent<DailyRewards_Dentist>();

    public override bool IsVideoUnlockRemembered(Engine.Game game, int index)
    {
        var text = game.Settings.GetString(VideoUnlocksKey);
        if (text.Length == 0) return false;
        foreach (var part in text.Split(','))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i == index) return true;
        return false;
    }

    public override bool RememberVideoUnlock(CarouselEntry entry)
    {
        var game = entry.Game;
        if (IsVideoUnlockRemembered(game, entry.index)) return false;
        var text = game.Settings.GetString(VideoUnlocksKey);
        var add = entry.index.ToString(CultureInfo.InvariantCulture);
        game.Settings.SetString(VideoUnlocksKey, text.Length == 0 ? add : text + "," + add);
        return true;
    }
}
