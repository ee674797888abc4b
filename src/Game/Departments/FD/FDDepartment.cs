using LittleHealers.Engine;
using static LittleHealers.Game.PatientColours;

namespace LittleHealers.Game;

/// <summary>
/// The FD department (the hand doctor): eight patients that open by countdowns and videos
/// ("Deca"), its own title scene, a daily reward track, and a sparkle and a pop where the other
/// departments have their unlock and refusal cues.
/// </summary>
public sealed class FDDepartment : Department<MenuManager_FD, Menu_FD, Rate_FD, GlobalVariablesState_FD, GlobalVariables_FD, SoundManager_FD, SoundSettings_FD>
{
    public override GameMode Mode => GameMode.FD;
    public override string DisplayName => "Hand Doctor";
    public override Color Colour => Palette.Purple;
    /// <summary>A drawn open hand with a plaster on a finger and a doctor's red cross (a raised hand alone reads as "stop").</summary>
    public override string Logo => "hand-doctor";
    public override string CarouselScene => "CharacterSelect_FD";
    public override string LevelTune => SoundSynth.FDTune;
    public override string LevelScene => "Level_FD";
    public override string TitleScene => "MainScene_FD";
    public override string? LevelResource => "Levels_FD";
    public override IReadOnlyList<PatientLook> Patients => Roster;
    public override string UnlockedCue => "BigParticle";
    public override string RefusedCue => "PopupDepart";
    public override SoundCueTable Cues => Vocabulary;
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

    /// <summary>The word each "Deca" slot (0 to 3) holds once its patient is open.</summary>
    public static readonly IReadOnlyList<string> DecaWords = new[] { "kelvo", "runtal", "ustor", "sofep" };

    /// <summary>"Deca" written at the first start: no slot holds its unlock word yet.</summary>
    public const string FirstDeca = "djak,prvak,uci,skolu";

    /// <summary>The full waits of the two timed patients ("Character6" and "Character7"): 2 hours and 24 hours; a countdown that was never stored starts there.</summary>
    public const int FirstCountdownSeconds = 7200;
    public const int SecondCountdownSeconds = 86400;

    /// <summary>The eight patients in carousel order.</summary>
    public static readonly PatientLook[] Roster =
    {
        new("Rosa", Tan, DarkBrown, HairStyle.Pigtails, Palette.Yellow, ShirtPattern.Heart, Palette.Red, Forest, Palette.Purple, Accent: Palette.Red),
        new("Eli", Light, Chestnut, HairStyle.Short, Palette.Teal, ShirtPattern.Star, Palette.Yellow, Charcoal, Palette.Red, Glasses: true),
        new("Tara", Brown, Black, HairStyle.Bun, Palette.Red, ShirtPattern.Dots, Palette.White, Denim, Palette.Yellow, Accent: Palette.Yellow),
        new("Jack", Fair, Blonde, HairStyle.Curly, Palette.Blue, ShirtPattern.Stripe, Palette.Yellow, Khaki, Palette.Orange),
        new("Amy", Deep, Black, HairStyle.Ponytail, Palette.Green, ShirtPattern.Star, Palette.Pink, Navy, Palette.White, Accent: Palette.Pink),
        new("Ravi", Medium, Black, HairStyle.Spiky, Palette.Purple, ShirtPattern.Stripe, Palette.Mint, Denim, Palette.Teal),
        new("Lola", Light, Ginger, HairStyle.Long, Palette.Orange, ShirtPattern.Heart, Palette.White, Plum, Palette.Green, Freckles: true),
        new("Tom", Tan, Auburn, HairStyle.Short, Palette.Pink, ShirtPattern.Dots, Palette.Blue, Forest, Palette.Blue),
    };

    /// <summary>The sound sources of the hand doctor's manager after the shared head, in declared order.</summary>
    private static readonly string[] OwnSources =
    {
        "grickalicaSound", "polishingSound", "fillingSound", "zanokticaSound", "boneMatchedSound", "woundStichedSound",
        "smallClockSound", "characterSelected", "cameraSound", "cremeTubeSound", "blueDirtSound", "glassSound",
        SoundCueTable.MenuMusic, SoundCueTable.GameplayMusic,
    };

    /// <summary>The cues of the nail and finger tools, beside the shared ones.</summary>
    private static readonly (string name, string source, CueStop stop)[] OwnCues =
    {
        ("BlueDirtSound", "blueDirtSound", CueStop.Fade),
        ("GrickalicaSound", "grickalicaSound", CueStop.None),
        ("PolishingSound", "polishingSound", CueStop.Fade),
        ("ZanokticaSound", "zanokticaSound", CueStop.Fade),
    };

    private static readonly SoundCueTable Vocabulary = SoundCueTable.Of(OwnSources, OwnCues);
}
