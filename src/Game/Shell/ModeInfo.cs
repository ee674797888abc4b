namespace LittleHealers.Game;

/// <summary>What the shell needs to know about each department: its scenes and patient count.</summary>
public static class ModeInfo
{
    public static readonly GameMode[] All = { GameMode.Emergency, GameMode.Dentist, GameMode.FD };

    /// <summary>Patients in the mode's carousel: Emergency 9, Dentist 10, FD 8.</summary>
    public static int PatientCount(this GameMode mode) => mode switch
    {
        GameMode.Emergency => 9,
        GameMode.Dentist => 10,
        _ => 8,
    };

    public static string CarouselScene(this GameMode mode) => mode switch
    {
        GameMode.Emergency => "CharacterSelect",
        GameMode.Dentist => "CharacterSelect_Dentist",
        _ => "CharacterSelect_FD",
    };

    public static string LevelScene(this GameMode mode) => mode switch
    {
        GameMode.Emergency => "Level",
        GameMode.Dentist => "Level_Dentist",
        _ => "Level_FD",
    };

    /// <summary>The mode's title scene: the whole game's "MainScene", or the FD title.</summary>
    public static string TitleScene(this GameMode mode) => mode == GameMode.FD ? "MainScene_FD" : "MainScene";

    /// <summary>The name a child sees on the department's door.</summary>
    public static string DisplayName(this GameMode mode) => mode switch
    {
        GameMode.Emergency => "Emergency",
        GameMode.Dentist => "Dentist",
        _ => "Hand Doctor",
    };

    /// <summary>The mode whose carousel scene has this name, if any.</summary>
    public static GameMode? ModeOfCarousel(string scene)
    {
        foreach (var m in All)
            if (m.CarouselScene() == scene) return m;
        return null;
    }
}
