namespace LittleHealers.Game;

/// <summary>
/// The cues the carousels play (the unlock and refusal cues are the department's:
/// <see cref="Department.UnlockedCue"/>, <see cref="Department.RefusedCue"/>).
/// </summary>
public static class PatientSounds
{
    public const string ButtonClick = "ButtonClick";
    public const string CharacterSelected = "CharacterSelected";

    /// <summary>The cue of a tap on a patient that opens by waiting.</summary>
    public const string Ticking = "SmallClockSound";

    public static void Play(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Play(game, cue);
}
