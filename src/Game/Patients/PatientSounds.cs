namespace LittleHealers.Game;

/// <summary>
/// The cues the carousels play, by department. FD has neither the unlock nor the refusal cue of
/// the other two departments, so it uses its sparkle and its pop instead.
/// </summary>
public static class PatientSounds
{
    public const string ButtonClick = "ButtonClick";
    public const string CharacterSelected = "CharacterSelected";

    /// <summary>The cue of a patient that opens.</summary>
    public static string Unlocked(GameMode mode) => mode == GameMode.FD ? "BigParticle" : "CharacterUnlockedSound";

    /// <summary>The cue of a tap on a locked patient.</summary>
    public static string Refused(GameMode mode) => mode == GameMode.FD ? "PopupDepart" : "WrongFruitBlenderedSound";

    /// <summary>The cue of a tap on a patient that opens by waiting.</summary>
    public const string Ticking = "SmallClockSound";

    public static void Play(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Play(game, cue);
}
