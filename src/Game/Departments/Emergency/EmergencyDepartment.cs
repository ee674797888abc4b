using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The Emergency department: nine patients who open one after another by play.</summary>
public sealed class EmergencyDepartment : Department<MenuManager, Menu, Rate, GlobalVariablesState, SoundManager, SoundSettings>
{
    public override GameMode Mode => GameMode.Emergency;
    public override string DisplayName => "Emergency";
    public override Color Colour => Palette.Red;
    public override string CarouselScene => "CharacterSelect";
    public override string LevelTune => SoundSynth.EmergencyTune;
    public override string LevelScene => "Level";
    public override string? LevelResource => "Levels_Emergency";
    public override float LoadingWaitSeconds => 5f;
    public override IReadOnlyList<PatientLook> Patients => PatientRoster.Emergency;
    public override SoundCueTable Cues => SoundCueTable.Emergency;
    public override LevelContent CreateLevelContent() => new EmergencyLevel();
}
