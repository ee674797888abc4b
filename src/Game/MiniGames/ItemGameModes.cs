using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The level-game marker of the Dentist's mini-game panels: it reports to the Dentist level (how
/// that level moves on from a finished phase is the level's own). A panel that serves a tool
/// with several spots (the filling, one hole at a time) reports through that tool, once, when
/// its last spot is done, so a tool never counts more than its one task.
/// </summary>
public class ItemGame_Dentist : ItemGame
{
    public HoldItemOverItem? itemForThisGame;

    public override GameMode Mode => GameMode.Dentist;

    protected override void ReportTask(LevelManager level)
    {
        if (itemForThisGame is null)
        {
            base.ReportTask(level);
            return;
        }
        if (!itemForThisGame.CheckIfAllItemsAreFinished() || !itemForThisGame.CountTask()) return;
        (level as LevelManager_Dentist)?.ActivateWaterInMouth();
        level.CelebrateIfPhaseFinished();
    }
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
