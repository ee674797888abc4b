/*
 * Describes the Dentist department to the shared game code: the overrides name its scenes, sounds
 * and patients and create its level content and daily rewards. The one thing it stores is a
 * settings string of patient indices, which RememberVideoUnlock extends and
 * IsVideoUnlockRemembered reads back. Both go through the same key and the same comma-separated
 * format, so a change to either must be made in both.
 */
using System.Globalization;
using LittleHealers.Engine;
using static LittleHealers.Game.PatientColours;

namespace LittleHealers.Game;

/// <summary>
/// The Dentist department: ten patients (the first two open from the start), a daily reward
/// track, tool sounds of its own, and patients a video opens, remembered under their own key
/// because "Karakteri" is shared with Emergency and its words drive the unlock chain.
/// </summary>
public sealed class DentistDepartment : Department<MenuManager_Dentist, Menu_Dentist, Rate_Dentist, GlobalVariablesState_Dentist, GlobalVariables_Dentist, SoundManager_Dentist, SoundSettings_Dentist>
{
    /// <summary>Indices of the patients opened by a video, comma-separated.</summary>
    public const string VideoUnlocksKey = "VideoUnlocks_Dentist";

    public override GameMode Mode => GameMode.Dentist;
    public override string DisplayName => "Dentist";
    public override Color Colour => Palette.Teal;
    public override string Logo => "tooth";
    public override string CarouselScene => "CharacterSelect_Dentist";
    public override string LevelTune => SoundSynth.DentistTune;
    public override string LevelScene => "Level_Dentist";
    public override string? LevelResource => "Levels";
    /// <summary>
    /// A patient's position in this array is the index kept in the video unlock string, so
    /// reordering or inserting patients would make stored unlocks point at other children.
    /// </summary>
    public override IReadOnlyList<PatientLook> Patients => Roster;
    protected override int OpenFromStart => 2;
    public override int FirstUnlockablesCount => 92;
    /// <summary>The Emergency vocabulary: the same sources and cue names.</summary>
    public override SoundCueTable Cues => EmergencyDepartment.Vocabulary;
    public override bool HasOwnToolSounds => true;
    /// <summary>
    /// Each call needs a new object, because DentistLevel keeps the popups, tools and buttons it
    /// builds in its own fields for later steps.
    /// </summary>
    public override LevelContent CreateLevelContent() => new DentistLevel();
    public override DailyRewardsBase AddDailyRewards(GameObject host) => host.AddComponent<DailyRewards_Dentist>();

    public override bool IsVideoUnlockRemembered(Engine.Game game, int index)
    {
        var text = game.Settings.GetString(VideoUnlocksKey);
        // Only a shortcut: splitting an empty string gives one empty part, which fails to parse
        // and would lead to false as well.
        if (text.Length == 0) return false;
        // Whole numbers are compared, not text, so with "2,11" stored, index 1 is not found
        // although the string contains a 1. A part that is not a number is skipped.
        foreach (var part in text.Split(','))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i == index) return true;
        return false;
    }

    /// <summary>
    /// Returns true only when the index was newly added, and false when it was already stored.
    /// </summary>
    public override bool RememberVideoUnlock(CarouselEntry entry)
    {
        var game = entry.Game;
        // Checking before appending keeps each index from being added twice, so repeated calls do
        // not lengthen the string.
        if (IsVideoUnlockRemembered(game, entry.index)) return false;
        var text = game.Settings.GetString(VideoUnlocksKey);
        var add = entry.index.ToString(CultureInfo.InvariantCulture);
        // The first index is stored without a comma: adding 4 to an empty string gives "4", and
        // adding 7 then gives "4,7".
        game.Settings.SetString(VideoUnlocksKey, text.Length == 0 ? add : text + "," + add);
        return true;
    }

    /// <summary>The ten patients in carousel order.</summary>
    public static readonly PatientLook[] Roster =
    {
        new("Ella", Medium, Black, HairStyle.Bun, Palette.Mint, ShirtPattern.Star, Palette.Pink, Navy, Palette.Pink, Accent: Palette.Purple),
        new("Finn", Light, Blonde, HairStyle.Spiky, Palette.Red, ShirtPattern.Stripe, Palette.White, Denim, Charcoal, Freckles: true),
        new("Nina", Deep, DarkBrown, HairStyle.Pigtails, Palette.Orange, ShirtPattern.Dots, Palette.White, Plum, Palette.Yellow, Accent: Palette.Teal),
        new("Theo", Fair, DarkBrown, HairStyle.Short, Palette.Yellow, ShirtPattern.Star, Palette.Blue, Forest, Palette.Red),
        new("Ivy", Tan, Ginger, HairStyle.Long, Palette.Pink, ShirtPattern.Stripe, Palette.Purple, Denim, Palette.Teal),
        new("Omar", Brown, Black, HairStyle.Curly, Palette.Teal, ShirtPattern.Heart, Palette.Yellow, Khaki, Palette.Orange),
        new("Luna", Light, Black, HairStyle.Ponytail, Palette.Purple, ShirtPattern.Dots, Palette.Yellow, Charcoal, Palette.Pink, Glasses: true, Accent: Palette.Pink),
        new("Ben", Medium, Chestnut, HairStyle.Short, Palette.Green, ShirtPattern.Heart, Palette.White, Navy, Palette.Yellow),
        new("Maya", Deep, Black, HairStyle.Long, Palette.Blue, ShirtPattern.Star, Palette.Pink, Plum, Palette.White),
        new("Kai", Fair, Auburn, HairStyle.Curly, Palette.Orange, ShirtPattern.Stripe, Palette.Teal, Denim, Palette.Green, Freckles: true),
    };
}
