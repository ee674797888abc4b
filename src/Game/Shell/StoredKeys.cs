namespace LittleHealers.Game;

/// <summary>
/// Every stored-settings key the game uses, in all modes, with its first-start default. This is
/// the one place where key names and value formats are fixed (the first-start values that differ by
/// department are the department's); the code that owns a key decides when it is read and written.
/// Each key is a child's progress, kept in that child's file, unless it is one of
/// <see cref="ChildProfiles.MachineKeys"/>, the settings of the computer.
/// </summary>
/// <remarks>
/// <list type="table">
/// <item><term>"Karakteri"</term><description>text, character lock list shared by Emergency and Dentist ("ja", "nein" or the slot's unlock word per slot). Written by the next-patient unlock, read by the carousels.</description></item>
/// <item><term>"Unlockables"</term><description>text, a list of "0" (twelve in Emergency, 92 in Dentist); created at first start, never changed.</description></item>
/// <item><term>"ChIndex"</term><description>int, 0 written at every Emergency holder creation; not read.</description></item>
/// <item><term>"Deca"</term><description>text, the FD character list of four slots (first start: <see cref="FDDepartment.FirstDeca"/>).</description></item>
/// <item><term>"SoundOn", "MusicOn"</term><description>int, the sound switch (owned by the sound managers).</description></item>
/// <item><term>"appStartedNumber"</term><description>int, starts since the rate popup last opened; 1 at the first start.</description></item>
/// <item><term>"alreadyRated"</term><description>int, 1 once the player rated or declined; absent counts as 0.</description></item>
/// <item><term>"LevelReward"</term><description>int, the daily-reward day reached (0 by default).</description></item>
/// <item><term>"SixDayCount"</term><description>int, read only; absent counts as 1.</description></item>
/// <item><term>"VremeQuit"</term><description>text, the local date and time of the last pause, quit or collected daily reward, in the form of <see cref="QuitTime"/>; the daily reward's reference date.</description></item>
/// <item><term>"VremeQuitBrojaca"</term><description>text, the local date and time the FD countdowns were last stored (at a pause or quit, or a collected timed reward), in the form of <see cref="QuitTime"/>. The countdowns count their time away from it alone; a file from before it existed falls back to "VremeQuit".</description></item>
/// <item><term>"VremeBrojaca", "VremeBrojaca2"</term><description>float, seconds left on the two FD timed unlocks; a countdown not stored starts at its full wait (<see cref="FDDepartment.FirstCountdownSeconds"/>, <see cref="FDDepartment.SecondCountdownSeconds"/>).</description></item>
/// <item><term>"ProveriVreme"</term><description>int, 1 after a pause or quit, 0 after a timed reward is collected.</description></item>
/// <item><term>"LastTime"</term><description>text, date and time of the first start, written once.</description></item>
/// <item><term>"LS"</term><description>int, index of the chosen thermometer.</description></item>
/// <item><term>"LvlSelected"</term><description>int, 0 by default.</description></item>
/// <item><term>"Tool" + index</term><description>text, "Raspakovka" once the Dentist level unlocks that video tool.</description></item>
/// </list>
/// </remarks>
public static class StoredKeys
{
    public const string Karakteri = "Karakteri";
    public const string Unlockables = "Unlockables";
    public const string ChIndex = "ChIndex";
    public const string Deca = "Deca";
    public const string SoundOn = "SoundOn";
    public const string MusicOn = "MusicOn";
    public const string AppStartedNumber = "appStartedNumber";
    public const string AlreadyRated = "alreadyRated";
    public const string LevelReward = "LevelReward";
    public const string SixDayCount = "SixDayCount";
    public const string VremeQuit = "VremeQuit";
    public const string VremeQuitBrojaca = "VremeQuitBrojaca";
    public const string VremeBrojaca = "VremeBrojaca";
    public const string VremeBrojaca2 = "VremeBrojaca2";
    public const string ProveriVreme = "ProveriVreme";
    public const string LastTime = "LastTime";
    public const string LS = "LS";
    public const string LvlSelected = "LvlSelected";

    /// <summary>The key of a Dentist video tool that has been unlocked ("Tool" + index).</summary>
    public static string Tool(int toolIndex) => "Tool" + toolIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The value stored under <see cref="Tool"/> once the tool is unlocked.</summary>
    public const string ToolUnlockedValue = "Raspakovka";

    public const int DefaultLevelReward = 0;
    public const int DefaultLvlSelected = 0;
    /// <summary>What a missing "SixDayCount" reads as.</summary>
    public const int MissingSixDayCount = 1;
}
