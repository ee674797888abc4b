using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// On the level's next-patient button: the patient is cured when the button comes up, and the
/// department's menu keeps what the cure earns right then (<see cref="MenuManagerBase.PatientCured"/>),
/// not only when the button is pressed, so that a window closed at the cured screen loses nothing.
/// </summary>
public sealed class KeepsCureOnShow : Behaviour
{
    protected override void OnEnable() => MenuManagerBase.Of(Game)?.PatientCured();
}
