using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// One department of the hospital and everything in which it differs from the others: the names
/// of its scenes, its patients and colour, its first-start stored values, its sound cues, its
/// loading wait, and the classes of its menu manager, sound manager, global state, screens,
/// rating popup and daily rewards. Shared code asks the department (<see cref="Of"/>) instead of
/// switching on the mode; each department overrides only what it must supply or what differs.
/// </summary>
public abstract class Department
{
    public abstract GameMode Mode { get; }

    /// <summary>The name a child sees on the department's door.</summary>
    public abstract string DisplayName { get; }

    /// <summary>The department's colour (roofs, bars, titles).</summary>
    public abstract Color Colour { get; }

    /// <summary>The department's picture (an icon name) wherever the department is shown: its door, wing, banner and loading screen.</summary>
    public abstract string Logo { get; }

    // ---- scenes ----

    public abstract string CarouselScene { get; }
    public abstract string LevelScene { get; }

    /// <summary>The title scene the department's menus treat as home.</summary>
    public virtual string TitleScene => "MainScene";

    /// <summary>The text resource of the per-patient level definitions, or null when the level holds one fixed set of tools.</summary>
    public virtual string? LevelResource => null;

    /// <summary>Seconds the loading overlay waits before the next scene loads.</summary>
    public virtual float LoadingWaitSeconds => 2f;

    // ---- patients ----

    /// <summary>The patients in carousel order.</summary>
    public abstract IReadOnlyList<PatientLook> Patients { get; }

    public int PatientCount => Patients.Count;

    /// <summary>Highest "Karakteri" slot whose patient opens by play (its unlock word).</summary>
    public virtual int LastWordSlot => PatientCount - 1;

    /// <summary>The cue of a patient that opens.</summary>
    public virtual string UnlockedCue => "CharacterUnlockedSound";

    /// <summary>The cue of a tap on a locked patient.</summary>
    public virtual string RefusedCue => "WrongFruitBlenderedSound";

    // ---- first-start stored values ----

    /// <summary>"Karakteri" written when this department's holder finds none.</summary>
    public virtual string FirstKarakteri
    {
        get
        {
            // A loop, not LINQ over a range: this runs in the first start's first scene.
            var states = new string[PatientCount];
            for (var i = 0; i < states.Length; i++) states[i] = i < OpenFromStart ? CharacterLists.Open : CharacterLists.Locked;
            return CharacterLists.Join(states);
        }
    }

    /// <summary>Patients open from the first start.</summary>
    protected virtual int OpenFromStart => 1;

    /// <summary>How many "0" entries the first-start "Unlockables" holds.</summary>
    public virtual int FirstUnlockablesCount => 12;

    public string FirstUnlockables => string.Join(",", Enumerable.Repeat("0", FirstUnlockablesCount));

    // ---- sound ----

    public abstract SoundCueTable Cues { get; }

    /// <summary>The sound operations of the department's manager.</summary>
    public abstract ModeSounds Sounds { get; }

    /// <summary>True when some cues have clips of the department's own (the dentist's tools).</summary>
    public virtual bool HasOwnToolSounds => false;

    /// <summary>The name of the tune its level plays (<see cref="SoundSynth.Tune"/>).</summary>
    public abstract string LevelTune { get; }

    /// <summary>Builds the department's sound manager object (or returns the one that lives).</summary>
    public abstract GameObject CreateSoundManager(Engine.Game game);

    // ---- treatment level ----

    /// <summary>True once the department's treatment level is built on the shared level (<see cref="LevelScene"/>).</summary>
    public bool HasLevel => CreateLevelContent() is not null;

    /// <summary>A fresh copy of what the department puts into the shared level, or null while its level is not built.</summary>
    public virtual LevelContent? CreateLevelContent() => null;

    /// <summary>Adds the department's kind of target data to a spot of its level.</summary>
    public virtual TargetItem AddTargetItem(GameObject spot) => spot.AddComponent<TargetItem>();

    // ---- shell classes ----

    /// <summary>The department's global state (class-wide fields).</summary>
    public abstract ModeState State(Engine.Game game);

    /// <summary>
    /// Creates the department's global state holder (an object named after its class) when none
    /// lives; returns true when it created one.
    /// </summary>
    public abstract bool EnsureHolder(Engine.Game game);

    public abstract MenuManagerBase AddMenuManager(GameObject canvas);

    /// <summary>Adds the department's screen component to a popup or screen object.</summary>
    public abstract MenuScreen AddScreen(GameObject obj);

    public abstract RateBase AddRate(GameObject popup);

    /// <summary>The department's daily reward track; a department without one refuses.</summary>
    public virtual DailyRewardsBase AddDailyRewards(GameObject host) =>
        throw new NotSupportedException($"The {DisplayName} department has no daily rewards");

    // ---- video unlocks of patients ----

    /// <summary>Whether a patient opened by a video is remembered as open.</summary>
    public virtual bool IsVideoUnlockRemembered(Engine.Game game, int index) => false;

    /// <summary>Records that a patient was opened by a video; true when something was stored.</summary>
    public virtual bool RememberVideoUnlock(CarouselEntry entry) => false;

    // ---- lookup ----

    public static readonly Department Emergency = new EmergencyDepartment();
    public static readonly Department Dentist = new DentistDepartment();
    public static readonly Department FD = new FDDepartment();

    /// <summary>The three departments, in the order of <see cref="GameMode"/>.</summary>
    public static readonly IReadOnlyList<Department> All = new[] { Emergency, Dentist, FD };

    public static Department Of(GameMode mode) => All[(int)mode];

    /// <summary>The department whose carousel scene has this name, if any.</summary>
    public static Department? OfCarousel(string scene)
    {
        foreach (var d in All)
            if (d.CarouselScene == scene) return d;
        return null;
    }
}

/// <summary>
/// A department whose shell classes are given as type arguments: its menu manager, screen,
/// rating popup, global state and the holder that restores it, and sound manager with the marker
/// component its object carries.
/// </summary>
public abstract class Department<TMenu, TScreen, TRate, TState, THolder, TSound, TSoundMarker> : Department
    where TMenu : MenuManagerBase, new()
    where TScreen : MenuScreen, new()
    where TRate : RateBase, new()
    where TState : ModeState, new()
    where THolder : GlobalVariablesBase, new()
    where TSound : SoundManagerBase<TSound>, new()
    where TSoundMarker : Component, new()
{
    private ModeSounds? _sounds;

    public override ModeSounds Sounds => _sounds ??= global::LittleHealers.Game.Sounds.Of<TSound>(Mode);
    public override GameObject CreateSoundManager(Engine.Game game) => SoundSetup.Create<TSound, TSoundMarker>(game);
    public override ModeState State(Engine.Game game) => game.Shared<TState>();

    public override bool EnsureHolder(Engine.Game game)
    {
        if (State(game).globalVariables is { IsDestroyed: false }) return false;
        game.CreateObject(typeof(THolder).Name).AddComponent<THolder>();
        return true;
    }
    public override MenuManagerBase AddMenuManager(GameObject canvas) => canvas.AddComponent<TMenu>();
    public override MenuScreen AddScreen(GameObject obj) => obj.AddComponent<TScreen>();
    public override RateBase AddRate(GameObject popup) => popup.AddComponent<TRate>();
}
