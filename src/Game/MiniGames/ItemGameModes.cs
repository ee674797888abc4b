using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The level-game marker of the Dentist's mini-game panels: it reports to the Dentist level (how
/// that level moves on from a finished phase is the level's own).
/// </summary>
public class ItemGame_Dentist : ItemGame
{
    public override GameMode Mode => GameMode.Dentist;
}

/// <summary>The FD marker: the task counts without the phase check, and the patient keeps its look.</summary>
public class ItemGame_FD : ItemGame
{
    public override GameMode Mode => GameMode.FD;

    protected override void ReportTask(LevelManager level) => level.CountTask();

    protected override void AfterReport(LevelManager level)
    {
        ModeBridge.PlaySound(Game, Mode, "BigParticle");
        level.PlaySuccessParticles();
    }
}
