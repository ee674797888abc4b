using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The global state every mode has: the chosen patient and the loading-overlay flag.</summary>
public abstract class ModeState
{
    /// <summary>Store application id the rate button appends to the store's rating link.</summary>
    public string applicationID = "";
    /// <summary>Index of the patient chosen in the carousel; 0 after creation.</summary>
    public int selectedCharacterIndex;
    /// <summary>When true, the next scene that starts plays the loading overlay's departure.</summary>
    public bool playLoadingDepart;
    /// <summary>
    /// The patient the carousel centres when it next opens, or -1 for its first patient: set when
    /// a cured patient's level goes back to the carousel, so the row stands on the next patient.
    /// </summary>
    public int returnToPatient = -1;
    /// <summary>The holder created last.</summary>
    public GlobalVariablesBase? globalVariables;

    /// <summary>The cured patient's level is leaving for the carousel: the carousel opens on the patient after it.</summary>
    public void ReturnToNextPatient() => returnToPatient = selectedCharacterIndex + 1;

    /// <summary>The patient the carousel is to open on (-1: none asked), answered once.</summary>
    public int TakeReturnPatient()
    {
        var k = returnToPatient;
        returnToPatient = -1;
        return k;
    }
}

/// <summary>Global state of a mode whose patients open by play (Emergency and Dentist: "Karakteri").</summary>
public abstract class CharacterListState : ModeState
{
    /// <summary>Index of the last unlocked patient slot.</summary>
    public int lastUnlockedCharacterIndex;
    /// <summary>Curing the last unlocked patient unlocks the next one; curing an earlier one unlocks nothing.</summary>
    public bool unlockNewLevelWhenLastLevelPassed;
    public List<string> unlockables = new();
    /// <summary>When true, the carousel plays the unlock animation of the last unlocked patient and clears it.</summary>
    public bool playCharacterUnlockAnimation;
    /// <summary>The parsed "Karakteri" list, one entry per slot.</summary>
    public List<string> characterLocks = new();
}

/// <summary>Emergency global state (<see cref="GlobalVariables.State"/>).</summary>
public sealed class GlobalVariablesState : CharacterListState;

/// <summary>Dentist global state (<see cref="GlobalVariables_Dentist.State"/>).</summary>
public sealed class GlobalVariablesState_Dentist : CharacterListState;

/// <summary>FD global state (<see cref="GlobalVariables_FD.State"/>).</summary>
public sealed class GlobalVariablesState_FD : ModeState
{
    /// <summary>In-memory tool unlock flags of the FD locked tools; not stored.</summary>
    public int[] unlockables = new int[6];
    /// <summary>The parsed "Deca" list (four slots).</summary>
    public List<string> characterPrefs = new();
    /// <summary>The carousel entry whose unlock is under way.</summary>
    public GameObject? unlockingCharacter;
}

/// <summary>Reaches the global state of any mode.</summary>
public static class GlobalState
{
    public static ModeState For(Engine.Game game, GameMode mode) => Department.Of(mode).State(game);

    /// <summary>The "Karakteri" state of Emergency or Dentist; null for FD.</summary>
    public static CharacterListState? Locks(Engine.Game game, GameMode mode) => For(game, mode) as CharacterListState;

    /// <summary>
    /// Whether the scene that has just arrived should lift the loading curtain: true when any
    /// department asked for it. The request is cleared in every department, so it is answered
    /// once, by the first scene that starts after it.
    /// </summary>
    public static bool TakeLoadingDepart(Engine.Game game)
    {
        var asked = false;
        foreach (var department in Department.All)
        {
            var s = For(game, department.Mode);
            asked |= s.playLoadingDepart;
            s.playLoadingDepart = false;
        }
        return asked;
    }

    /// <summary>
    /// Creates every department's holder that does not exist yet (a game started in a later scene
    /// than the first one still gets its restored progress). Returns true when it created any.
    /// </summary>
    public static bool EnsureHolders(Engine.Game game)
    {
        var created = false;
        foreach (var department in Department.All) created |= department.EnsureHolder(game);
        DailyRewardQuitTime.Ensure(game);
        return created;
    }
}

/// <summary>
/// A global state holder: an object that, when created, survives all later scene loads, turns
/// multi-touch off, restores its mode's patient progress from the stored settings (writing the
/// first-start defaults where a key is missing) and resets the run-time flags.
/// </summary>
public abstract class GlobalVariablesBase : Behaviour
{
    public abstract GameMode Mode { get; }

    /// <summary>This mode's global state.</summary>
    public ModeState Data => GlobalState.For(Game, Mode);

    protected SettingsStore Settings => Game.Settings;

    protected override void Awake() => Create();

    /// <summary>The creation steps, in order.</summary>
    protected abstract void Create();

    /// <summary>Switches the engine's debug log off; the text is ignored (bound in a scene).</summary>
    public void DisableLog(string msg) => Game.Log.Enabled = false;
}

/// <summary>The creation shared by Emergency and Dentist, which both keep "Karakteri" and "Unlockables".</summary>
public abstract class CharacterListHolder : GlobalVariablesBase
{
    private CharacterListState S => (CharacterListState)Data;

    protected override void Create()
    {
        var s = S;
        s.unlockNewLevelWhenLastLevelPassed = true;
        s.playCharacterUnlockAnimation = false;
        Game.Input.MultiTouchEnabled = false;
        s.playLoadingDepart = false;
        if (Settings.HasKey(StoredKeys.Unlockables))
            s.unlockables = CharacterLists.Split(Settings.GetString(StoredKeys.Unlockables));
        else
        {
            var fresh = Department.Of(Mode).FirstUnlockables;
            s.unlockables = CharacterLists.Split(fresh);
            Settings.SetString(StoredKeys.Unlockables, fresh);
        }
        Game.DontDestroyOnLoad(GameObject);
        AfterSurvivalMarked(s);
        // On a fresh install the list is held as this mode's default but not stored yet: the
        // holders of all modes are made at launch, and the default belongs to the mode that is
        // played first (Refresh stores it then).
        if (Settings.HasKey(StoredKeys.Karakteri)) Read(s, Settings.GetString(StoredKeys.Karakteri));
        else
        {
            s.characterLocks = CharacterLists.Split(Department.Of(Mode).FirstKarakteri);
            s.lastUnlockedCharacterIndex = 0;
        }
        s.selectedCharacterIndex = 0;
        AfterSelectionReset();
        s.globalVariables = this;
    }

    /// <summary>
    /// Reads the shared "Karakteri" list fresh into the state of <paramref name="mode"/>: the
    /// other mode may have unlocked a patient since this one last looked, and a copy that is not
    /// fresh must never be written back over it. When no list is stored yet, this mode is the
    /// first to need it and stores its own first-start default. Called wherever a mode reads or
    /// changes the list (its carousel, its next-patient unlock).
    /// </summary>
    public static CharacterListState Refresh(Engine.Game game, GameMode mode)
    {
        var s = GlobalState.Locks(game, mode) ?? throw new ArgumentException("No character list in " + mode, nameof(mode));
        var settings = game.Settings;
        if (settings.HasKey(StoredKeys.Karakteri))
        {
            Read(s, settings.GetString(StoredKeys.Karakteri));
            return s;
        }
        var fresh = Department.Of(mode).FirstKarakteri;
        settings.SetString(StoredKeys.Karakteri, fresh);
        settings.Save();
        s.characterLocks = CharacterLists.Split(fresh);
        s.lastUnlockedCharacterIndex = 0;
        return s;
    }

    private static void Read(CharacterListState s, string stored)
    {
        s.characterLocks = CharacterLists.Split(stored);
        var firstLocked = s.characterLocks.IndexOf(CharacterLists.Locked);
        // A list with no locked slot keeps the index the process already had.
        if (firstLocked >= 0) s.lastUnlockedCharacterIndex = firstLocked - 1;
    }

    /// <summary>Step after the holder is marked to survive scene loads.</summary>
    protected virtual void AfterSurvivalMarked(CharacterListState state) { }

    /// <summary>Step after the selected patient is reset.</summary>
    protected virtual void AfterSelectionReset() { }
}

/// <summary>Emergency global state holder.</summary>
public sealed class GlobalVariables : CharacterListHolder
{
    public override GameMode Mode => GameMode.Emergency;

    public static GlobalVariablesState State(Engine.Game game) => game.Shared<GlobalVariablesState>();

    protected override void AfterSelectionReset() => Settings.SetInt(StoredKeys.ChIndex, 0);
}

/// <summary>Dentist global state holder: sets the Dentist store application id.</summary>
public sealed class GlobalVariables_Dentist : CharacterListHolder
{
    public override GameMode Mode => GameMode.Dentist;

    public static GlobalVariablesState_Dentist State(Engine.Game game) => game.Shared<GlobalVariablesState_Dentist>();

    protected override void AfterSurvivalMarked(CharacterListState state) => state.applicationID = LinkSettings.DentistApplicationId;
}

/// <summary>FD global state holder: restores "Deca".</summary>
public sealed class GlobalVariables_FD : GlobalVariablesBase
{
    public override GameMode Mode => GameMode.FD;

    public static GlobalVariablesState_FD State(Engine.Game game) => game.Shared<GlobalVariablesState_FD>();

    protected override void Create()
    {
        var s = State(Game);
        Game.Input.MultiTouchEnabled = false;
        s.unlockables = new int[6];
        s.playLoadingDepart = false;
        Game.DontDestroyOnLoad(GameObject);
        s.applicationID = LinkSettings.FdPlaceholderId;
        if (!Settings.HasKey(StoredKeys.Deca)) Settings.SetString(StoredKeys.Deca, FDDepartment.FirstDeca);
        s.characterPrefs = CharacterLists.Split(Settings.GetString(StoredKeys.Deca, FDDepartment.FirstDeca));
        // A file from before the countdowns had a quit time of their own: they take over the one
        // they shared with the daily reward now, before a collected reward can move it.
        if (!Settings.HasKey(StoredKeys.VremeQuitBrojaca) && Settings.HasKey(StoredKeys.VremeQuit))
            Settings.SetString(StoredKeys.VremeQuitBrojaca, Settings.GetString(StoredKeys.VremeQuit));
        s.globalVariables = this;
        s.selectedCharacterIndex = 0;
    }
}
