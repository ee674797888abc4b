/*
 * Supplies the Emergency values that shared code reads through Department.Of and the abstract
 * base, so nothing outside has to switch on the mode. The type arguments of the base class choose
 * the menu, screen, rating, state and sound classes, and the generic base creates them. The
 * properties only hand out constants or the static tables below them, while the treatment level is
 * built anew on request. Whatever is not overridden, such as the title scene, the unlock cues and
 * the first-start values, comes from Department.
 */
using LittleHealers.Engine;
using static LittleHealers.Game.PatientColours;

namespace LittleHealers.Game;

/// <summary>The Emergency department: nine patients who open one after another by play.</summary>
public sealed class EmergencyDepartment : Department<MenuManager, Menu, Rate, GlobalVariablesState, GlobalVariables, SoundManager, SoundSettings>
{
    /// <summary>
    /// Department.Of uses this value as an index into Department.All, so the enum order and the
    /// order of that list must stay in step.
    /// </summary>
    public override GameMode Mode => GameMode.Emergency;
    public override string DisplayName => "Emergency";
    public override Color Colour => Palette.Red;
    public override string Logo => "ambulance";
    /// <summary>
    /// Department.OfCarousel finds the department by exact comparison with this name and returns
    /// the first match, so no two departments can share it.
    /// </summary>
    public override string CarouselScene => "CharacterSelect";
    public override string LevelTune => SoundSynth.EmergencyTune;
    public override string LevelScene => "Level";
    public override string? LevelResource => "Levels_Emergency";
    /// <summary>
    /// Replaces the default wait of 2 seconds.
    /// </summary>
    public override float LoadingWaitSeconds => 5f;
    /// <summary>
    /// The length of the roster drives the inherited values: nine patients give a LastWordSlot of 8
    /// and a first "Karakteri" of one open entry followed by eight locked ones.
    /// EmergencyLevel.DressingPictures walks the same array, so reordering it also reorders the
    /// clothes pictures.
    /// </summary>
    public override IReadOnlyList<PatientLook> Patients => Roster;
    /// <summary>
    /// Vocabulary is built from OwnSources and OwnCues, and static initialisers run in textual
    /// order, so it must stay declared after both or it would receive nulls. The inherited
    /// UnlockedCue and RefusedCue name entries of OwnCues, so renaming those entries means
    /// overriding the two properties.
    /// </summary>
    public override SoundCueTable Cues => Vocabulary;
    /// <summary>
    /// Each call needs its own instance because EmergencyLevel keeps the popups it built in a
    /// field, and its tool steps throw if BuildPopups has not run on that same instance. HasLevel
    /// also calls this and drops the result, so creating the object should stay cheap and free of
    /// side effects.
    /// </summary>
    public override LevelContent CreateLevelContent() => new EmergencyLevel();

    /// <summary>The nine patients in carousel order.</summary>
    public static readonly PatientLook[] Roster =
    {
        new("Mia", Fair, Chestnut, HairStyle.Pigtails, Palette.Pink, ShirtPattern.Heart, Palette.White, Denim, Palette.Red, Accent: Palette.Yellow),
        new("Leo", Tan, Black, HairStyle.Short, Palette.Blue, ShirtPattern.Stripe, Palette.White, Khaki, Charcoal),
        new("Zoe", Deep, Black, HairStyle.Curly, Palette.Yellow, ShirtPattern.Star, Palette.Orange, Plum, Palette.Pink),
        new("Sam", Light, Ginger, HairStyle.Spiky, Palette.Green, ShirtPattern.Dots, Palette.White, Navy, Palette.Blue, Freckles: true),
        new("Ava", Medium, DarkBrown, HairStyle.Long, Palette.Purple, ShirtPattern.Star, Palette.Yellow, Denim, Palette.White),
        new("Noah", Brown, DarkBrown, HairStyle.Short, Palette.Orange, ShirtPattern.Stripe, Palette.Yellow, Forest, Palette.Blue, Glasses: true),
        new("Lily", Light, Blonde, HairStyle.Bun, Palette.Teal, ShirtPattern.Dots, Palette.Pink, Navy, Palette.Purple, Accent: Palette.Pink),
        new("Max", Fair, Chestnut, HairStyle.Curly, Palette.Red, ShirtPattern.Star, Palette.White, Charcoal, Palette.Green),
        new("Ruby", Tan, Auburn, HairStyle.Ponytail, Palette.Lilac, ShirtPattern.Heart, Palette.Red, Denim, Palette.Orange, Accent: Palette.Red),
    };

    /// <summary>The sound sources of the Emergency manager after the shared head, in declared order.</summary>
    private static readonly string[] OwnSources =
    {
        "pressurePumpSound", "dryerSound", "fillingSound", "stetoscopeSound", "boneMatchedSound", "woundStichedSound",
        "smallClockSound", "characterSelected", "cameraSound", "cremeTubeSound", "spongeSound", "glassSound",
        "snowShowelSound", "iceHammerSound", "electroshockSound", "thermometerSound", "blanketSound", "scissorsSound",
        "dressingSound", "syrupSound", "fruitInBlenderSound", "wrongFruitBlenderedSound", "characterUnlockedSound",
        SoundCueTable.MenuMusic, SoundCueTable.GameplayMusic,
    };

    /// <summary>The cues of the emergency tools, the fruit blender and the unlock, beside the shared ones.</summary>
    private static readonly (string name, string source, CueStop stop)[] OwnCues =
    {
        ("BlanketSound", "blanketSound", CueStop.Fade),
        ("CharacterUnlockedSound", "characterUnlockedSound", CueStop.Fade),
        ("DressingSound", "dressingSound", CueStop.Fade),
        ("DryerSound", "dryerSound", CueStop.Fade),
        ("ElectroshockSound", "electroshockSound", CueStop.Fade),
        ("FruitInBlenderSound", "fruitInBlenderSound", CueStop.Fade),
        ("IceHammerSound", "iceHammerSound", CueStop.Fade),
        ("PressurePumpSound", "pressurePumpSound", CueStop.NotAccepted),
        ("ScissorsSound", "scissorsSound", CueStop.Fade),
        ("SnowShowelSound", "snowShowelSound", CueStop.Fade),
        ("SpongeSound", "spongeSound", CueStop.Fade),
        ("StetoscopeSound", "stetoscopeSound", CueStop.Fade),
        ("SyrupSound", "syrupSound", CueStop.Fade),
        ("ThermometerSound", "thermometerSound", CueStop.Fade),
        ("WrongFruitBlenderedSound", "wrongFruitBlenderedSound", CueStop.Fade),
    };

    /// <summary>The Emergency vocabulary (the Dentist speaks it too).</summary>
    internal static readonly SoundCueTable Vocabulary = SoundCueTable.Of(OwnSources, OwnCues);
}
